using System.Globalization;
using Pool.Server.Realtime.Pairing;
using Pool.Server.Realtime.Rooms;
using StackExchange.Redis;

namespace Pool.Server.Redis;

/// <summary>
/// The waiting rooms in the shared Redis: a sorted set per partition and table, oldest first, whose members
/// name the waiting player and the room, and beside each room the member it waits under, so it can be taken
/// off. The pairing runs its look-then-seat under the table's shared lock.
/// </summary>
internal sealed class RedisPairingQueue(RedisConnection redis) : IPairingQueue
{
    private const char Separator = '\n';

    // Peeks this far down a table's queue for a player other than the one asking (who waits in few rooms).
    private const int PeekDepth = 16;

    public async ValueTask<RoomAddress?> PeekAsync(string partition, int table, string userId, CancellationToken cancellationToken)
    {
        var members = await redis.Database.SortedSetRangeByRankAsync(TableKey(partition, table), 0, PeekDepth - 1).ConfigureAwait(false);
        foreach (var member in members)
        {
            var text = (string)member!;
            var split = text.IndexOf(Separator, StringComparison.Ordinal);
            if (text[..split] != userId)
            {
                return new RoomAddress(partition, text[(split + 1)..]);
            }
        }

        return null;
    }

    public async ValueTask AddAsync(RoomAddress room, int table, string waitingUserId, CancellationToken cancellationToken)
    {
        var db = redis.Database;
        var member = waitingUserId + Separator + room.Name;
        var order = await db.StringIncrementAsync(redis.Key("pairing-order")).ConfigureAwait(false);
        var transaction = db.CreateTransaction();
        transaction.AddCondition(Condition.KeyNotExists(PlaceKey(room)));
        _ = transaction.StringSetAsync(PlaceKey(room), Place(table, member));
        _ = transaction.SortedSetAddAsync(TableKey(room.Partition, table), member, order);
        await transaction.ExecuteAsync().ConfigureAwait(false);
    }

    public async ValueTask RemoveAsync(RoomAddress room, CancellationToken cancellationToken)
    {
        var db = redis.Database;
        var place = await db.StringGetDeleteAsync(PlaceKey(room)).ConfigureAwait(false);
        if (place.IsNull)
        {
            return;
        }

        var text = (string)place!;
        var split = text.IndexOf(Separator, StringComparison.Ordinal);
        var table = int.Parse(text[..split], CultureInfo.InvariantCulture);
        await db.SortedSetRemoveAsync(TableKey(room.Partition, table), text[(split + 1)..]).ConfigureAwait(false);
    }

    private static string Place(int table, string member) => table.ToString(CultureInfo.InvariantCulture) + Separator + member;

    private RedisKey TableKey(string partition, int table) =>
        redis.Key(string.Create(CultureInfo.InvariantCulture, $"pairing:{partition.Length}:{partition}:{table}"));

    private RedisKey PlaceKey(RoomAddress room) => redis.Key("pairing-of:" + room.GroupName);
}
