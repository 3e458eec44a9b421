/*
 * Keeps the rooms by address and, beside them, a count of seats per user; both change together
 * under one gate. Each call looks up its StoredRoom and lets that decide, then brings the room
 * table and the count into step with the outcome. A room enters the table with a join and goes
 * when its last seat is freed. A dropped seat passes through DeactivateAsync, then
 * ExpiredHoldsAsync, then LeaveAsync with its hold, and stays in its user's count until that last
 * step.
 */
using Pool.Protocol.Realtime;

namespace Pool.Server.Realtime.Rooms;

/// <summary>The rooms of one server process, behind one lock: room changes are rare next to events.</summary>
internal sealed class InMemoryRoomRegistry : IRoomRegistry
{
    private readonly object gate = new();
    private readonly Dictionary<RoomAddress, StoredRoom> rooms = [];
    /// <summary>
    /// Seats per user over all rooms, held ones included. A user with none has no entry, so a
    /// missing key reads as zero.
    /// </summary>
    private readonly Dictionary<string, int> seatsOfUser = new(StringComparer.Ordinal);

    public ValueTask<RoomJoinOutcome> JoinAsync(RoomAddress address, RoomTemplate? createWith, SeatRequest request, CancellationToken cancellationToken)
    {
        ArgumentNullException.ThrowIfNull(request);
        lock (gate)
        {
            // The user's count is read under the same lock that raises it, so two joins at once
            // cannot both pass the limit on one old count.
            var outcome = StoredRoom.Join(address, rooms.GetValueOrDefault(address), createWith, request, seatsOfUser.GetValueOrDefault(request.UserId), out var after);
            if (outcome.Status is RoomJoinStatus.Created or RoomJoinStatus.Joined)
            {
                rooms[address] = after!;
                seatsOfUser[request.UserId] = seatsOfUser.GetValueOrDefault(request.UserId) + 1;
            }

            return ValueTask.FromResult(outcome);
        }
    }

    public ValueTask<RoomRecord?> GetAsync(RoomAddress address, CancellationToken cancellationToken)
    {
        lock (gate)
        {
            return ValueTask.FromResult(rooms.TryGetValue(address, out var room) ? room.Snapshot(address) : null);
        }
    }

    public ValueTask<RoomLeaveOutcome?> LeaveAsync(RoomAddress address, int actorNumber, string connectionId, long? hold, CancellationToken cancellationToken)
    {
        lock (gate)
        {
            // A refused or repeated leave ends here, before the count is touched, so one seat is
            // never taken off twice.
            if (!rooms.TryGetValue(address, out var room) || room.Leave(actorNumber, connectionId, hold) is not { } seat)
            {
                return ValueTask.FromResult<RoomLeaveOutcome?>(null);
            }

            // A count of 2 is stored as 1; a count of 1 falls to 0 and its entry goes.
            var left = seatsOfUser.GetValueOrDefault(seat.UserId) - 1;
            if (left > 0)
            {
                seatsOfUser[seat.UserId] = left;
            }
            else
            {
                seatsOfUser.Remove(seat.UserId);
            }

            var removed = room.Seats.Count == 0;
            if (removed)
            {
                rooms.Remove(address);
            }

            return ValueTask.FromResult<RoomLeaveOutcome?>(new RoomLeaveOutcome(seat, room.Snapshot(address), removed));
        }
    }

    public ValueTask<RoomSeat?> DeactivateAsync(RoomAddress address, int actorNumber, string connectionId, DateTimeOffset until, CancellationToken cancellationToken)
    {
        lock (gate)
        {
            return ValueTask.FromResult(rooms.TryGetValue(address, out var room) ? room.Deactivate(actorNumber, connectionId, until) : null);
        }
    }

    public ValueTask SetKeepAliveAsync(RoomAddress address, int actorNumber, string connectionId, double seconds, CancellationToken cancellationToken)
    {
        lock (gate)
        {
            if (rooms.TryGetValue(address, out var room))
            {
                room.SetKeepAlive(actorNumber, connectionId, seconds);
            }
        }

        return ValueTask.CompletedTask;
    }

    public ValueTask<IReadOnlyList<HeldSeat>> ExpiredHoldsAsync(DateTimeOffset now, int max, CancellationToken cancellationToken)
    {
        lock (gate)
        {
            // A hold ending exactly at now is due. Nothing is marked as handed out, so a seat
            // comes back on the next call until it is freed or taken back. ToList runs the query
            // while the lock is still held.
            IReadOnlyList<HeldSeat> due = rooms
                .SelectMany(r => r.Value.Seats.Where(s => !s.IsActive && s.HeldUntil <= now).Select(s => new HeldSeat(r.Key, s)))
                .Take(max)
                .ToList();
            return ValueTask.FromResult(due);
        }
    }

    public ValueTask<RoomPropertiesStatus> SetPropertiesAsync(RoomAddress address, IReadOnlyDictionary<string, EventPayload> changes, CancellationToken cancellationToken)
    {
        lock (gate)
        {
            return ValueTask.FromResult(rooms.TryGetValue(address, out var room) ? room.SetProperties(changes) : RoomPropertiesStatus.Absent);
        }
    }

    public ValueTask<RoomListPage> ListVisibleAsync(string partition, string lobby, string after, int pageSize, CancellationToken cancellationToken)
    {
        lock (gate)
        {
            var visible = rooms.Where(r => r.Value.IsListedIn(partition, r.Key, lobby)).ToList();
            // Takes one room beyond the page to learn whether more follow: with a page size of 20,
            // finding 21 returns 20 and sets more, finding 20 does not. Filter and sort are both
            // ordinal, so a page's last name serves as the next after.
            var following = visible
                .Where(r => string.CompareOrdinal(r.Key.Name, after) > 0)
                .OrderBy(r => r.Key.Name, StringComparer.Ordinal)
                .Select(r => r.Value.Snapshot(r.Key).ToInfo())
                .Take(pageSize + 1)
                .ToList();
            var more = following.Count > pageSize;
            IReadOnlyList<RoomInfo> page = more ? following.GetRange(0, pageSize) : following;
            // The count covers the lobby's whole visible list, not just the rooms past after.
            return ValueTask.FromResult(new RoomListPage(page, visible.Count, more));
        }
    }
}
