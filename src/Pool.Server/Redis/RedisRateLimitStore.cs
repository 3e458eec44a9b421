/*
 * Holds three kinds of limit under separate key families: hits counted in a fixed window, attempts
 * spaced out by a growing record of earlier ones, and places held by name up to a limit. Windows
 * and attempts store their own end times in Unix milliseconds and are judged against the injected
 * clock, whereas places have no time limit and last until released. Each held place is also listed
 * under its instance, which lets RedisInstances release those of a dead one through the same code
 * as an ordinary release.
 */
using Microsoft.Extensions.DependencyInjection;
using Pool.Server.Limits;
using StackExchange.Redis;

namespace Pool.Server.Redis;

/// <summary>
/// The rate-limit counters in the shared Redis, so a client is counted once however many instances it
/// reaches. Each step is one script or one conditional transaction on one key. Times come from the limits'
/// clock (the instances' clocks agree to well under a window); the keys' own expiry only clears them away.
/// </summary>
internal sealed class RedisRateLimitStore(RedisConnection redis, [FromKeyedServices(LimitsModule.ClockKey)] TimeProvider time) : IRateLimitStore
{
    private const char Separator = '\n';
    /// <summary>
    /// Milliseconds a key outlives the end time stored in it, so an instance whose clock runs
    /// somewhat behind still finds the values it has to judge by.
    /// </summary>
    private const long Slack = 60_000;

    /// <summary>
    /// The first hit opens the window and later hits don't move its end. With a window of 60000, a
    /// hit at 1000 sets closes to 61000 and returns count 1, a hit at 30000 returns 2, and one at
    /// 61000 opens a new window with count 1. A missing key reads as closing at 0, so it takes the
    /// same path as a closed window.
    /// </summary>
    private static readonly LuaScript Hit = LuaScript.Prepare(
        """
        local now = tonumber(@now)
        local closes = tonumber(redis.call('HGET', @key, 'closes') or '0')
        if closes <= now then
          closes = now + tonumber(@window)
          redis.call('HSET', @key, 'count', 0, 'closes', closes)
        end
        local count = redis.call('HINCRBY', @key, 'count', 1)
        redis.call('PEXPIRE', @key, closes - now + tonumber(@slack))
        return {count, closes}
        """);

    /// <summary>
    /// Checking and adding in one script keeps two instances from both taking the last place. A
    /// holder already in the set gets 1 again without using another place, even when the set is
    /// full: with limit 2 and A and B inside, A gets 1 and C gets 0.
    /// </summary>
    private static readonly LuaScript Hold = LuaScript.Prepare(
        """
        if redis.call('SISMEMBER', @key, @holder) == 1 then return 1 end
        if redis.call('SCARD', @key) >= tonumber(@limit) then return 0 end
        redis.call('SADD', @key, @holder)
        redis.call('SADD', @instance, @entry)
        return 1
        """);

    public async ValueTask<WindowCount> HitAsync(string key, TimeSpan window, CancellationToken cancellationToken)
    {
        var result = (RedisResult[])(await redis.Database.ScriptEvaluateAsync(Hit, new
        {
            key = WindowKey(key),
            now = Now(),
            window = (long)window.TotalMilliseconds,
            slack = Slack,
        }).ConfigureAwait(false))!;
        return new WindowCount((int)result[0], DateTimeOffset.FromUnixTimeMilliseconds((long)result[1]));
    }

    public async ValueTask<WindowCount> PeekAsync(string key, CancellationToken cancellationToken)
    {
        var values = await redis.Database.HashGetAsync(WindowKey(key), ["count", "closes"]).ConfigureAwait(false);
        var now = time.GetUtcNow();
        // Uses the same boundary as the Hit script: a window that closes exactly now is over. A
        // missing or closed window gives a count of 0 and writes nothing.
        return !values[1].IsNull && (long)values[1] > now.ToUnixTimeMilliseconds()
            ? new WindowCount((int)values[0], DateTimeOffset.FromUnixTimeMilliseconds((long)values[1]))
            : new WindowCount(0, now);
    }

