using Pool.Protocol.Realtime;
using Pool.Server.Realtime.Rooms;
using StackExchange.Redis;

namespace Pool.Server.Redis;

/// <summary>
/// Rooms in the shared Redis, each stored whole under its address. A change reads the room (and the user's
/// count of rooms when a join may be capped), applies the same rules as one process, and writes back in a
/// transaction that holds only if neither key moved meanwhile; otherwise it reads again. So a seat raced
/// from two instances is given once. The same transaction keeps the indexes: the lobby's listed rooms, the
/// held seats by the time they run out, each user's count of rooms, and this instance's active seats.
/// </summary>
internal sealed class RedisRoomRegistry(RedisConnection redis) : IRoomRegistry
{
    private const int MaxAttempts = 50;

    // Takes the held seats due by ARGV[1], at most ARGV[2], and puts them off to ARGV[3], so that another
    // instance polling meanwhile does not take them too; one that was never freed comes due again then.
    private static readonly LuaScript ClaimDue = LuaScript.Prepare(
        """
        local due = redis.call('ZRANGEBYSCORE', @holds, '-inf', @now, 'LIMIT', 0, @max)
        for _, member in ipairs(due) do redis.call('ZADD', @holds, @later, member) end
        return due
        """);

    private static readonly TimeSpan ClaimLease = TimeSpan.FromSeconds(5);

    // A user's count of rooms goes away with the last one, so users who played once leave no key behind.
    private const string Decrement = "if redis.call('DECR', KEYS[1]) <= 0 then redis.call('DEL', KEYS[1]) end";

    private readonly RedisKey holds = redis.Key("holds");

    private readonly RedisKey mySeats = redis.InstanceKey(redis.InstanceId, "seats");

    public ValueTask<RoomJoinOutcome> JoinAsync(RoomAddress address, RoomTemplate? createWith, SeatRequest request, CancellationToken cancellationToken)
    {
        ArgumentNullException.ThrowIfNull(request);
        return ChangeAsync(address, request.UserId, (room, userSeats) =>
        {
            var outcome = StoredRoom.Join(address, room, createWith, request, userSeats, out var after);
            return (outcome, outcome.Succeeded ? after : room, outcome.Succeeded);
        });
    }

    public async ValueTask<RoomRecord?> GetAsync(RoomAddress address, CancellationToken cancellationToken)
    {
        var raw = await redis.Database.StringGetAsync(RoomKey(address)).ConfigureAwait(false);
        return raw.IsNull ? null : RedisConnection.Read<StoredRoom>(raw).Snapshot(address);
    }

    public ValueTask<RoomLeaveOutcome?> LeaveAsync(RoomAddress address, int actorNumber, string connectionId, long? hold, CancellationToken cancellationToken) =>
        ChangeAsync<RoomLeaveOutcome?>(address, null, (room, _) =>
        {
            if (room?.Leave(actorNumber, connectionId, hold) is not { } seat)
            {
                return (null, room, false);
            }

            var removed = room.Seats.Count == 0;
            return (new RoomLeaveOutcome(seat, room.Snapshot(address), removed), removed ? null : room, true);
        });

    public ValueTask<RoomSeat?> DeactivateAsync(RoomAddress address, int actorNumber, string connectionId, DateTimeOffset until, CancellationToken cancellationToken) =>
        ChangeAsync(address, null, (room, _) =>
        {
            var held = room?.Deactivate(actorNumber, connectionId, until);
            return (held, room, held is not null);
        });

    public async ValueTask SetKeepAliveAsync(RoomAddress address, int actorNumber, string connectionId, double seconds, CancellationToken cancellationToken) =>
        await ChangeAsync(address, null, (room, _) =>
        {
            var changed = room?.SetKeepAlive(actorNumber, connectionId, seconds) ?? false;
            return (changed, room, changed);
        }).ConfigureAwait(false);

