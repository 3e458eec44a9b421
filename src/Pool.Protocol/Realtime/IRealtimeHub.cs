namespace Pool.Protocol.Realtime;

/// <summary>
/// What a realtime client calls on the server. Calls of one connection run one after another in
/// the order sent; the answers come back as <see cref="IRealtimeReceiver"/> messages.
/// </summary>
public interface IRealtimeHub
{
    Task SetNickName(string nickName);

    /// <summary>Seconds the seat stays held after the connection drops without leaving.</summary>
    Task SetKeepAlive(float seconds);

    Task JoinLobby(string lobby);

    Task LeaveLobby();

    /// <summary>Asks for the next page of the joined lobby's rooms, after the room named <paramref name="after"/> (empty: the first page).</summary>
    Task ListRooms(string after);

    Task JoinOrCreateRoom(string name, RoomOptions options);

    Task JoinRoom(string name);

    Task LeaveRoom();

    /// <summary>
    /// Takes back this player's seat held in the room after its connection dropped, from any instance. The
    /// answer is <see cref="IRealtimeReceiver.JoinedRoom"/>, then the room's events after
    /// <paramref name="lastSequence"/> (the last one of the other players this client had) and
    /// <see cref="IRealtimeReceiver.RejoinedRoom"/>; or <see cref="IRealtimeReceiver.JoinFailed"/> when no
    /// seat is held for it.
    /// </summary>
    Task RejoinRoom(string name, long lastSequence);

    /// <summary>Merges into the room's properties; a <see cref="PayloadKind.None"/> value removes its key.</summary>
    Task SetRoomProperties(IReadOnlyDictionary<string, EventPayload> properties);

    Task RaiseEvent(byte code, EventPayload payload, ReceiverGroup receivers);

    /// <summary>
    /// Seats the player for a random match at table <paramref name="tableNumber"/> of
    /// <see cref="Matches.TableCatalog"/>, beside a player waiting at the same table or in a new room to
    /// wait in; answers <see cref="IRealtimeReceiver.JoinedRoom"/> or <see cref="IRealtimeReceiver.JoinFailed"/>.
    /// </summary>
    Task JoinRandomMatch(int tableNumber);

    /// <summary>
    /// This player's table is ready for the room's next match. Once both players have asked, the server
    /// takes both fees and answers both <see cref="IRealtimeReceiver.MatchStarted"/>, or
    /// <see cref="IRealtimeReceiver.MatchCancelled"/> with nobody charged.
    /// </summary>
    Task StartMatch();

    /// <summary>Who this player's table says won the started match; the pot is paid once the reports settle it.</summary>
    Task ReportResult(string winnerUserId);
}
