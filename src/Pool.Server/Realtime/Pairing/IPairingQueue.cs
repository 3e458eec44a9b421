using Pool.Server.Realtime.Rooms;

namespace Pool.Server.Realtime.Pairing;

/// <summary>
/// The rooms where one player waits for an opponent, per partition and table, oldest first. In memory
/// for one server; a shared store (a Redis list per table) can stand in for it on several. Each call is
/// atomic; the pairing serialises its look-then-take per table itself.
/// </summary>
public interface IPairingQueue
{
    /// <summary>The longest-waiting room of the table whose waiting player is not <paramref name="userId"/>.</summary>
    ValueTask<RoomAddress?> PeekAsync(string partition, int table, string userId, CancellationToken cancellationToken);

    ValueTask AddAsync(RoomAddress room, int table, string waitingUserId, CancellationToken cancellationToken);

    /// <summary>Takes the room off its table, if it waits there.</summary>
    ValueTask RemoveAsync(RoomAddress room, CancellationToken cancellationToken);
}
