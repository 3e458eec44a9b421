using Microsoft.AspNetCore.SignalR.Client;
using Pool.Engine.Diagnostics;
using Pool.Engine.Threading;
using Pool.Protocol.Matches;
using Pool.Protocol.Realtime;

namespace Pool.Game.Platform;

/// <summary>
/// The realtime client over SignalR with MessagePack. The connection works on its own threads;
/// every notification and every change of the state the game reads is posted to the main thread of
/// <paramref name="dispatcher"/>'s world, and its log lines go to the world it is made in. A connection
/// lost in a room whose seat the server holds (a keep-alive above 0) is made again for as long as the hold
/// lasts: the client stays in its room, <see cref="Reconnecting"/>, keeps the events raised meanwhile and,
/// once the seat is back, hands on what it missed and sends what the server did not get (<see cref="Rejoined"/>).
/// </summary>
public sealed class SignalRRealtimeClient(IMainThreadDispatcher dispatcher) : IRealtimeClient
{
    private const string Name = "Realtime";

    private readonly Logger log = Log.Current;

    private HubLink? link;
    private RealtimeRoom? room;
    private List<RoomInfo> rooms = [];
    private bool roomsMore;
    private bool listing;
    private string listedUpTo = "";
    private bool inLobby;
    private bool joining;
    private string nickName = "";
    private float keepAlive;
    private RealtimeSettings? settings;
    private AuthenticationValues? auth;
    private readonly RoomResume resume = new();

    // Set while a lost connection is being made again: when to give up, and why it was lost.
    private DateTimeOffset? reconnectUntil;
    private DisconnectCause lostCause;

    public RealtimeClientState State { get; private set; }

    public bool IsConnected => State == RealtimeClientState.Connected && !resume.Rejoining;

    public bool InLobby => inLobby;

    public bool InRoom => room is not null;

    public AuthenticationValues? AuthValues { get; set; }

    public string NickName
    {
        get => nickName;
        set
        {
            var name = value ?? "";
            if (name.Length > RealtimeLimits.MaxNickNameLength)
            {
                throw new ArgumentException($"A nickname has at most {RealtimeLimits.MaxNickNameLength} characters.", nameof(value));
            }

            nickName = name;
            if (IsConnected)
            {
                Send(c => c.SendAsync(nameof(IRealtimeHub.SetNickName), name));
            }
        }
    }

    public float KeepAliveInBackground
    {
        get => keepAlive;
        set
        {
            var seconds = float.IsFinite(value) ? Math.Max(0, value) : 0;
            keepAlive = seconds;
            if (IsConnected)
            {
                Send(c => c.SendAsync(nameof(IRealtimeHub.SetKeepAlive), seconds));
            }
        }
    }

    public RealtimeRoom? CurrentRoom => room;

    public PlayerInfo? LocalPlayer => room?.LocalPlayer;

    public IReadOnlyList<PlayerInfo> PlayerListOthers => room?.Others ?? [];

    public IReadOnlyList<RoomInfo> RoomList => rooms;

    public bool RoomListHasMore => roomsMore;

    public bool ConnectUsingSettings(RealtimeSettings settings)
    {
        ArgumentNullException.ThrowIfNull(settings);
        if (State != RealtimeClientState.Disconnected)
        {
            return false;
        }

        if (AuthValues is null)
        {
            log.Error("Realtime: connect asked for without authentication values.");
            return false;
        }

        this.settings = settings;
        auth = AuthValues;
        Open(settings);
        return true;
    }

    private void Open(RealtimeSettings settings)
    {
        var connection = ServiceHubConnection.Build(settings.ServerAddress, ServiceConnection.RealtimePath, auth!, settings.AppId, settings.AppVersion, settings.PingInterval, settings.ServerTimeout);
        var current = new HubLink(connection, Name, log);
        link = current;
        Listen(current);
        State = reconnectUntil is null ? RealtimeClientState.Connecting : RealtimeClientState.Reconnecting;
        _ = StartAsync(current);
    }

    public bool JoinLobby()
    {
        if (!IsConnected || InRoom)
        {
            return false;
        }

        return Send(c => c.SendAsync(nameof(IRealtimeHub.JoinLobby), ""));
    }

    public bool LoadMoreRooms()
    {
        if (!IsConnected || !inLobby || !roomsMore || listing)
        {
            return false;
        }

        var after = listedUpTo;
        listing = Send(c => c.SendAsync(nameof(IRealtimeHub.ListRooms), after));
        return listing;
    }

