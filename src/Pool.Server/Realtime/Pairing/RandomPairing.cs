using System.Globalization;
using Microsoft.AspNetCore.SignalR;
using Microsoft.Extensions.Logging;
using Pool.Protocol.Matches;
using Pool.Protocol.Realtime;
using Pool.Server.Coordination;
using Pool.Server.Realtime.Rooms;
using Pool.Server.Wallet;

namespace Pool.Server.Realtime.Pairing;

/// <summary>
/// Random matches by table: a player who can pay the table's fee sits beside the longest-waiting player of
/// the same table, or waits in a new room of its own. Look-then-seat runs one at a time per table, so two
/// arrivals never both wait nor both take the same seat; a full room is never offered.
/// </summary>
internal sealed partial class RandomPairing(
    RoomCoordinator rooms,
    IPairingQueue queue,
    WalletService wallets,
    IHubContext<RealtimeHub, IRealtimeReceiver> hub,
    ILockProvider locks,
    ILogger<RandomPairing> logger)
{
    private readonly IKeyedLock tableLocks = locks.For("table", 16);

    public async Task JoinAsync(RealtimeSession session, int tableNumber)
    {
        var caller = hub.Clients.Client(session.ConnectionId);
        if (TableCatalog.Find(tableNumber) is not { } table)
        {
            var text = string.Create(CultureInfo.InvariantCulture, $"There is no table {tableNumber}; the tables are 1 to {TableCatalog.All.Count}.");
            await caller.JoinFailed(JoinFailure.UnknownTable, text).ConfigureAwait(false);
            return;
        }

        if (session.Room is { } current)
        {
            await caller.JoinFailed(JoinFailure.AlreadyInRoom, RoomCoordinator.AlreadyInRoom(current)).ConfigureAwait(false);
            return;
        }

        var coins = await wallets.CoinsAsync(session.UserId, CancellationToken.None).ConfigureAwait(false);
        if (coins < table.Fee)
        {
            var text = string.Create(CultureInfo.InvariantCulture, $"Table {table.Number} costs {table.Fee} coins; the balance is {coins}.");
            await caller.JoinFailed(JoinFailure.InsufficientCoins, text).ConfigureAwait(false);
            return;
        }

        var status = await SeatAsync(session, table).ConfigureAwait(false);
        if (!RoomJoinOutcome.IsSeated(status) && !session.Closed)
        {
            var (reason, text) = rooms.Describe(status, "at table " + table.Number.ToString(CultureInfo.InvariantCulture));
            await caller.JoinFailed(reason, text).ConfigureAwait(false);
        }
    }

    private async Task<RoomJoinStatus> SeatAsync(RealtimeSession session, MatchTable table)
    {
        var key = session.Partition + "/" + table.Number.ToString(CultureInfo.InvariantCulture);
        var lease = await tableLocks.EnterAsync(key, CancellationToken.None).ConfigureAwait(false);
        await using (lease.ConfigureAwait(false))
        {
            while (await queue.PeekAsync(session.Partition, table.Number, session.UserId, CancellationToken.None).ConfigureAwait(false) is { } waiting)
            {
                var status = await rooms.SeatAsync(session, waiting, createWith: null, paired: true, CancellationToken.None).ConfigureAwait(false);
                if (session.Closed)
                {
                    return status;
                }

                var stale = status is RoomJoinStatus.Absent or RoomJoinStatus.Full or RoomJoinStatus.NotAdmitted;
                if (stale || status == RoomJoinStatus.Joined)
                {
                    // Seated, or the room is no longer one to wait in: either way nobody else is offered it.
                    await queue.RemoveAsync(waiting, CancellationToken.None).ConfigureAwait(false);
                }

                if (!stale)
                {
                    LogPaired(session.UserId, table.Number, waiting.Name, status);
                    return status;
                }
            }

            var room = new RoomAddress(session.Partition, "table" + table.Number.ToString(CultureInfo.InvariantCulture) + "-" + Guid.NewGuid().ToString("N"));
            var created = await rooms.SeatAsync(session, room, RoomTemplate.RandomMatch(table), paired: true, CancellationToken.None).ConfigureAwait(false);
            if (created == RoomJoinStatus.Created)
            {
                await queue.AddAsync(room, table.Number, session.UserId, CancellationToken.None).ConfigureAwait(false);
                LogWaiting(session.UserId, table.Number, room.Name);
            }

            return created;
        }
    }

    [LoggerMessage(Level = LogLevel.Information, Message = "User {UserId} at table {Table}: room {Room}, {Status}.")]
    private partial void LogPaired(string userId, int table, string room, RoomJoinStatus status);

    [LoggerMessage(Level = LogLevel.Information, Message = "User {UserId} waits at table {Table} in room {Room}.")]
    private partial void LogWaiting(string userId, int table, string room);
}