    public async ValueTask<IReadOnlyList<HeldSeat>> ExpiredHoldsAsync(DateTimeOffset now, int max, CancellationToken cancellationToken)
    {
        var claimed = (RedisValue[]?)await redis.Database.ScriptEvaluateAsync(ClaimDue, new
        {
            holds,
            now = now.ToUnixTimeMilliseconds(),
            max,
            later = (now + ClaimLease).ToUnixTimeMilliseconds(),
        }).ConfigureAwait(false) ?? [];
        var due = new List<HeldSeat>();
        foreach (var member in claimed)
        {
            var entry = RedisConnection.Read<HoldEntry>(member);
            var address = new RoomAddress(entry.Partition, entry.Name);
            var seat = (await GetAsync(address, cancellationToken).ConfigureAwait(false))?.Seats
                .FirstOrDefault(s => s.ActorNumber == entry.Actor && !s.IsActive && s.Hold == entry.Hold);
            if (seat is null)
            {
                // Taken back or freed since: nothing is due.
                await redis.Database.SortedSetRemoveAsync(holds, member).ConfigureAwait(false);
            }
            else
            {
                due.Add(new HeldSeat(address, seat));
            }
        }

        return due;
    }

    public ValueTask<RoomPropertiesStatus> SetPropertiesAsync(RoomAddress address, IReadOnlyDictionary<string, EventPayload> changes, CancellationToken cancellationToken) =>
        ChangeAsync(address, null, (room, _) =>
        {
            var status = room?.SetProperties(changes) ?? RoomPropertiesStatus.Absent;
            return (status, room, status == RoomPropertiesStatus.Applied);
        });

    public async ValueTask<RoomListPage> ListVisibleAsync(string partition, string lobby, string after, int pageSize, CancellationToken cancellationToken)
    {
        var db = redis.Database;
        var key = LobbyKey(partition, lobby);
        var names = await db.SortedSetRangeByValueAsync(key, after, default, Exclude.Start, Order.Ascending, 0, pageSize + 1).ConfigureAwait(false);
        var total = await db.SortedSetLengthAsync(key).ConfigureAwait(false);
        var rooms = await db.StringGetAsync(names.Select(n => RoomKey(new RoomAddress(partition, n!))).ToArray()).ConfigureAwait(false);
        var listed = new List<RoomInfo>();
        for (var i = 0; i < names.Length; i++)
        {
            if (!rooms[i].IsNull)
            {
                listed.Add(RedisConnection.Read<StoredRoom>(rooms[i]).Snapshot(new RoomAddress(partition, names[i]!)).ToInfo());
            }
        }

        var more = listed.Count > pageSize;
        return new RoomListPage(more ? listed.GetRange(0, pageSize) : listed, (int)total, more);
    }

    /// <summary>
    /// Reads the room (and <paramref name="countedUser"/>'s count of rooms), lets <paramref name="change"/> decide,
    /// and writes the room it returns (null: removed) when it says it changed anything, over exactly what it read.
    /// </summary>
    private async ValueTask<T> ChangeAsync<T>(RoomAddress address, string? countedUser, Func<StoredRoom?, int, (T Result, StoredRoom? After, bool Changed)> change)
    {
        var db = redis.Database;
        var roomKey = RoomKey(address);
        for (var attempt = 1; ; attempt++)
        {
            var rawRoom = db.StringGetAsync(roomKey);
            var rawCount = countedUser is null ? Task.FromResult(RedisValue.Null) : db.StringGetAsync(SeatsKey(countedUser));
            var raw = await rawRoom.ConfigureAwait(false);
            var count = await rawCount.ConfigureAwait(false);
            var before = raw.IsNull ? null : RedisConnection.Read<StoredRoom>(raw);
            var (result, after, changed) = change(raw.IsNull ? null : RedisConnection.Read<StoredRoom>(raw), count.IsNull ? 0 : (int)count);
            if (!changed)
            {
                return result;
            }

            var transaction = db.CreateTransaction();
            transaction.AddCondition(raw.IsNull ? Condition.KeyNotExists(roomKey) : Condition.StringEqual(roomKey, raw));
            if (countedUser is not null)
            {
                var seatsKey = SeatsKey(countedUser);
                transaction.AddCondition(count.IsNull ? Condition.KeyNotExists(seatsKey) : Condition.StringEqual(seatsKey, count));
            }

            _ = after is null ? transaction.KeyDeleteAsync(roomKey) : transaction.StringSetAsync(roomKey, RedisConnection.Write(after));
            Index(transaction, address, before, after);
            if (await transaction.ExecuteAsync().ConfigureAwait(false))
            {
                return result;
            }

            if (attempt == MaxAttempts)
            {
                throw new InvalidOperationException($"Room {address.Name} kept changing under {MaxAttempts} attempts to change it.");
            }
        }
    }

