using Microsoft.AspNetCore.SignalR;
using Microsoft.Extensions.DependencyInjection;
using Microsoft.Extensions.Logging;
using Microsoft.Extensions.Options;
using Pool.Protocol.Realtime;
using Pool.Server.Limits;
using Pool.Server.Realtime.Challenges;
using Pool.Server.Realtime.Matches;
using Pool.Server.Realtime.Pairing;
using Pool.Server.Realtime.Rooms;

namespace Pool.Server.Realtime;

/// <summary>
/// The realtime rooms hub. Room changes go through <see cref="RoomCoordinator"/>, random matches through
/// <see cref="RandomPairing"/>, friends' challenges through <see cref="ChallengeRooms"/> and stakes through
/// <see cref="MatchCoordinator"/>; events that fit their code
/// go straight to the SignalR group of the sender's room, so they reach only its players.
/// Calls are never cancelled when the connection closes: a leave that arrived just before the
/// close must still free its seat, and a change half made would leave the state out of step.
/// </summary>
internal sealed partial class RealtimeHub(
    RoomCoordinator rooms,
    RandomPairing pairing,
    ChallengeRooms challenges,
    MatchCoordinator matches,
    IRoomEventLog eventLog,
    IOptions<RealtimeOptions> options,
    [FromKeyedServices(LimitsModule.ClockKey)] TimeProvider clock,
    ILogger<RealtimeHub> logger)
    : Hub<IRealtimeReceiver>, IRealtimeHub
{
    private static readonly object SessionKey = new();

    private RealtimeSession Session => (RealtimeSession)Context.Items[SessionKey]!;

    public override Task OnConnectedAsync()
    {
        var user = Context.User!;
        var partition = user.FindFirst(ServiceClaims.AppId)!.Value + "/" + user.FindFirst(ServiceClaims.AppVersion)!.Value;
        Context.Items[SessionKey] = new RealtimeSession(Context.ConnectionId, Context.UserIdentifier!, partition, new NoticeGate(clock));
        return Task.CompletedTask;
    }

    public override Task OnDisconnectedAsync(Exception? exception) =>
        Context.Items.TryGetValue(SessionKey, out var session) ? rooms.DisconnectedAsync((RealtimeSession)session!) : Task.CompletedTask;

    /// <summary>A player's nickname is its backend id; the server sets it, and takes no other.</summary>
    public Task SetNickName(string nickName) =>
        nickName == Session.UserId ? Task.CompletedTask : RefuseAsync(RefusalReason.InvalidRequest, "A player's nickname is its backend id; the server sets it.");

    public Task SetKeepAlive(float seconds)
    {
        var limit = options.Value.MaxKeepAliveSeconds;
        var wanted = float.IsFinite(seconds) ? Math.Clamp(seconds, 0, limit) : 0;
        var keepAlive = TimeSpan.FromSeconds(wanted);
        if (keepAlive == Session.KeepAlive)
        {
            return Task.CompletedTask;
        }

        // Kept with the seat too, so another instance can hold it if this one goes.
        Session.KeepAlive = keepAlive;
        return rooms.KeepAliveChangedAsync(Session, CancellationToken.None);
    }

    public Task JoinLobby(string lobby)
    {
        if (RealtimeValidation.Lobby(lobby) is { } problem)
        {
            LogRefused(Session.UserId, problem);
            return Task.CompletedTask;
        }

        return rooms.JoinLobbyAsync(Session, lobby, CancellationToken.None);
    }

    public Task LeaveLobby() => rooms.LeaveLobbyAsync(Session, CancellationToken.None);

    public Task ListRooms(string after)
    {
        if (after is null || after.Length > RealtimeLimits.MaxRoomNameLength)
        {
            LogRefused(Session.UserId, "a room list continues after a room name");
            return Task.CompletedTask;
        }

        return rooms.ListRoomsAsync(Session, after, CancellationToken.None);
    }

    // A challenge's room is made from its invitation whichever call comes first, never from the caller's options.
    public Task JoinOrCreateRoom(string name, RoomOptions options) => ChallengeRooms.IsChallengeRoom(name)
        ? challenges.JoinAsync(Session, name)
        : rooms.JoinAsync(Session, name, options ?? new RoomOptions(), CancellationToken.None);

    public Task JoinRoom(string name) => ChallengeRooms.IsChallengeRoom(name)
        ? challenges.JoinAsync(Session, name)
        : rooms.JoinAsync(Session, name, createWith: null, CancellationToken.None);

    public Task LeaveRoom() => rooms.LeaveAsync(Session, CancellationToken.None);

    public Task RejoinRoom(string name, long lastSequence) => rooms.RejoinAsync(Session, name, lastSequence);

    public Task SetRoomProperties(IReadOnlyDictionary<string, EventPayload> properties)
    {
        if (RealtimeValidation.Properties(properties) is { } problem)
        {
            LogRefused(Session.UserId, problem);
            return Task.CompletedTask;
        }

        if (properties.Keys.Any(MatchRoomProperties.IsReserved))
        {
            return RefuseAsync(RefusalReason.InvalidRequest, $"The room properties \"{MatchRoomProperties.Table}\" and \"{MatchRoomProperties.Fee}\" are the server's.");
        }

        return rooms.SetPropertiesAsync(Session, properties, CancellationToken.None);
    }

    public async Task RaiseEvent(byte code, EventPayload payload, ReceiverGroup receivers)
    {
        var session = Session;
        if (session.RoomGroup is not { } group || session.Room is not { } address)
        {
            return;
        }

        payload ??= EventPayload.None;
        if (MatchEventRules.Check(code, payload) is { } problem)
        {
            await RefuseAsync(RefusalReason.InvalidEvent, problem + " It was not relayed.").ConfigureAwait(false);
            return;
        }

        // Numbered and kept first, so a player who drops can be given what it missed.
        var message = new EventMessage(code, payload, session.ActorNumber);
        message = message with { Sequence = await eventLog.AppendAsync(address, new LoggedEvent(message, receivers), CancellationToken.None).ConfigureAwait(false) };
        await (receivers == ReceiverGroup.All
            ? Clients.Group(group).Event(message)
            : Clients.OthersInGroup(group).Event(message)).ConfigureAwait(false);
    }

    public Task JoinRandomMatch(int tableNumber) => pairing.JoinAsync(Session, tableNumber);

    public Task StartMatch() => matches.StartAsync(Session);

    public async Task ReportResult(string winnerUserId)
    {
        var problem = string.IsNullOrEmpty(winnerUserId) || winnerUserId.Length > RealtimeLimits.MaxNickNameLength
            ? "A result names the winner's backend id."
            : await matches.ReportAsync(Session, winnerUserId).ConfigureAwait(false);
        if (problem is not null)
        {
            await RefuseAsync(RefusalReason.InvalidRequest, problem).ConfigureAwait(false);
        }
    }

    /// <summary>Drops a request and tells the sender why, at most once a second.</summary>
    private Task RefuseAsync(RefusalReason reason, string text)
    {
        LogRefused(Session.UserId, text);
        return Session.Notices.ShouldNotice() ? Clients.Caller.Refused(new ServiceRefusal(reason, text, 0)) : Task.CompletedTask;
    }

    [LoggerMessage(Level = LogLevel.Information, Message = "Ignored a request of user {UserId}: {Reason}")]
    private partial void LogRefused(string userId, string reason);
}
