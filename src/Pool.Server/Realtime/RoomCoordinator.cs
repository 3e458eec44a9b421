using Microsoft.AspNetCore.SignalR;
using Microsoft.Extensions.Logging;
using Microsoft.Extensions.Options;
using Pool.Protocol.Realtime;
using Pool.Server.Coordination;
using Pool.Server.Realtime.Matches;
using Pool.Server.Realtime.Pairing;
using Pool.Server.Realtime.Rooms;

namespace Pool.Server.Realtime;

/// <summary>
/// Changes rooms and tells the players. The changes of one room, with the messages they cause,
/// run one at a time, so that every player sees joins, leaves and properties in one order and a
/// joiner never misses a leave that happened while it came in. Events do not pass through here.
/// </summary>
internal sealed partial class RoomCoordinator(
    IRoomRegistry registry,
    IRoomEventLog eventLog,
    RoomLocks roomLocks,
    MatchCoordinator matches,
    IPairingQueue pairing,
    IHubContext<RealtimeHub, IRealtimeReceiver> hub,
    TimeProvider time,
    IOptions<RealtimeOptions> options,
    ILockProvider locks,
    ILogger<RoomCoordinator> logger)
{
    private readonly IKeyedLock lobbyLocks = locks.For("lobby", 16);

    /// <summary>Joins a room by name, creating it (two seats, open to anyone) from <paramref name="createWith"/> when given.</summary>
    public async Task JoinAsync(RealtimeSession session, string name, RoomOptions? createWith, CancellationToken cancellationToken)
    {
        var caller = hub.Clients.Client(session.ConnectionId);
        if (!await MayJoinAsync(session, caller, RealtimeValidation.RoomName(name) ?? (createWith is null ? null : RealtimeValidation.Options(createWith))).ConfigureAwait(false))
        {
            return;
        }

        var address = new RoomAddress(session.Partition, name);
        var template = createWith is null ? null : RoomTemplate.Open(createWith);
        var status = await SeatAsync(session, address, template, paired: false, cancellationToken).ConfigureAwait(false);
        if (!RoomJoinOutcome.IsSeated(status))
        {
            var (reason, text) = Describe(status, name);
            await caller.JoinFailed(reason, text).ConfigureAwait(false);
        }
    }

    /// <summary>
    /// Takes back the caller's seat held in the room, sends it the others' events numbered after
    /// <paramref name="lastSequence"/> and then how many of its own the room has, for it to send the rest again.
    /// </summary>
    public async Task RejoinAsync(RealtimeSession session, string name, long lastSequence)
    {
        var caller = hub.Clients.Client(session.ConnectionId);
        if (!await MayJoinAsync(session, caller, RealtimeValidation.RoomName(name)).ConfigureAwait(false))
        {
            return;
        }

        var address = new RoomAddress(session.Partition, name);
        var held = (await registry.GetAsync(address, CancellationToken.None).ConfigureAwait(false))?.SeatOf(session.UserId) is { IsActive: false };
        var status = held ? await SeatAsync(session, address, null, paired: false, CancellationToken.None, Math.Max(0, lastSequence)).ConfigureAwait(false) : RoomJoinStatus.Absent;
        if (status != RoomJoinStatus.Rejoined)
        {
            if (RoomJoinOutcome.IsSeated(status))
            {
                // Someone else's seat came free meanwhile: not the one asked for.
                await LeaveAsync(session, CancellationToken.None).ConfigureAwait(false);
            }

            await caller.JoinFailed(JoinFailure.Absent, $"No seat is held for this player in room \"{name}\".").ConfigureAwait(false);
        }
    }

    /// <summary>A join asked for well, from outside a room; otherwise answered with why not.</summary>
    private static async Task<bool> MayJoinAsync(RealtimeSession session, IRealtimeReceiver caller, string? problem)
    {
        if (problem is not null)
        {
            await caller.JoinFailed(JoinFailure.InvalidRequest, problem).ConfigureAwait(false);
            return false;
        }

        if (session.Room is { } current)
        {
            await caller.JoinFailed(JoinFailure.AlreadyInRoom, AlreadyInRoom(current)).ConfigureAwait(false);
            return false;
        }

        return true;
    }

    public static string AlreadyInRoom(RoomAddress current) => $"Already in room \"{current.Name}\"; leave it first.";

    /// <summary>
    /// Seats the player in the room (made from <paramref name="createWith"/> when absent) and tells it and
    /// the others; a failure is only returned, for the caller to answer. A player whose connection went
    /// meanwhile is not left sitting.
    /// </summary>
    public async Task<RoomJoinStatus> SeatAsync(RealtimeSession session, RoomAddress address, RoomTemplate? createWith, bool paired, CancellationToken cancellationToken, long? replayAfter = null)
    {
        var caller = hub.Clients.Client(session.ConnectionId);
        var lease = await roomLocks.EnterAsync(address, cancellationToken).ConfigureAwait(false);
        await using (lease.ConfigureAwait(false))
        {
            var request = new SeatRequest(session.UserId, session.ConnectionId, options.Value.MaxRoomsPerUser, paired, session.KeepAlive.TotalSeconds);
            var outcome = await registry.JoinAsync(address, createWith, request, cancellationToken).ConfigureAwait(false);
            if (!outcome.Succeeded)
            {
                return outcome.Status;
            }

            var room = outcome.Room!;
            var seat = outcome.Seat!;
            bool closed;
            lock (session.Gate)
            {
                closed = session.Closed;
                if (!closed)
                {
                    session.Room = address;
                    session.ActorNumber = seat.ActorNumber;
                }
            }

            if (closed)
            {
                // The connection went while it joined. A new seat nobody was told of is simply freed;
                // a seat taken back goes the way of any dropped seat.
                if (outcome.Status == RoomJoinStatus.Rejoined)
                {
                    await DropSeatAsync(session, address, seat.ActorNumber).ConfigureAwait(false);
                }
                else
                {
                    await registry.LeaveAsync(address, seat.ActorNumber, session.ConnectionId, hold: null, CancellationToken.None).ConfigureAwait(false);
                }

                return RoomJoinStatus.Absent;
            }

            if (session.LobbyGroup is { } lobby)
            {
                await hub.Groups.RemoveFromGroupAsync(session.ConnectionId, lobby, cancellationToken).ConfigureAwait(false);
                session.LobbyGroup = null;
                session.Lobby = null;
            }

            await caller.JoinedRoom(ToState(room, seat.ActorNumber), outcome.Status == RoomJoinStatus.Created).ConfigureAwait(false);
            await hub.Groups.AddToGroupAsync(session.ConnectionId, address.GroupName, cancellationToken).ConfigureAwait(false);
            session.RoomGroup = address.GroupName;
            if (outcome.Status == RoomJoinStatus.Rejoined)
            {
                if (replayAfter is { } after)
                {
                    await ReplayAsync(caller, address, seat.ActorNumber, after).ConfigureAwait(false);
                }

                await hub.Clients.GroupExcept(address.GroupName, session.ConnectionId).Event(Notice(MatchEventCode.PlayerResumed, seat.ActorNumber)).ConfigureAwait(false);
                await matches.SeatsChangedAsync(room, session.UserId).ConfigureAwait(false);
            }
            else
            {
                await hub.Clients.GroupExcept(address.GroupName, session.ConnectionId).PlayerEntered(ToPlayer(seat)).ConfigureAwait(false);
            }

            LogJoined(session.UserId, address.Name, outcome.Status);
            await PublishToLobbyAsync(room, removed: false, cancellationToken).ConfigureAwait(false);
            return outcome.Status;
        }
    }

    /// <summary>
    /// What a returning player missed: the others' events after <paramref name="after"/> (already in the room's
    /// group, so a later one may come twice; the client keeps one of each number), then its own count.
    /// </summary>
    private async Task ReplayAsync(IRealtimeReceiver caller, RoomAddress address, int actorNumber, long after)
    {
        foreach (var missed in await eventLog.SinceAsync(address, after, CancellationToken.None).ConfigureAwait(false))
        {
            if (missed.Message.SenderActorNumber != actorNumber)
            {
                await caller.Event(missed.Message).ConfigureAwait(false);
            }
        }

        await caller.RejoinedRoom(await eventLog.SentByAsync(address, actorNumber, CancellationToken.None).ConfigureAwait(false)).ConfigureAwait(false);
    }

    /// <summary>The server's word that a player is away or back, as the player's own pause event would say it.</summary>
    private static EventMessage Notice(MatchEventCode code, int actorNumber) => new((byte)code, EventPayload.Integer(1), actorNumber);

    public async Task LeaveAsync(RealtimeSession session, CancellationToken cancellationToken)
    {
        if (session.Room is not { } address)
        {
            return;
        }

        var lease = await roomLocks.EnterAsync(address, cancellationToken).ConfigureAwait(false);

        await using (lease.ConfigureAwait(false))
        {
            var outcome = await registry.LeaveAsync(address, session.ActorNumber, session.ConnectionId, hold: null, cancellationToken).ConfigureAwait(false);
            await hub.Groups.RemoveFromGroupAsync(session.ConnectionId, address.GroupName, cancellationToken).ConfigureAwait(false);
            lock (session.Gate)
            {
                session.Room = null;
                session.RoomGroup = null;
            }

            await hub.Clients.Client(session.ConnectionId).LeftRoom().ConfigureAwait(false);
            if (outcome is not null)
            {
                await AnnounceLeftAsync(address, outcome, CancellationToken.None).ConfigureAwait(false);
            }
        }
    }

    /// <summary>The connection is gone without leaving: hold its seat for its keep-alive, or free it now.</summary>
    public async Task DisconnectedAsync(RealtimeSession session)
    {
        RoomAddress address;
        lock (session.Gate)
        {
            // The room stays on the session: a leave sent just before the close may still be running
            // and must find it, to free the seat now instead of holding it.
            session.Closed = true;
            if (session.Room is not { } room)
            {
                return;
            }

            address = room;
        }

        var lease = await roomLocks.EnterAsync(address, CancellationToken.None).ConfigureAwait(false);

        await using (lease.ConfigureAwait(false))
        {
            await DropSeatAsync(session, address, session.ActorNumber).ConfigureAwait(false);
        }
    }

    public async Task SetPropertiesAsync(RealtimeSession session, IReadOnlyDictionary<string, EventPayload> changes, CancellationToken cancellationToken)
    {
        if (session.Room is not { } address)
        {
            return;
        }

        var lease = await roomLocks.EnterAsync(address, cancellationToken).ConfigureAwait(false);

        await using (lease.ConfigureAwait(false))
        {
            var status = await registry.SetPropertiesAsync(address, changes, cancellationToken).ConfigureAwait(false);
            if (status == RoomPropertiesStatus.OverLimit)
            {
                LogRefused(session.UserId, $"a room holds at most {RealtimeLimits.MaxProperties} properties");
            }
            else if (status == RoomPropertiesStatus.Applied)
            {
                await hub.Clients.Group(address.GroupName).RoomPropertiesChanged(changes).ConfigureAwait(false);
            }
        }
    }

    public async Task JoinLobbyAsync(RealtimeSession session, string lobby, CancellationToken cancellationToken)
    {
        if (session.Room is not null)
        {
            LogRefused(session.UserId, "a player in a room is not in a lobby");
            return;
        }

        var group = RoomAddress.Lobby(session.Partition, lobby);
        var lease = await lobbyLocks.EnterAsync(group, cancellationToken).ConfigureAwait(false);
        await using (lease.ConfigureAwait(false))
        {
            if (session.LobbyGroup is { } previous && previous != group)
            {
                await hub.Groups.RemoveFromGroupAsync(session.ConnectionId, previous, cancellationToken).ConfigureAwait(false);
            }

            await hub.Groups.AddToGroupAsync(session.ConnectionId, group, cancellationToken).ConfigureAwait(false);
            session.LobbyGroup = group;
            session.Lobby = lobby;
            var rooms = await registry.ListVisibleAsync(session.Partition, lobby, "", PageSize, cancellationToken).ConfigureAwait(false);
            await hub.Clients.Client(session.ConnectionId).JoinedLobby(lobby, rooms).ConfigureAwait(false);
        }
    }

    /// <summary>The next page of the joined lobby's rooms.</summary>
    public async Task ListRoomsAsync(RealtimeSession session, string after, CancellationToken cancellationToken)
    {
        if (session.Lobby is not { } lobby)
        {
            LogRefused(session.UserId, "rooms are listed only in a lobby");
            return;
        }

        var rooms = await registry.ListVisibleAsync(session.Partition, lobby, after, PageSize, cancellationToken).ConfigureAwait(false);
        await hub.Clients.Client(session.ConnectionId).ListedRooms(lobby, rooms).ConfigureAwait(false);
    }

    public async Task LeaveLobbyAsync(RealtimeSession session, CancellationToken cancellationToken)
    {
        if (session.LobbyGroup is { } group)
        {
            await hub.Groups.RemoveFromGroupAsync(session.ConnectionId, group, cancellationToken).ConfigureAwait(false);
            session.LobbyGroup = null;
            session.Lobby = null;
        }
    }

    private int PageSize => Math.Max(1, options.Value.LobbyPageSize);

    /// <summary>The connection's keep-alive changed: its seat, if it has one, is held that long should it drop.</summary>
    public async Task KeepAliveChangedAsync(RealtimeSession session, CancellationToken cancellationToken)
    {
        if (session.Room is not { } address)
        {
            return;
        }

        var lease = await roomLocks.EnterAsync(address, cancellationToken).ConfigureAwait(false);
        await using (lease.ConfigureAwait(false))
        {
            await registry.SetKeepAliveAsync(address, session.ActorNumber, session.ConnectionId, session.KeepAlive.TotalSeconds, cancellationToken).ConfigureAwait(false);
        }
    }

    /// <summary>How many due holds one call of <see cref="ExpireHoldsAsync"/> takes at the most.</summary>
    public const int HoldBatch = 100;

    /// <summary>Frees the held seats whose time ran out, whichever instance held them; returns how many it freed.</summary>
    public async Task<int> ExpireHoldsAsync(CancellationToken cancellationToken)
    {
        var freed = 0;
        foreach (var (address, held) in await registry.ExpiredHoldsAsync(time.GetUtcNow(), HoldBatch, cancellationToken).ConfigureAwait(false))
        {
            var lease = await roomLocks.EnterAsync(address, cancellationToken).ConfigureAwait(false);
            await using (lease.ConfigureAwait(false))
            {
                var outcome = await registry.LeaveAsync(address, held.ActorNumber, held.ConnectionId, held.Hold, cancellationToken).ConfigureAwait(false);
                if (outcome is not null)
                {
                    LogExpired(held.UserId, address.Name);
                    await AnnounceLeftAsync(address, outcome, CancellationToken.None).ConfigureAwait(false);
                    freed++;
                }
            }
        }

        return freed;
    }

    /// <summary>
    /// The seat's connection lived on an instance that is gone: the seat is dropped as its connection's would
    /// have been, held for its keep-alive, so its player can take it back through any live instance and a
    /// match in play goes on; only a hold that runs out decides the match.
    /// </summary>
    public async Task SeatLostAsync(RoomAddress address, int actorNumber, string connectionId)
    {
        var lease = await roomLocks.EnterAsync(address, CancellationToken.None).ConfigureAwait(false);
        await using (lease.ConfigureAwait(false))
        {
            var seat = (await registry.GetAsync(address, CancellationToken.None).ConfigureAwait(false))?.Seats
                .FirstOrDefault(s => s.ActorNumber == actorNumber && s.ConnectionId == connectionId && s.IsActive);
            if (seat is not null)
            {
                await DropSeatAsync(address, seat, TimeSpan.FromSeconds(seat.KeepAliveSeconds)).ConfigureAwait(false);
            }
        }
    }

    /// <summary>Holds the seat of a gone connection for its keep-alive, or frees it now. Runs under the room's lock.</summary>
    private Task DropSeatAsync(RealtimeSession session, RoomAddress address, int actorNumber) =>
        DropSeatAsync(address, new RoomSeat(actorNumber, session.UserId, session.ConnectionId, true, 0), session.KeepAlive);

    private async Task DropSeatAsync(RoomAddress address, RoomSeat seat, TimeSpan keepAlive)
    {
        if (keepAlive > TimeSpan.Zero)
        {
            var held = await registry.DeactivateAsync(address, seat.ActorNumber, seat.ConnectionId, time.GetUtcNow() + keepAlive, CancellationToken.None).ConfigureAwait(false);
            if (held is not null)
            {
                LogHeld(seat.UserId, address.Name, keepAlive.TotalSeconds);
                await hub.Clients.Group(address.GroupName).Event(Notice(MatchEventCode.PlayerPaused, seat.ActorNumber)).ConfigureAwait(false);

                // Nobody is paired with a player who is away.
                await pairing.RemoveAsync(address, CancellationToken.None).ConfigureAwait(false);
                if (await registry.GetAsync(address, CancellationToken.None).ConfigureAwait(false) is { } room)
                {
                    await matches.SeatsChangedAsync(room, seat.UserId).ConfigureAwait(false);
                }
            }

            return;
        }

        var outcome = await registry.LeaveAsync(address, seat.ActorNumber, seat.ConnectionId, hold: null, CancellationToken.None).ConfigureAwait(false);
        if (outcome is not null)
        {
            await AnnounceLeftAsync(address, outcome, CancellationToken.None).ConfigureAwait(false);
        }
    }

    /// <summary>Tells the room and its lobby that a seat was freed, takes the room off its table's queue, and lets its match know.</summary>
    private async Task AnnounceLeftAsync(RoomAddress address, RoomLeaveOutcome outcome, CancellationToken cancellationToken)
    {
        if (!outcome.Removed)
        {
            await hub.Clients.Group(address.GroupName).PlayerLeft(ToPlayer(outcome.Seat)).ConfigureAwait(false);
        }

        else
        {
            await eventLog.ForgetAsync(address, CancellationToken.None).ConfigureAwait(false);
        }

        await pairing.RemoveAsync(address, CancellationToken.None).ConfigureAwait(false);
        await matches.SeatsChangedAsync(outcome.Room, outcome.Seat.UserId).ConfigureAwait(false);
        await PublishToLobbyAsync(outcome.Room, outcome.Removed, cancellationToken).ConfigureAwait(false);
    }

    private async Task PublishToLobbyAsync(RoomRecord room, bool removed, CancellationToken cancellationToken)
    {
        if (!room.Options.IsVisible)
        {
            return;
        }

        var group = RoomAddress.Lobby(room.Address.Partition, room.Options.Lobby);
        var lease = await lobbyLocks.EnterAsync(group, cancellationToken).ConfigureAwait(false);
        await using (lease.ConfigureAwait(false))
        {
            await hub.Clients.Group(group).RoomListChanged(room.ToInfo(removed)).ConfigureAwait(false);
        }
    }

    private static RoomState ToState(RoomRecord room, int localActor) =>
        new(room.Address.Name, room.Options, room.Properties, room.Seats.Select(ToPlayer).ToArray(), localActor);

    // A player's nickname is its backend id: nobody can pass for another.
    private static PlayerInfo ToPlayer(RoomSeat seat) => new(seat.ActorNumber, seat.UserId, seat.UserId);

    public (JoinFailure Reason, string Text) Describe(RoomJoinStatus status, string name) => status switch
    {
        RoomJoinStatus.Full => (JoinFailure.Full, $"Room \"{name}\" is full."),
        RoomJoinStatus.Absent => (JoinFailure.Absent, $"Room \"{name}\" does not exist."),
        RoomJoinStatus.NotAdmitted => (JoinFailure.NotAdmitted, $"Room \"{name}\" takes only the players it was made for."),
        RoomJoinStatus.TooManyRooms => (JoinFailure.TooManyRooms, $"This account already sits in {options.Value.MaxRoomsPerUser} rooms; leave one first."),
        _ => (JoinFailure.AlreadyJoined, $"This user is already in room \"{name}\" from another connection."),
    };

    [LoggerMessage(Level = LogLevel.Information, Message = "User {UserId} entered room {Room}: {Status}.")]
    private partial void LogJoined(string userId, string room, RoomJoinStatus status);

    [LoggerMessage(Level = LogLevel.Information, Message = "User {UserId} dropped from room {Room}; seat held {Seconds} s.")]
    private partial void LogHeld(string userId, string room, double seconds);

    [LoggerMessage(Level = LogLevel.Information, Message = "User {UserId} did not come back to room {Room}; seat freed.")]
    private partial void LogExpired(string userId, string room);

    [LoggerMessage(Level = LogLevel.Information, Message = "Ignored a request of user {UserId}: {Reason}.")]
    private partial void LogRefused(string userId, string reason);

}