    public bool JoinOrCreateRoom(string roomName, RoomOptions options)
    {
        ArgumentNullException.ThrowIfNull(options);
        return Join(roomName, c => c.SendAsync(nameof(IRealtimeHub.JoinOrCreateRoom), roomName, options));
    }

    public bool JoinRoom(string roomName) => Join(roomName, c => c.SendAsync(nameof(IRealtimeHub.JoinRoom), roomName));

    public bool LeaveRoom() => InRoom && IsConnected && Send(c => c.SendAsync(nameof(IRealtimeHub.LeaveRoom)));

    public bool SetRoomProperties(IReadOnlyDictionary<string, EventPayload> properties)
    {
        ArgumentNullException.ThrowIfNull(properties);
        if (!InRoom || !IsConnected || properties.Count > RealtimeLimits.MaxProperties
            || properties.Keys.Any(k => string.IsNullOrEmpty(k) || k.Length > RealtimeLimits.MaxPropertyKeyLength))
        {
            return false;
        }

        var copy = properties.ToDictionary(p => p.Key, p => p.Value ?? EventPayload.None, StringComparer.Ordinal);
        return Send(c => c.SendAsync(nameof(IRealtimeHub.SetRoomProperties), copy));
    }

    public bool RaiseEvent(byte code, EventPayload payload, ReceiverGroup receivers)
    {
        var away = reconnectUntil is not null;
        if (!InRoom || !(IsConnected || away))
        {
            return false;
        }

        var value = payload ?? EventPayload.None;
        if (MatchEventRules.Check(code, value) is { } problem)
        {
            // The server would drop it; saying so here points at the sender.
            log.Error($"{Name}: event not sent: {problem}");
            return false;
        }

        // Numbered and kept even while away: what the server does not get goes again after the rejoin.
        resume.Sent(code, value, receivers);
        return away || Send(c => c.SendAsync(nameof(IRealtimeHub.RaiseEvent), code, value, receivers));
    }

    public bool JoinRandomMatch(int tableNumber) =>
        TableCatalog.Find(tableNumber) is not null && Join(c => c.SendAsync(nameof(IRealtimeHub.JoinRandomMatch), tableNumber));

    public bool StartMatch() => InRoom && SendOrKeep(c => c.SendAsync(nameof(IRealtimeHub.StartMatch)));

    public bool ReportResult(string winnerUserId) =>
        !string.IsNullOrEmpty(winnerUserId) && InRoom && SendOrKeep(c => c.SendAsync(nameof(IRealtimeHub.ReportResult), winnerUserId));

    /// <summary>Sends a match call now, or, while the seat is being taken back, once it is (a start or a result must not be lost).</summary>
    private bool SendOrKeep(Func<HubConnection, Task> call)
    {
        if (reconnectUntil is not null)
        {
            keptCalls.Add(call);
            return true;
        }

        return IsConnected && Send(call);
    }

    public void Disconnect()
    {
        if (reconnectUntil is not null && link is null)
        {
            GiveUp(DisconnectCause.ClientRequested);
            return;
        }

        if (link is not { } current || current.Requested)
        {
            return;
        }

        current.Request();
        if (State == RealtimeClientState.Connected)
        {
            State = RealtimeClientState.Disconnecting;
            if (InRoom)
            {
                // Leaving first frees the seat at once instead of after the keep-alive.
                Send(c => c.SendAsync(nameof(IRealtimeHub.LeaveRoom)));
            }

            _ = current.CloseQuietlyAsync();
        }
    }

    public void Dispose() => Disconnect();

    public event Action? ConnectedToMaster;

    public event Action? JoinedLobby;

    public event Action? RoomListUpdated;

    public event Action? CreatedRoom;

    public event Action? JoinedRoom;

    public event Action<JoinFailure, string>? JoinRoomFailed;

    public event Action<PlayerInfo>? PlayerEntered;

    public event Action<PlayerInfo>? PlayerLeft;

    public event Action<IReadOnlyDictionary<string, EventPayload>>? RoomPropertiesChanged;

    public event Action? LeftRoom;

    public event Action<DisconnectCause>? Disconnected;

    public event Action<EventMessage>? EventReceived;

    public event Action<ServiceRefusal>? Refused;