    /// <summary>Brings the indexes from <paramref name="before"/> to <paramref name="after"/> in the same transaction.</summary>
    private void Index(ITransaction transaction, RoomAddress address, StoredRoom? before, StoredRoom? after)
    {
        var was = before?.Seats ?? [];
        var now = after?.Seats ?? [];
        foreach (var gone in was.Where(s => !now.Exists(n => n.ActorNumber == s.ActorNumber)))
        {
            _ = transaction.ScriptEvaluateAsync(Decrement, [SeatsKey(gone.UserId)]);
        }

        foreach (var come in now.Where(s => !was.Exists(w => w.ActorNumber == s.ActorNumber)))
        {
            _ = transaction.StringIncrementAsync(SeatsKey(come.UserId));
        }

        foreach (var seat in was.Where(s => !s.IsActive && !now.Contains(s)))
        {
            _ = transaction.SortedSetRemoveAsync(holds, HoldMember(address, seat));
        }

        foreach (var seat in now.Where(s => !s.IsActive && !was.Contains(s)))
        {
            _ = transaction.SortedSetAddAsync(holds, HoldMember(address, seat), seat.HeldUntil.ToUnixTimeMilliseconds());
        }

        foreach (var seat in was.Where(s => s.IsActive && !now.Exists(n => n.IsActive && n.ActorNumber == s.ActorNumber && n.ConnectionId == s.ConnectionId)))
        {
            _ = transaction.SetRemoveAsync(mySeats, SeatMember(address, seat));
        }

        foreach (var seat in now.Where(s => s.IsActive && !was.Exists(w => w.IsActive && w.ActorNumber == s.ActorNumber && w.ConnectionId == s.ConnectionId)))
        {
            _ = transaction.SetAddAsync(mySeats, SeatMember(address, seat));
        }

        var listed = (before ?? after)!;
        if (listed.Options.IsVisible && (before is null) != (after is null))
        {
            var lobby = LobbyKey(address.Partition, listed.Options.Lobby);
            _ = after is null ? transaction.SortedSetRemoveAsync(lobby, address.Name) : transaction.SortedSetAddAsync(lobby, address.Name, 0);
        }
    }

    private RedisKey RoomKey(RoomAddress address) => redis.Key(address.GroupName);

    private RedisKey SeatsKey(string userId) => redis.Key("seats-of:" + userId);

    private RedisKey LobbyKey(string partition, string lobby) => redis.Key(RoomAddress.Lobby(partition, lobby));

    private static byte[] HoldMember(RoomAddress address, RoomSeat seat) =>
        RedisConnection.Write(new HoldEntry(address.Partition, address.Name, seat.ActorNumber, seat.Hold));

    /// <summary>An active seat as this instance's set names it, for another to drop should this one die.</summary>
    public static byte[] SeatMember(RoomAddress address, RoomSeat seat) =>
        RedisConnection.Write(new SeatEntry(address.Partition, address.Name, seat.ActorNumber, seat.ConnectionId));
}
