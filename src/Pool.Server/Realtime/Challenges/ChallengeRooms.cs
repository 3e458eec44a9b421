using System.Globalization;
using Microsoft.AspNetCore.SignalR;
using Microsoft.Extensions.Logging;
using Pool.Protocol.Realtime;
using Pool.Server.Backend;
using Pool.Server.Realtime.Rooms;
using Pool.Server.Wallet;

namespace Pool.Server.Realtime.Challenges;

/// <summary>
/// The rooms of friends' challenges. A name of two backend ids (the invited player's, then the
/// inviter's) is kept for them: the room is made, hidden and at the invitation's table, by whichever of
/// the two comes first while the invitation is open, and seats nobody else. Without an open invitation
/// nobody can make it, so no stranger can take the name first.
/// </summary>
internal sealed partial class ChallengeRooms(
    RoomCoordinator rooms,
    IRoomRegistry registry,
    IChallengeBook book,
    WalletService wallets,
    IHubContext<RealtimeHub, IRealtimeReceiver> hub,
    ILogger<ChallengeRooms> logger)
{
    /// <summary>Whether <paramref name="name"/> has the form of a challenge room's name.</summary>
    public static bool IsChallengeRoom(string? name) =>
        name is { Length: 32 } && InputRules.IsBackendId(name[..16]) && InputRules.IsBackendId(name[16..]);

    public async Task JoinAsync(RealtimeSession session, string name)
    {
        var caller = hub.Clients.Client(session.ConnectionId);
        if (session.Room is { } current)
        {
            await caller.JoinFailed(JoinFailure.AlreadyInRoom, RoomCoordinator.AlreadyInRoom(current)).ConfigureAwait(false);
            return;
        }

        var address = new RoomAddress(session.Partition, name);
        var offer = await book.FindAsync(name, CancellationToken.None).ConfigureAwait(false);
        var template = offer is not null && offer.Names(session.UserId) ? RoomTemplate.Challenge(offer) : null;
        if (template?.Table is { } table && await ShortOfAsync(session.UserId, address, table.Fee).ConfigureAwait(false) is { } coins)
        {
            var text = string.Create(CultureInfo.InvariantCulture, $"This challenge is played at table {table.Number} for {table.Fee} coins; the balance is {coins}.");
            await caller.JoinFailed(JoinFailure.InsufficientCoins, text).ConfigureAwait(false);
            return;
        }

        var status = await rooms.SeatAsync(session, address, template, paired: false, CancellationToken.None).ConfigureAwait(false);
        if (RoomJoinOutcome.IsSeated(status))
        {
            LogSeated(session.UserId, name, status);
            return;
        }

        if (session.Closed)
        {
            return;
        }

        // A challenge room nobody may make is no room to this player, whether or not it exists.
        var (reason, message) = status == RoomJoinStatus.Absent
            ? (JoinFailure.NotAdmitted, $"Room \"{name}\" is a friends' challenge; it opens only while an invitation between its two players is open.")
            : rooms.Describe(status, name);
        await caller.JoinFailed(reason, message).ConfigureAwait(false);
    }

    /// <summary>The balance when it is below the fee and the player has no seat in the room yet (a player taking back its seat has paid already).</summary>
    private async Task<long?> ShortOfAsync(string userId, RoomAddress address, int fee)
    {
        if ((await registry.GetAsync(address, CancellationToken.None).ConfigureAwait(false))?.SeatOf(userId) is not null)
        {
            return null;
        }

        var coins = await wallets.CoinsAsync(userId, CancellationToken.None).ConfigureAwait(false);
        return coins < fee ? coins : null;
    }

    [LoggerMessage(Level = LogLevel.Information, Message = "User {UserId} came to challenge room {Room}: {Status}.")]
    private partial void LogSeated(string userId, string room, RoomJoinStatus status);
}