    public event Action<MatchStart>? MatchStarted;

    public event Action<MatchCancellation>? MatchCancelled;

    public event Action<MatchSettlement>? MatchSettled;

    public event Action? Reconnecting;

    public event Action? Rejoined;

    private bool Join(string roomName, Func<HubConnection, Task> call) =>
        !string.IsNullOrEmpty(roomName) && roomName.Length <= RealtimeLimits.MaxRoomNameLength && Join(call);

    /// <summary>One join at a time, from outside a room.</summary>
    private bool Join(Func<HubConnection, Task> call)
    {
        if (!IsConnected || InRoom || joining)
        {
            return false;
        }

        joining = Send(call);
        return joining;
    }

    private bool Send(Func<HubConnection, Task> call) => link is { } current && current.Queue.Enqueue(call);

    private async Task StartAsync(HubLink current)
    {
        try
        {
            await current.Connection.StartAsync().ConfigureAwait(false);
        }
        catch (Exception e)
        {
            log.Error($"{Name}: connecting failed: {e.Message}");
            var cause = current.Requested ? DisconnectCause.ClientRequested : ServiceHubConnection.StartFailure(e);
            OnMain(current, () => Closed(current, cause));
            return;
        }

        OnMain(current, () =>
        {
            if (current.Requested)
            {
                _ = current.CloseQuietlyAsync();
                return;
            }

            State = RealtimeClientState.Connected;
            Send(c => c.SendAsync(nameof(IRealtimeHub.SetNickName), nickName));
            Send(c => c.SendAsync(nameof(IRealtimeHub.SetKeepAlive), keepAlive));
            if (reconnectUntil is not null && room is not null)
            {
                AskForSeat(current);
                return;
            }

            Raise(ConnectedToMaster);
        });
    }

    private void Listen(HubLink current)
    {
        var c = current.Connection;
        c.Closed += async e =>
        {
            var refusal = await current.Refusal.AfterCloseAsync(e).ConfigureAwait(false);
            var cause = ServiceHubConnection.CloseCause(e, current.Requested, refusal);
            OnMain(current, () => Closed(current, cause));
        };
        c.On<ServiceRefusal>(nameof(IRealtimeReceiver.Refused), refusal =>
        {
            log.Error(ServiceHubConnection.Describe(Name, refusal));
            OnMain(current, () => Raise(Refused, refusal));

            // Noted at once, not on the main thread, and after the event is posted: the close waits for it and follows it.
            if (refusal.Reason == RefusalReason.TooManyConnections)
            {
                current.Refusal.Note(refusal);
            }
        });
        c.On<string, RoomListPage>(nameof(IRealtimeReceiver.JoinedLobby), (_, page) => OnMain(current, () =>
        {
            inLobby = true;
            rooms = [.. page.Rooms];
            TakePage(page);
            Raise(JoinedLobby);
            Raise(RoomListUpdated);
        }));
        c.On<string, RoomListPage>(nameof(IRealtimeReceiver.ListedRooms), (_, page) => OnMain(current, () =>
        {
            if (!inLobby)
            {
                return;
            }

            var names = page.Rooms.Select(r => r.Name).ToHashSet(StringComparer.Ordinal);
            rooms.RemoveAll(r => names.Contains(r.Name));
            rooms.AddRange(page.Rooms);
            TakePage(page);
            Raise(RoomListUpdated);
        }));
        c.On<RoomInfo>(nameof(IRealtimeReceiver.RoomListChanged), info => OnMain(current, () =>
        {
            if (!inLobby)
            {
                return;
            }

            rooms.RemoveAll(r => r.Name == info.Name);
            if (!info.Removed)
            {
                rooms.Add(info);
            }

            Raise(RoomListUpdated);
        }));
        c.On<RoomState, bool>(nameof(IRealtimeReceiver.JoinedRoom), (state, created) => OnMain(current, () =>
        {
            joining = false;
            LeftLobby();
            room = new RealtimeRoom(state);
            if (resume.Rejoining)
            {
                // The same seat, taken back: the game is still at its table and hears of it with Rejoined.
                return;
            }

            resume.Reset();
            if (created)
            {
                Raise(CreatedRoom);
            }

            Raise(JoinedRoom);
        }));
        c.On<JoinFailure, string>(nameof(IRealtimeReceiver.JoinFailed), (reason, text) => OnMain(current, () =>
        {
            if (resume.Rejoining)
            {
                SeatRefused(current, text);
                return;
            }

            joining = false;
            log.Info($"{Name}: join failed ({reason}): {text}");
            Raise(JoinRoomFailed, reason, text);
        }));
        c.On<PlayerInfo>(nameof(IRealtimeReceiver.PlayerEntered), player => OnMain(current, () =>
        {
            room?.Add(player);
            Raise(PlayerEntered, player);
        }));
        c.On<PlayerInfo>(nameof(IRealtimeReceiver.PlayerLeft), player => OnMain(current, () =>
        {
            room?.Remove(player);
            Raise(PlayerLeft, player);
        }));
        c.On<PlayerInfo>(nameof(IRealtimeReceiver.PlayerChanged), player => OnMain(current, () => room?.Replace(player)));
        c.On<IReadOnlyDictionary<string, EventPayload>>(nameof(IRealtimeReceiver.RoomPropertiesChanged), changed => OnMain(current, () =>
        {
            if (room is null)
            {
                return;
            }

            room.Merge(changed);
            Raise(RoomPropertiesChanged, changed);
        }));
        c.On(nameof(IRealtimeReceiver.LeftRoom), () => OnMain(current, () =>
        {
            room = null;
            resume.Reset();
            Raise(LeftRoom);
            if (IsConnected)
            {
                Raise(ConnectedToMaster);
            }
        }));
        c.On<MatchStart>(nameof(IRealtimeReceiver.MatchStarted), start => OnMain(current, () => Raise(MatchStarted, start)));
        c.On<MatchCancellation>(nameof(IRealtimeReceiver.MatchCancelled), cancellation => OnMain(current, () =>
        {
            log.Info($"{Name}: match {cancellation.MatchNumber} cancelled ({cancellation.Reason}).");
            Raise(MatchCancelled, cancellation);
        }));
        c.On<MatchSettlement>(nameof(IRealtimeReceiver.MatchSettled), settlement => OnMain(current, () => Raise(MatchSettled, settlement)));
        c.On<EventMessage>(nameof(IRealtimeReceiver.Event), message => OnMain(current, () =>
        {
            if (room is not null && resume.Take(message, room.LocalActorNumber))
            {
                Raise(EventReceived, message);
            }
        }));
        c.On<long>(nameof(IRealtimeReceiver.RejoinedRoom), received => OnMain(current, () => SeatTakenBack(current, received)));
    }

