using Pool.Protocol.Realtime;

namespace Pool.Server.Realtime.Rooms;

/// <summary>
/// Where rooms and their seats live: in memory for one server, in Redis for several instances, where any
/// instance reads the same rooms, seats and holds. Callers serialise the changes of one room themselves
/// (under its lock); each call is atomic on its own, so a seat, and the user's count of rooms, stay right
/// even if two callers ever did cross.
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

    /// <summary>Keeps the seat of a dropped connection until <paramref name="until"/>; returns it with its new hold.</summary>
    ValueTask<RoomSeat?> DeactivateAsync(RoomAddress address, int actorNumber, string connectionId, DateTimeOffset until, CancellationToken cancellationToken);

    /// <summary>Records how long the seat of <paramref name="connectionId"/> is to be held if it drops.</summary>
    ValueTask SetKeepAliveAsync(RoomAddress address, int actorNumber, string connectionId, double seconds, CancellationToken cancellationToken);

    /// <summary>
    /// Up to <paramref name="max"/> held seats whose time ran out by <paramref name="now"/>, for the caller to free
    /// (with <see cref="LeaveAsync"/> and the seat's hold). A shared store hands each to one caller at a time,
    /// and again later if that caller never freed it.
    /// </summary>
    ValueTask<IReadOnlyList<HeldSeat>> ExpiredHoldsAsync(DateTimeOffset now, int max, CancellationToken cancellationToken);

    /// <summary>
    /// Merges properties (a None value removes its key), unless the new keys would take the room
    /// past <see cref="RealtimeLimits.MaxProperties"/>.
    /// </summary>
    ValueTask<RoomPropertiesStatus> SetPropertiesAsync(RoomAddress address, IReadOnlyDictionary<string, EventPayload> changes, CancellationToken cancellationToken);

    /// <summary>Up to <paramref name="pageSize"/> visible rooms of a lobby whose names sort after <paramref name="after"/> (ordinal).</summary>
    ValueTask<RoomListPage> ListVisibleAsync(string partition, string lobby, string after, int pageSize, CancellationToken cancellationToken);
}
