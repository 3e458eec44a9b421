using Pool.Server.Realtime.Rooms;

namespace Pool.Server.Realtime;

/// <summary>
/// The changes of one room, its seats and its match, run one at a time under its lock, so that every
/// player sees them in one order. Not re-entrant. With several servers this is a lock in the shared store.
/// </summary>
internal sealed class RoomLocks
{
    private readonly StripedLock stripes = new(64);

    public ValueTask<StripedLock.Releaser> EnterAsync(RoomAddress room, CancellationToken cancellationToken) =>
        stripes.EnterAsync(room.GroupName, cancellationToken);
}