    private void Closed(HubLink current, DisconnectCause cause)
    {
        link = null;
        current.Queue.Complete();
        // Off this thread: the close notification may still be running inside the connection.
        _ = Task.Run(() => current.Connection.DisposeAsync().AsTask());
        if (ShouldComeBack(cause))
        {
            ComeBackLater(cause);
            return;
        }

        if (reconnectUntil is not null)
        {
            GiveUp(cause is DisconnectCause.ServerUnreachable or DisconnectCause.ServerClosed ? lostCause : cause);
            return;
        }

        GiveUp(cause);
    }

    /// <summary>
    /// A connection lost in a room whose seat is held is made again, for the hold and one server time-out
    /// more (a server that died is taken for dead only after a while, and only then is the seat held); a
    /// refused sign-in or a closed app is not.
    /// </summary>
    private bool ShouldComeBack(DisconnectCause cause)
    {
        if (room is null || settings is null || cause is not (DisconnectCause.ConnectionLost or DisconnectCause.ServerClosed or DisconnectCause.ServerUnreachable))
        {
            return false;
        }

        if (reconnectUntil is null)
        {
            if (keepAlive <= 0 || cause == DisconnectCause.ServerUnreachable)
            {
                return false;
            }

            reconnectUntil = DateTimeOffset.UtcNow + TimeSpan.FromSeconds(keepAlive) + settings.ServerTimeout;
            lostCause = cause;
            State = RealtimeClientState.Reconnecting;
            resume.EndRejoin();
            log.Info($"{Name}: connection lost in room \"{room.Name}\" ({cause}); connecting again for up to {keepAlive:0} s.");
            Raise(Reconnecting);
            return true;
        }

        return DateTimeOffset.UtcNow < reconnectUntil;
    }

    private static readonly TimeSpan RetryInterval = TimeSpan.FromSeconds(1);