    public async ValueTask<BackoffDecision> AttemptAsync(string key, BackoffPolicy policy, CancellationToken cancellationToken)
    {
        ArgumentNullException.ThrowIfNull(policy);
        var db = redis.Database;
        var runKey = redis.Key("backoff:" + key);
        while (true)
        {
            var values = await db.HashGetAsync(runKey, ["attempts", "wait", "forget"]).ConfigureAwait(false);
            var now = Now();
            // A run past its forget time counts as no attempts, even though its hash may still be
            // there until the key expires.
            var live = !values[0].IsNull && (long)values[2] > now;
            var (attempts, waitUntil) = live ? ((int)values[0], (long)values[1]) : (0, now);
            // A refused attempt writes nothing, so trying too early lengthens neither the wait nor
            // the time the run is remembered.
            if (waitUntil > now)
            {
                return new BackoffDecision(false, TimeSpan.FromMilliseconds(waitUntil - now));
            }

            var next = attempts + 1;
            var transaction = db.CreateTransaction();
            // The condition compares the count as it was read, even from a forgotten run: a stored
            // 5 that no longer counts is replaced by 1 only while it is still 5. If another
            // attempt changed the count meanwhile, the transaction fails and the loop reads again,
            // usually to find the new wait.
            transaction.AddCondition(values[0].IsNull ? Condition.HashNotExists(runKey, "attempts") : Condition.HashEqual(runKey, "attempts", values[0]));
            _ = transaction.HashSetAsync(runKey,
            [
                new("attempts", next),
                new("wait", now + (long)policy.DelayAfter(next).TotalMilliseconds),
                new("forget", now + (long)policy.Memory.TotalMilliseconds),
            ]);
            _ = transaction.KeyExpireAsync(runKey, policy.Memory + TimeSpan.FromMilliseconds(Slack));
            if (await transaction.ExecuteAsync().ConfigureAwait(false))
            {
                return new BackoffDecision(true, TimeSpan.Zero);
            }
        }
    }

    /// <summary>
    /// With the hash gone, the next attempt is allowed at once and counts as the first.
    /// </summary>
    public async ValueTask ResetAsync(string key, CancellationToken cancellationToken) =>
        await redis.Database.KeyDeleteAsync(redis.Key("backoff:" + key)).ConfigureAwait(false);

    public async ValueTask<bool> TryHoldAsync(string key, string holder, int limit, CancellationToken cancellationToken) =>
        (int)await redis.Database.ScriptEvaluateAsync(Hold, new
        {
            key = HoldKey(key),
            holder,
            limit,
            instance = redis.InstanceKey(redis.InstanceId, "places"),
            entry = key + Separator + holder,
        }).ConfigureAwait(false) == 1;

    public ValueTask ReleaseAsync(string key, string holder, CancellationToken cancellationToken) => ReleaseAsync(redis.InstanceId, key + Separator + holder);

    /// <summary>Gives back a place as its instance's set names it (key, then holder), for this instance or one that died.</summary>
    public async ValueTask ReleaseAsync(string instanceId, string entry)
    {
        // The first separator ends the key, so a key must not contain one, though a holder may.
        // Both removals go in one transaction, and releasing a place that is no longer held
        // changes nothing.
        var at = entry.IndexOf(Separator, StringComparison.Ordinal);
        var transaction = redis.Database.CreateTransaction();
        _ = transaction.SetRemoveAsync(HoldKey(entry[..at]), entry[(at + 1)..]);
        _ = transaction.SetRemoveAsync(redis.InstanceKey(instanceId, "places"), entry);
        await transaction.ExecuteAsync().ConfigureAwait(false);
    }

    private long Now() => time.GetUtcNow().ToUnixTimeMilliseconds();

    private RedisKey WindowKey(string key) => redis.Key("window:" + key);

    private RedisKey HoldKey(string key) => redis.Key("places:" + key);
}
