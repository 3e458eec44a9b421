using Pool.Server.Coordination;
using Pool.Server.Realtime.Rooms;

namespace Pool.Server.Realtime;

/// <summary>
/// The changes of one room, its seats and its match, run one at a time under its lock, so that every
/// player sees them in one order. Not re-entrant. With several instances the lock is in the shared store.
/// </summary>
internal sealed class RoomLocks(ILockProvider locks)
{
    private readonly IKeyedLock rooms = locks.For("room", 64);

    public ValueTask<IAsyncDisposable> EnterAsync(RoomAddress room, CancellationToken cancellationToken) =>
        rooms.EnterAsync(room.GroupName, cancellationToken);
}