    private void ComeBackLater(DisconnectCause cause)
    {
        State = RealtimeClientState.Reconnecting;
        var again = new object();
        pendingRetry = again;
        log.Debug($"{Name}: connecting again in {RetryInterval.TotalSeconds:0} s ({cause}).");
        _ = Task.Delay(RetryInterval).ContinueWith(_ => dispatcher.Post(() =>
        {
            if (ReferenceEquals(pendingRetry, again) && settings is not null && link is null)
            {
                pendingRetry = null;
                Open(settings);
            }
        }), TaskScheduler.Default);
    }

    // The retry waiting to run; Disconnect or giving up drops it.
    private object? pendingRetry;

    // Match calls made while away, sent after the events once the seat is back.
    private readonly List<Func<HubConnection, Task>> keptCalls = [];

    private void AskForSeat(HubLink current)
    {
        var name = room!.Name;
        var last = resume.LastSequence;
        resume.BeginRejoin();
        Send(c => c.SendAsync(nameof(IRealtimeHub.RejoinRoom), name, last));
        log.Info($"{Name}: connected again; taking back the seat in room \"{name}\" after event {last}.");
    }

    /// <summary>No seat held yet (its server not yet taken for dead) or any more: asked again until the hold is surely over.</summary>
    private void SeatRefused(HubLink current, string text)
    {
        resume.EndRejoin();
        if (DateTimeOffset.UtcNow >= reconnectUntil)
        {
            log.Info($"{Name}: the seat was not given back: {text}");
            GiveUp(lostCause);
            return;
        }

        _ = Task.Delay(RetryInterval).ContinueWith(_ => OnMain(current, () =>
        {
            if (room is not null && reconnectUntil is not null)
            {
                AskForSeat(current);
            }
        }), TaskScheduler.Default);
    }

    private void SeatTakenBack(HubLink current, long received)
    {
        if (!resume.Rejoining)
        {
            return;
        }

        var missed = resume.EndRejoin();
        reconnectUntil = null;
        var again = resume.After(received);
        foreach (var (code, payload, receivers) in again)
        {
            Send(c => c.SendAsync(nameof(IRealtimeHub.RaiseEvent), code, payload, receivers));
        }

        foreach (var call in keptCalls)
        {
            Send(call);
        }

        keptCalls.Clear();
        log.Info($"{Name}: back in room \"{room?.Name}\": {missed.Count} events missed, {again.Count} sent again.");
        Raise(Rejoined);
        foreach (var message in missed)
        {
            if (room is not null)
            {
                Raise(EventReceived, message);
            }
        }
    }

    /// <summary>The seat is not coming back: out of the room and disconnected, as a lost connection always was.</summary>
    private void GiveUp(DisconnectCause cause)
    {
        reconnectUntil = null;
        pendingRetry = null;
        link = null;
        State = RealtimeClientState.Disconnected;
        var wasInRoom = room is not null;
        room = null;
        resume.Reset();
        keptCalls.Clear();
        LeftLobby();
        joining = false;
        if (wasInRoom)
        {
            Raise(LeftRoom);
        }

        log.Info($"{Name}: disconnected ({cause}).");
        Raise(Disconnected, cause);
    }

    private void TakePage(RoomListPage page)
    {
        roomsMore = page.More;
        listing = false;
        if (page.Rooms.Count > 0)
        {
            listedUpTo = page.Rooms[^1].Name;
        }
    }

    private void LeftLobby()
    {
        inLobby = false;
        rooms = [];
        roomsMore = false;
        listing = false;
        listedUpTo = "";
    }

    /// <summary>Runs on the main thread, unless a newer connection has replaced this one by then.</summary>
    private void OnMain(HubLink current, Action action) => dispatcher.Post(() =>
    {
        if (ReferenceEquals(link, current))
        {
            action();
        }
    });

    private void Raise(Action? handler) => Guard(() => handler?.Invoke());

    private void Raise<T>(Action<T>? handler, T value) => Guard(() => handler?.Invoke(value));

    private void Raise<T1, T2>(Action<T1, T2>? handler, T1 first, T2 second) => Guard(() => handler?.Invoke(first, second));

    // A failing handler is the game's fault; it must not stop the client's own bookkeeping.
    private void Guard(Action raise)
    {
        try
        {
            raise();
        }
        catch (Exception e)
        {
            log.Error($"{Name}: a notification handler failed: {e}");
        }
    }
}
