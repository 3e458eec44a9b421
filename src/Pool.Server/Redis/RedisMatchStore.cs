using System.Text.Json;
using Pool.Server.Realtime.Matches;
using StackExchange.Redis;

namespace Pool.Server.Redis;

/// <summary>
/// Match states in the shared Redis, a hash per room id with the record and its revision. A save goes
/// through only while the stored revision is the one the record was made from, so of two instances moving
/// one match on (taking the last stake, paying the pot) one wins and the other reads again.
/// </summary>
internal sealed class RedisMatchStore(RedisConnection redis) : IMatchStore
{
    private const string RevisionField = "revision";
    private const string RecordField = "record";

    public bool Shared => true;

    public async ValueTask<MatchRecord?> GetAsync(string roomId, CancellationToken cancellationToken)
    {
        var raw = await redis.Database.HashGetAsync(Key(roomId), RecordField).ConfigureAwait(false);
        return raw.IsNull ? null : JsonSerializer.Deserialize<MatchRecord>((string)raw!);
    }

    public async ValueTask<MatchRecord?> SaveAsync(MatchRecord match, CancellationToken cancellationToken)
    {
        ArgumentNullException.ThrowIfNull(match);
        var key = Key(match.RoomId);
        var saved = match with { Revision = match.Revision + 1 };
        var transaction = redis.Database.CreateTransaction();
        transaction.AddCondition(match.Revision == 0 ? Condition.HashNotExists(key, RevisionField) : Condition.HashEqual(key, RevisionField, match.Revision));
        _ = transaction.HashSetAsync(key, [new(RevisionField, saved.Revision), new(RecordField, JsonSerializer.Serialize(saved))]);
        return await transaction.ExecuteAsync().ConfigureAwait(false) ? saved : null;
    }

    public async ValueTask RemoveAsync(string roomId, CancellationToken cancellationToken) =>
        await redis.Database.KeyDeleteAsync(Key(roomId)).ConfigureAwait(false);

    /// <summary>The rooms outlive this instance: stopping it gives back nothing.</summary>
    public ValueTask<IReadOnlyList<MatchRecord>> StartedAsync(CancellationToken cancellationToken) => ValueTask.FromResult<IReadOnlyList<MatchRecord>>([]);

    private RedisKey Key(string roomId) => redis.Key("match:" + roomId);
}
