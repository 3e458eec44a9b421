using Pool.Protocol.Realtime;

namespace Pool.Game.Platform;

/// <summary>The realtime client of offline play: never connected, sends nothing, raises nothing.</summary>
public sealed class NullRealtimeClient : IRealtimeClient
{
    public RealtimeClientState State => RealtimeClientState.Disconnected;

    public bool IsConnected => false;

    public bool InLobby => false;

    public bool InRoom => false;

    public AuthenticationValues? AuthValues { get; set; }

    public string NickName { get; set; } = "";

    public float KeepAliveInBackground { get; set; }

    public RealtimeRoom? CurrentRoom => null;

    public PlayerInfo? LocalPlayer => null;

    public IReadOnlyList<PlayerInfo> PlayerListOthers => [];

    public IReadOnlyList<RoomInfo> RoomList => [];

    public bool RoomListHasMore => false;

    public bool ConnectUsingSettings(RealtimeSettings settings) => false;

    public bool JoinLobby() => false;

    public bool LoadMoreRooms() => false;

    public bool JoinOrCreateRoom(string roomName, RoomOptions options) => false;

    public bool JoinRoom(string roomName) => false;

    public bool LeaveRoom() => false;

    public bool SetRoomProperties(IReadOnlyDictionary<string, EventPayload> properties) => false;

    public bool RaiseEvent(byte code, EventPayload payload, ReceiverGroup receivers) => false;

    public bool JoinRandomMatch(int tableNumber) => false;

    public bool StartMatch() => false;

    public bool ReportResult(string winnerUserId) => false;

    public void Disconnect()
    {
    }

    public void Dispose()
    {
    }

#pragma warning disable CS0067 // Offline nothing ever happens, so the notifications are never raised.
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
