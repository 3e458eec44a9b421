using Pool.Protocol.Realtime;

namespace Pool.Server.Realtime.Rooms;

/// <summary>
/// Where rooms and their seats live. In memory for one server; a shared store (Redis) can stand in
/// for it when the service runs on several. Callers serialise the changes of one room themselves.
/// </summary>
public interface IRoomRegistry
{
    /// <summary>
    /// Takes a seat in the named room, creating it from <paramref name="createWith"/> when absent and that
    /// is given; refused when the room is full, does not admit the user, or the user would sit in more
    /// rooms than the request allows. A user whose seat is held takes it back.
    /// </summary>
    ValueTask<RoomJoinOutcome> JoinAsync(RoomAddress address, RoomTemplate? createWith, SeatRequest request, CancellationToken cancellationToken);

    ValueTask<RoomRecord?> GetAsync(RoomAddress address, CancellationToken cancellationToken);

    /// <summary>
    /// Frees a seat. With <paramref name="hold"/> it is freed only while still inactive in that hold
    /// (a player who came back keeps it); otherwise only while <paramref name="connectionId"/> holds it.
    /// </summary>
    ValueTask<RoomLeaveOutcome?> LeaveAsync(RoomAddress address, int actorNumber, string connectionId, long? hold, CancellationToken cancellationToken);

    /// <summary>Keeps the seat of a dropped connection for later; returns it with its new hold.</summary>
    ValueTask<RoomSeat?> DeactivateAsync(RoomAddress address, int actorNumber, string connectionId, CancellationToken cancellationToken);

    /// <summary>
    /// Merges properties (a None value removes its key), unless the new keys would take the room
    /// past <see cref="RealtimeLimits.MaxProperties"/>.
    /// </summary>
    ValueTask<RoomPropertiesStatus> SetPropertiesAsync(RoomAddress address, IReadOnlyDictionary<string, EventPayload> changes, CancellationToken cancellationToken);

    /// <summary>Up to <paramref name="pageSize"/> visible rooms of a lobby whose names sort after <paramref name="after"/> (ordinal).</summary>
    ValueTask<RoomListPage> ListVisibleAsync(string partition, string lobby, string after, int pageSize, CancellationToken cancellationToken);
}
