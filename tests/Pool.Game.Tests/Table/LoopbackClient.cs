using Pool.Engine;
using Pool.Game.Platform;
using Pool.Protocol.Realtime;

namespace Pool.Game.Tests.Table;

/// <summary>One seat of a <see cref="LoopbackRelay"/>, as the game's realtime client.</summary>
internal sealed class LoopbackClient : IRealtimeClient
{
    private readonly LoopbackRelay relay;
    private readonly World? world;
    private bool seated = true;

    public LoopbackClient(LoopbackRelay relay, World? world, PlayerInfo me)
    {
        this.relay = relay;
        this.world = world;
        Me = me;
    }

    public PlayerInfo Me { get; }

    public long Coins { get; set; } = 1000;

    /// <summary>Events this seat received, in order (a silent seat records them here).</summary>
    public List<EventMessage> Received { get; } = [];

    public RealtimeClientState State => RealtimeClientState.Connected;

    public bool IsConnected => true;

    public bool InLobby => false;

    public bool InRoom => seated;

    public AuthenticationValues? AuthValues { get; set; }

    public string NickName { get; set; } = "";

    public float KeepAliveInBackground { get; set; }

    public RealtimeRoom? CurrentRoom => seated
        ? new RealtimeRoom(new RoomState("loopback", new RoomOptions { IsVisible = false, MaxPlayers = 2 }, new Dictionary<string, EventPayload>(), relay.Players, Me.ActorNumber))
        : null;

    public PlayerInfo? LocalPlayer => seated ? Me : null;

    public IReadOnlyList<PlayerInfo> PlayerListOthers => seated ? [.. relay.Players.Where(p => p.ActorNumber != Me.ActorNumber)] : [];

    public IReadOnlyList<RoomInfo> RoomList => [];

    public bool RoomListHasMore => false;

    public bool ConnectUsingSettings(RealtimeSettings settings) => false;

    public bool JoinLobby() => false;

    public bool LoadMoreRooms() => false;

    public bool JoinOrCreateRoom(string roomName, RoomOptions options) => false;

    public bool JoinRoom(string roomName) => false;

    public bool LeaveRoom()
    {
        if (!seated)
        {
            return false;
        }

        seated = false;
        relay.Leave(this);
        return true;
    }

    public bool SetRoomProperties(IReadOnlyDictionary<string, EventPayload> properties) => seated;

    public bool RaiseEvent(byte code, EventPayload payload, ReceiverGroup receivers)
    {
        if (!seated)
        {
            return false;
        }

        relay.Relay(this, code, payload, receivers);
        return true;
    }

    public bool JoinRandomMatch(int tableNumber) => false;

    public bool StartMatch()
    {
        if (!seated)
        {
            return false;
        }

        relay.AskStart(this);
        return true;
    }

    public bool ReportResult(string winnerUserId)
    {
        if (!seated)
        {
            return false;
        }

        relay.Report(this, winnerUserId);
        return true;
    }

    public void Disconnect() => LeaveRoom();

    public void Dispose()
    {
    }

    internal void Post(Action<LoopbackClient> raise)
    {
        if (world is null)
        {
            raise(this);
            return;
        }

        world.Dispatcher.Post(() => raise(this));
    }

    internal void Raise(EventMessage message)
    {
        Received.Add(message);
        EventReceived?.Invoke(message);
    }

    internal void RaiseStarted(MatchStart start) => MatchStarted?.Invoke(start);

    internal void RaiseSettled(MatchSettlement settlement) => MatchSettled?.Invoke(settlement);

    internal void RaiseLeft(PlayerInfo player) => PlayerLeft?.Invoke(player);

    /// <summary>Raises an event as if it came from the room, on the world's thread now.</summary>
    public void Deliver(EventMessage message) => Raise(message);

    public void DeliverCancelled(MatchCancellation cancellation) => MatchCancelled?.Invoke(cancellation);

#pragma warning disable CS0067 // A loopback room has no lobby, connection changes or refusals.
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

    public event Action? Reconnecting { add { } remove { } }

    public event Action? Rejoined { add { } remove { } }
#pragma warning restore CS0067
}
