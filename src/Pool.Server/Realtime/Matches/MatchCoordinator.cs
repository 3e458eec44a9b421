using Microsoft.AspNetCore.SignalR;
using Microsoft.Extensions.Hosting;
using Microsoft.Extensions.Logging;
using Pool.Protocol.Realtime;
using Pool.Server.Realtime.Rooms;
using Pool.Server.Wallet;

namespace Pool.Server.Realtime.Matches;

/// <summary>
/// The stakes of a room's matches: both fees taken when both players ask to start, the pot held, and
/// paid or refunded once the players' words settle it. Every change runs under the room's lock, the
/// same that orders its joins and leaves, so a leave and a start or a report never cross.
/// </summary>
internal sealed partial class MatchCoordinator(
    IRoomRegistry registry,
    IMatchStore store,
    MatchWallet wallet,
    RoomLocks locks,
    IHubContext<RealtimeHub, IRealtimeReceiver> hub,
    IHostApplicationLifetime lifetime,
    ILogger<MatchCoordinator> logger)
{
    public async Task StartAsync(RealtimeSession session)
    {
        if (session.Room is not { } address)
        {
            return;
        }

        var lease = await locks.EnterAsync(address, CancellationToken.None).ConfigureAwait(false);
        await using (lease.ConfigureAwait(false))
        {
            var room = await registry.GetAsync(address, CancellationToken.None).ConfigureAwait(false);
            if (room?.SeatOf(session.UserId) is null)
            {
                return;
            }

            var caller = hub.Clients.Client(session.ConnectionId);
            if (room.Table is not { } table)
            {
                var coins = await wallet.BalanceAsync(session.UserId).ConfigureAwait(false);
                await caller.MatchCancelled(new MatchCancellation(0, 0, 0, MatchCancelReason.NotAMatchRoom, null, coins)).ConfigureAwait(false);
                return;
            }

            var match = await ResumeAsync(room.Seats, await store.GetAsync(room.Id, CancellationToken.None).ConfigureAwait(false) ?? MatchRecord.First(room.Id, room.Address, table)).ConfigureAwait(false);
            if (match.Phase == MatchPhase.Started)
            {
                // A repeated call: the fees are taken already; say so again to the caller alone.
                if (match.Players.Contains(session.UserId))
                {
                    var coins = await wallet.BalanceAsync(session.UserId).ConfigureAwait(false);
                    await caller.MatchStarted(Start(match, coins)).ConfigureAwait(false);
                }

                return;
            }

            match = match.WithReady(session.UserId);
            if (room.Seats.Count < RoomTemplate.Seats)
            {
                await CancelAsync(room.Seats, match, MatchCancelReason.OpponentLeft, null).ConfigureAwait(false);
            }
            else if (room.Seats.All(s => match.Ready.Contains(s.UserId)))
            {
                var players = room.Seats.OrderBy(s => s.ActorNumber).Select(s => s.UserId).ToList();
                await BeginAsync(room.Seats, await SaveAsync(match.Starting(players)).ConfigureAwait(false)).ConfigureAwait(false);
            }
            else
            {
                await SaveAsync(match).ConfigureAwait(false);
            }
        }
    }

    /// <summary>Takes the caller's report of the started match; the reason it was refused, or null.</summary>
    public async Task<string?> ReportAsync(RealtimeSession session, string winner)
    {
        if (session.Room is not { } address)
        {
            return "A result is reported from the match's room.";
        }

        var lease = await locks.EnterAsync(address, CancellationToken.None).ConfigureAwait(false);
        await using (lease.ConfigureAwait(false))
        {
            var room = await registry.GetAsync(address, CancellationToken.None).ConfigureAwait(false);
            var stored = room?.SeatOf(session.UserId) is null ? null : await store.GetAsync(room.Id, CancellationToken.None).ConfigureAwait(false);
            if (stored is null || room is null)
            {
                return "This room has no match to report.";
            }

            var match = await ResumeAsync(room.Seats, stored).ConfigureAwait(false);
            if (match.Phase != MatchPhase.Started || !match.Players.Contains(session.UserId))
            {
                if (match.Last is { } last && last.Players.Contains(session.UserId))
                {
                    // Settled already (a late or repeated report): the caller hears the settlement again.
                    var coins = await wallet.BalanceAsync(session.UserId).ConfigureAwait(false);
                    await hub.Clients.Client(session.ConnectionId).MatchSettled(Settlement(match, last, coins)).ConfigureAwait(false);
                    return null;
                }

                return "This room has no started match to report.";
            }

            if (!match.Players.Contains(winner))
            {
                return "The winner reported is one of the match's two players.";
            }

            if (match.Reports.ContainsKey(session.UserId))
            {
                return null;
            }

            match = await SaveAsync(match.WithReport(session.UserId, winner)).ConfigureAwait(false);
            await SettleIfDecidedAsync(room, match).ConfigureAwait(false);
            return null;
        }
    }

    /// <summary>
    /// A seat of the room was freed, held or taken back (<paramref name="room"/> as it is now, with no seats
    /// once it is gone). Runs under the room's lock. A player gone before the start calls the match off; one
    /// gone from a started match forfeits, unless the seat went with this server stopping while the rooms live
    /// only in it, which decides nothing: both fees go back. Rooms in a shared store outlive any instance.
    /// </summary>
    public async Task SeatsChangedAsync(RoomRecord room, string userId)
    {
        ArgumentNullException.ThrowIfNull(room);
        var stored = await store.GetAsync(room.Id, CancellationToken.None).ConfigureAwait(false);
        if (stored is null)
        {
            return;
        }

        var match = await ResumeAsync(room.Seats, stored).ConfigureAwait(false);
        if (match.Phase == MatchPhase.Started && !store.Shared && lifetime.ApplicationStopping.IsCancellationRequested)
        {
            match = await SettleAsync(await SaveAsync(match.Decided(null)).ConfigureAwait(false), room.Seats).ConfigureAwait(false);
        }
        else if (match.Phase == MatchPhase.Started)
        {
            var gone = match.Players.Where(p => room.SeatOf(p) is null).ToList();
            if (gone.Except(match.Forfeited).Any())
            {
                match = await SaveAsync(match.WithForfeits(gone)).ConfigureAwait(false);
            }

            match = await SettleIfDecidedAsync(room, match).ConfigureAwait(false);
        }
        else if (match.Ready.Count > 0 && (room.Seats.Count < RoomTemplate.Seats || match.Ready.Any(p => room.SeatOf(p) is null)))
        {
            match = await CancelAsync(room.Seats, match, MatchCancelReason.OpponentLeft, userId).ConfigureAwait(false);
        }

        if (room.Seats.Count == 0)
        {
            if (match.HoldsStakes)
            {
                LogLeftUnsettled(room.Id, match.Number);
            }
            else
            {
                await store.RemoveAsync(room.Id, CancellationToken.None).ConfigureAwait(false);
            }
        }
    }

    /// <summary>
    /// The server is stopping: every match it holds the stakes of and that is still being played gives
    /// both fees back, since the rooms go with the process.
    /// </summary>
    public async Task RefundUnfinishedAsync()
    {
        foreach (var started in await store.StartedAsync(CancellationToken.None).ConfigureAwait(false))
        {
            var lease = await locks.EnterAsync(started.Address, CancellationToken.None).ConfigureAwait(false);
            await using (lease.ConfigureAwait(false))
            {
                if (await store.GetAsync(started.RoomId, CancellationToken.None).ConfigureAwait(false) is { HoldsStakes: true } stored)
                {
                    var room = await registry.GetAsync(stored.Address, CancellationToken.None).ConfigureAwait(false);
                    var seats = room?.Id == stored.RoomId ? room.Seats : [];
                    var match = await ResumeAsync(seats, stored).ConfigureAwait(false);
                    if (match.Phase == MatchPhase.Started)
                    {
                        await SettleAsync(await SaveAsync(match.Decided(null)).ConfigureAwait(false), seats).ConfigureAwait(false);
                    }
                }
            }
        }
    }

    /// <summary>
    /// Finishes what a server cut short: a start whose fees were being taken, a payout whose verdict was
    /// written. Both run again under the same keys, so what was applied is not applied twice.
    /// </summary>
    private async Task<MatchRecord> ResumeAsync(IReadOnlyList<RoomSeat> seats, MatchRecord match) => match.Phase switch
    {
        MatchPhase.Starting => await BeginAsync(seats, match).ConfigureAwait(false),
        MatchPhase.Settling => await SettleAsync(match, seats).ConfigureAwait(false),
        _ => match,
    };

    /// <summary>Takes both fees of a match written as starting; the record afterwards, started or cancelled.</summary>
    private async Task<MatchRecord> BeginAsync(IReadOnlyList<RoomSeat> seats, MatchRecord starting)
    {
        var fee = starting.Table.Fee;
        var paid = new Dictionary<string, long>(StringComparer.Ordinal);
        foreach (var player in starting.Players)
        {
            WalletOperationResult result;
            try
            {
                result = await wallet.TakeFeeAsync(starting.RoomId, starting.Number, player, fee).ConfigureAwait(false);
            }
            catch (Exception e)
            {
                LogWalletFailed(e, starting.RoomId, starting.Number);
                return await CancelAsync(seats, starting, MatchCancelReason.WalletUnavailable, null, await RefundAsync(starting, paid.Keys).ConfigureAwait(false)).ConfigureAwait(false);
            }

            if (!result.Succeeded)
            {
                var reason = result.Outcome == WalletOutcome.InsufficientCoins ? MatchCancelReason.InsufficientCoins : MatchCancelReason.WalletUnavailable;
                var refunded = await RefundAsync(starting, paid.Keys).ConfigureAwait(false);
                refunded[player] = result.Wallet.Coins;
                return await CancelAsync(seats, starting, reason, player, refunded).ConfigureAwait(false);
            }

            paid[player] = result.Wallet.Coins;
        }

        var match = await SaveAsync(starting.Begun()).ConfigureAwait(false);
        LogStarted(match.RoomId, match.Number, match.Table.Number, string.Join(", ", match.Players));
        foreach (var seat in seats.Where(s => s.IsActive && paid.ContainsKey(s.UserId)))
        {
            await hub.Clients.Client(seat.ConnectionId).MatchStarted(Start(match, paid[seat.UserId])).ConfigureAwait(false);
        }

        return match;
    }

    /// <summary>Gives back the fees already taken for this match; the balances afterwards by player.</summary>
    private async Task<Dictionary<string, long>> RefundAsync(MatchRecord match, IEnumerable<string> players)
    {
        var coins = new Dictionary<string, long>(StringComparer.Ordinal);
        foreach (var player in players.ToList())
        {
            coins[player] = (await wallet.RefundFeeAsync(match.RoomId, match.Number, player, match.Table.Fee).ConfigureAwait(false)).Wallet.Coins;
        }

        return coins;
    }

    private async Task<MatchRecord> CancelAsync(IReadOnlyList<RoomSeat> seats, MatchRecord match, MatchCancelReason reason, string? userId, Dictionary<string, long>? coins = null)
    {
        var next = await SaveAsync(match.Cancelled()).ConfigureAwait(false);
        LogCancelled(match.RoomId, match.Number, reason);
        foreach (var seat in seats.Where(s => s.IsActive))
        {
            var balance = coins is not null && coins.TryGetValue(seat.UserId, out var known) ? known : await wallet.BalanceAsync(seat.UserId).ConfigureAwait(false);
            var message = new MatchCancellation(match.Number, match.Table.Number, match.Table.Fee, reason, userId, balance);
            await hub.Clients.Client(seat.ConnectionId).MatchCancelled(message).ConfigureAwait(false);
        }

        return next;
    }

    /// <summary>Pays or refunds a started match once its words decide it; the record afterwards.</summary>
    private async Task<MatchRecord> SettleIfDecidedAsync(RoomRecord room, MatchRecord match)
    {
        var verdict = MatchVerdict.Of(match, p => room.SeatOf(p)?.IsActive == true);
        return verdict.Decided ? await SettleAsync(await SaveAsync(match.Decided(verdict.Winner)).ConfigureAwait(false), room.Seats).ConfigureAwait(false) : match;
    }

    /// <summary>
    /// Pays a decided match by the verdict written in it (the pot to its winner, or both fees back) and tells
    /// the players still connected; the record afterwards, which stays decided when the wallet failed.
    /// </summary>
    private async Task<MatchRecord> SettleAsync(MatchRecord decided, IReadOnlyList<RoomSeat> seats)
    {
        var coins = new Dictionary<string, long>(StringComparer.Ordinal);
        try
        {
            if (decided.Winner is { } winner)
            {
                coins[winner] = (await wallet.PayPotAsync(decided.RoomId, decided.Number, winner, decided.Table.Pot).ConfigureAwait(false)).Wallet.Coins;
            }
            else
            {
                coins = await RefundAsync(decided, decided.Players).ConfigureAwait(false);
            }
        }
        catch (Exception e)
        {
            // The verdict stays written: the next report or seat change pays it again, under the same keys.
            LogWalletFailed(e, decided.RoomId, decided.Number);
            return decided;
        }

        var settled = await SaveAsync(decided.Settled()).ConfigureAwait(false);
        LogSettled(decided.RoomId, decided.Number, decided.Winner ?? "nobody (refunded)");
        foreach (var seat in seats.Where(s => s.IsActive && decided.Players.Contains(s.UserId)))
        {
            var balance = coins.TryGetValue(seat.UserId, out var known) ? known : await wallet.BalanceAsync(seat.UserId).ConfigureAwait(false);
            await hub.Clients.Client(seat.ConnectionId).MatchSettled(Settlement(settled, settled.Last!, balance)).ConfigureAwait(false);
        }

        return settled;
    }

    /// <summary>Saves over the record this change was made from; another instance having saved meanwhile ends the change.</summary>
    private async Task<MatchRecord> SaveAsync(MatchRecord match) =>
        await store.SaveAsync(match, CancellationToken.None).ConfigureAwait(false)
        ?? throw new InvalidOperationException($"Room {match.RoomId}: its match was changed elsewhere meanwhile; this change was dropped.");

    private static MatchStart Start(MatchRecord match, long coins) => new(match.Number, match.Table.Number, match.Table.Fee, match.Table.Pot, coins);

    private static MatchSettlement Settlement(MatchRecord match, MatchOutcome outcome, long coins) =>
        new(outcome.Number, match.Table.Number, match.Table.Fee, match.Table.Pot, outcome.Winner, outcome.Winner is null, coins);

    [LoggerMessage(Level = LogLevel.Information, Message = "Room {RoomId}: match {Number} at table {Table} started, fees taken from {Players}.")]
    private partial void LogStarted(string roomId, int number, int table, string players);

    [LoggerMessage(Level = LogLevel.Information, Message = "Room {RoomId}: match {Number} cancelled ({Reason}).")]
    private partial void LogCancelled(string roomId, int number, MatchCancelReason reason);

    [LoggerMessage(Level = LogLevel.Information, Message = "Room {RoomId}: match {Number} settled, pot to {Winner}.")]
    private partial void LogSettled(string roomId, int number, string winner);

    [LoggerMessage(Level = LogLevel.Error, Message = "Room {RoomId}: the wallet failed for match {Number}; its keys keep a later attempt from paying twice.")]
    private partial void LogWalletFailed(Exception exception, string roomId, int number);

    [LoggerMessage(Level = LogLevel.Error, Message = "Room {RoomId} is gone with match {Number} unsettled; its fees are held (see the ledger's match keys).")]
    private partial void LogLeftUnsettled(string roomId, int number);
}
