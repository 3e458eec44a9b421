namespace Pool.Protocol.Realtime;

/// <summary>What the realtime server sends a client. Messages to one client arrive in the order sent.</summary>
public interface IRealtimeReceiver
{
    /// <summary>The lobby was joined; <paramref name="rooms"/> is the first page of its visible rooms.</summary>
    Task JoinedLobby(string lobby, RoomListPage rooms);

    /// <summary>The page asked for with <see cref="IRealtimeHub.ListRooms"/>.</summary>
    Task ListedRooms(string lobby, RoomListPage rooms);

    Task RoomListChanged(RoomInfo room);

    /// <summary>The room was entered; <paramref name="created"/> when this join made it.</summary>
    Task JoinedRoom(RoomState room, bool created);

    Task JoinFailed(JoinFailure reason, string message);

    Task PlayerEntered(PlayerInfo player);

    Task PlayerLeft(PlayerInfo player);

    /// <summary>A player in the room changed its nickname.</summary>
    Task PlayerChanged(PlayerInfo player);

    Task RoomPropertiesChanged(IReadOnlyDictionary<string, EventPayload> changed);

    Task LeftRoom();

    Task Event(EventMessage message);

    /// <summary>
    /// The held seat is taken back and the missed events have been sent; the server has
    /// <paramref name="receivedOfYours"/> of this player's own events in the room, so the client sends again
    /// those after it.
    /// </summary>
    Task RejoinedRoom(long receivedOfYours);

    /// <summary>The server refused this connection (it closes it next) or dropped a message.</summary>
    Task Refused(ServiceRefusal refusal);

    /// <summary>Both fees are taken and the room's match has started.</summary>
    Task MatchStarted(MatchStart start);

    /// <summary>The room's next match will not be played; nobody was charged.</summary>
    Task MatchCancelled(MatchCancellation cancellation);

    /// <summary>The room's match is decided and paid (or refunded).</summary>
    Task MatchSettled(MatchSettlement settlement);
}
