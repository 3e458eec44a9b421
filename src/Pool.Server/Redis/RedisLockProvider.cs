using Medallion.Threading.Redis;
using Pool.Server.Coordination;

namespace Pool.Server.Redis;

/// <summary>
/// Keyed locks in the shared Redis, so two instances never change one room, pair at one table or report one
/// user's presence at once. A lock whose holder died expires and is taken by the next.
/// </summary>
internal sealed class RedisLockProvider(RedisConnection redis) : ILockProvider
{
    private readonly RedisDistributedSynchronizationProvider provider = new(redis.Database, o => o
        .Expiry(TimeSpan.FromSeconds(10))
        .BusyWaitSleepTime(TimeSpan.FromMilliseconds(2), TimeSpan.FromMilliseconds(40)));

    public IKeyedLock For(string family, int stripes) => new Family(provider, redis.Prefix + "lock:" + family + ":");

    private sealed class Family(RedisDistributedSynchronizationProvider provider, string prefix) : IKeyedLock
    {
        public async ValueTask<IAsyncDisposable> EnterAsync(string key, CancellationToken cancellationToken) =>
            await provider.CreateLock(prefix + key).AcquireAsync(timeout: null, cancellationToken).ConfigureAwait(false);
    }
}
