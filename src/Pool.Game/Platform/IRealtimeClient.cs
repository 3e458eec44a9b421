using Pool.Protocol.Realtime;

namespace Pool.Game.Platform;

/// <summary>
/// The realtime room service as the game uses it: connect, meet in rooms, exchange match events.
/// Call it from the main thread only. Operations return false when they cannot be sent in the
/// present state (nothing is sent then); the outcome arrives as one of the notifications, and
/// every notification runs on the main thread. Calls go out in the order made, and events from
/// one sender arrive complete and in that order.
/// </summary>
public interface IRealtimeClient : IDisposable
{
    RealtimeClientState State { get; }

    /// <summary>On the master server: connected, whether or not in a lobby or room.</summary>
    bool IsConnected { get; }

    bool InLobby { get; }

    bool InRoom { get; }

    /// <summary>Used by the next <see cref="ConnectUsingSettings"/>.</summary>
    AuthenticationValues? AuthValues { get; set; }

    /// <summary>The name other players see in the player list; sent at once when connected.</summary>
    string NickName { get; set; }

    /// <summary>
    /// Seconds the server keeps this player's seat when the connection drops without leaving
    /// (the app in the background, a network gap); after that the player counts as left.
    /// </summary>
    float KeepAliveInBackground { get; set; }

    RealtimeRoom? CurrentRoom { get; }

    PlayerInfo? LocalPlayer { get; }

    /// <summary>The other players in the current room; empty outside a room.</summary>
    IReadOnlyList<PlayerInfo> PlayerListOthers { get; }

    /// <summary>Visible rooms of the lobby joined: the pages loaded so far, kept current while in it.</summary>
    IReadOnlyList<RoomInfo> RoomList { get; }

    /// <summary>The lobby has rooms past the pages loaded; <see cref="LoadMoreRooms"/> asks for the next page.</summary>
    bool RoomListHasMore { get; }

    bool ConnectUsingSettings(RealtimeSettings settings);

    /// <summary>Joins the default lobby; the first page of its rooms comes with <see cref="JoinedLobby"/>.</summary>
    bool JoinLobby();

    /// <summary>Asks for the lobby's next page of rooms; <see cref="RoomListUpdated"/> follows when it came.</summary>
    bool LoadMoreRooms();

    /// <summary>Joins the named room, creating it with <paramref name="options"/> when it does not exist.</summary>
    bool JoinOrCreateRoom(string roomName, RoomOptions options);

    bool JoinRoom(string roomName);

    bool LeaveRoom();

    /// <summary>Merges into the room's custom properties; a <see cref="EventPayload.None"/> value removes a key.</summary>
    bool SetRoomProperties(IReadOnlyDictionary<string, EventPayload> properties);

    bool RaiseEvent(byte code, EventPayload payload, ReceiverGroup receivers);

    /// <summary>
    /// Asks the server for a random match at table <paramref name="tableNumber"/> of the table catalog. The
    /// answer is <see cref="CreatedRoom"/> and <see cref="JoinedRoom"/> (this player waits as the owner;
    /// <see cref="PlayerEntered"/> follows when the opponent sits), <see cref="JoinedRoom"/> alone (seated
    /// beside a waiting player), or <see cref="JoinRoomFailed"/> (InsufficientCoins, UnknownTable, ...).
    /// False for a table the catalog does not have.
    /// </summary>
    bool JoinRandomMatch(int tableNumber);

    /// <summary>
    /// This table is ready for the room's next match (where the entry fee used to be taken). When both
    /// players have asked, <see cref="MatchStarted"/> comes with the balance after the fee, or
    /// <see cref="MatchCancelled"/> with nobody charged.
    /// </summary>
    bool StartMatch();

    /// <summary>The backend id of the winner this table saw; <see cref="MatchSettled"/> follows once the server has settled the match.</summary>
    bool ReportResult(string winnerUserId);

    /// <summary>Leaves the room (its seat is freed at once) and closes the connection.</summary>
    void Disconnect();

    event Action? ConnectedToMaster;

    event Action? JoinedLobby;

    event Action? RoomListUpdated;

    /// <summary>This client made the room; <see cref="JoinedRoom"/> follows.</summary>
    event Action? CreatedRoom;

    event Action? JoinedRoom;

    event Action<JoinFailure, string>? JoinRoomFailed;

    event Action<PlayerInfo>? PlayerEntered;

    event Action<PlayerInfo>? PlayerLeft;

    event Action<IReadOnlyDictionary<string, EventPayload>>? RoomPropertiesChanged;

    /// <summary>Out of the room; <see cref="ConnectedToMaster"/> follows while still connected.</summary>
    event Action? LeftRoom;

    event Action<DisconnectCause>? Disconnected;

    event Action<EventMessage>? EventReceived;

    /// <summary>
    /// The server refused something: a message sent too fast (it was dropped), or the connection itself
    /// (too many open for this account; <see cref="Disconnected"/> follows).
    /// </summary>
    event Action<ServiceRefusal>? Refused;

    /// <summary>Both fees are taken; the balance to show is <see cref="MatchStart.Coins"/>.</summary>
    event Action<MatchStart>? MatchStarted;

    /// <summary>The next match of the room will not be played; nobody was charged.</summary>
    event Action<MatchCancellation>? MatchCancelled;

    /// <summary>The match is paid to its winner or refunded; the balance to show is <see cref="MatchSettlement.Coins"/>.</summary>
    event Action<MatchSettlement>? MatchSettled;

    /// <summary>
    /// The connection was lost in a room whose seat the server holds: the client is making it again and stays
    /// in the room; events raised meanwhile go out once it is back. <see cref="Rejoined"/> follows, or
    /// <see cref="LeftRoom"/> and <see cref="Disconnected"/> once the hold is over.
    /// </summary>
    event Action? Reconnecting;

    /// <summary>Back in the room's held seat; the events missed meanwhile follow at once, in order.</summary>
    event Action? Rejoined;
}
