/*
 * Gives each test two views of every store, so that one body of test code can run against memory
 * or Redis. Create picks the kind: in memory both properties of a pair hold the same object, while
 * on Redis each view has its own connection and store objects within one scope. Both kinds take
 * their time from one fake clock where a store needs it. DisposeAsync releases the Redis scope, if
 * there is one.
 */
using Microsoft.Extensions.Time.Testing;
using Pool.Server.Chat;
using Pool.Server.Limits;
using Pool.Server.Realtime.Challenges;
using Pool.Server.Realtime.Matches;
using Pool.Server.Realtime.Pairing;
using Pool.Server.Realtime.Rooms;
using Pool.Server.Redis;

namespace Pool.Server.Tests.Scaling;

/// <summary>
/// The room, presence, limit, match, pairing, challenge and room event stores of one kind, in memory or on Redis, as two instances see them: on
/// Redis the second is a store of its own over the same keys; in memory there is one process, so one store.
/// </summary>
internal sealed class SharedStores : IAsyncDisposable
{
    public const string Memory = "memory";
    public const string Redis = "redis";

    /// <summary>
    /// Null for the in-memory kind, which is also how Shared tells the two apart.
    /// </summary>
    private readonly RedisScope? scope;

    private SharedStores(RedisScope? scope, FakeTimeProvider clock)
    {
        this.scope = scope;
        Clock = clock;
    }

    /// <summary>
    /// Given to the limit and challenge stores of both views, so advancing it moves time for both
    /// at once. The other stores do not receive it; room holds, for example, are checked against an
    /// instant the caller passes.
    /// </summary>
    public FakeTimeProvider Clock { get; }

    public IRoomRegistry Rooms { get; private init; } = null!;

    public IRoomRegistry OtherRooms { get; private init; } = null!;

    public IPresenceRegistry Presence { get; private init; } = null!;

    public IPresenceRegistry OtherPresence { get; private init; } = null!;

    public IRateLimitStore Limits { get; private init; } = null!;

    public IRateLimitStore OtherLimits { get; private init; } = null!;

    public IMatchStore Matches { get; private init; } = null!;

    public IMatchStore OtherMatches { get; private init; } = null!;

    public IPairingQueue Pairing { get; private init; } = null!;

    public IPairingQueue OtherPairing { get; private init; } = null!;

    public IChallengeBook Challenges { get; private init; } = null!;

    public IChallengeBook OtherChallenges { get; private init; } = null!;

    public IRoomEventLog Events { get; private init; } = null!;

    public IRoomEventLog OtherEvents { get; private init; } = null!;

    /// <summary>
    /// For the few expectations that differ between the kinds.
    /// </summary>
    public bool Shared => scope is not null;

    /// <summary>The stores of <paramref name="kind"/>; skipped when Redis is asked for and none is configured.</summary>
    public static SharedStores Create(string kind)
    {
        // A fixed start keeps the runs repeatable, independent of the machine's time.
        var clock = new FakeTimeProvider(new DateTimeOffset(2026, 1, 1, 12, 0, 0, TimeSpan.Zero));
        if (kind == Memory)
        {
            var (rooms, presence, limits) = (new InMemoryRoomRegistry(), new InMemoryPresenceRegistry(), new InMemoryRateLimitStore(clock));
            var (matches, pairing) = (new InMemoryMatchStore(), new InMemoryPairingQueue());
            var (challenges, events) = (new InMemoryChallengeBook(clock), new InMemoryRoomEventLog());
            return new SharedStores(null, clock)
            {
                Rooms = rooms, OtherRooms = rooms, Presence = presence, OtherPresence = presence, Limits = limits, OtherLimits = limits,
                Matches = matches, OtherMatches = matches, Pairing = pairing, OtherPairing = pairing,
                Challenges = challenges, OtherChallenges = challenges, Events = events, OtherEvents = events,
            };
        }

        var scope = RedisScope.Create();
        // Skip.If throws to end the test as skipped, so scope is not null below. It works only in
        // tests marked as skippable.
        Skip.If(scope is null, RedisScope.SkipReason);
        // Two connections from one scope: the views share keys but no objects except the clock, so
        // what one sees of the other has to come through Redis.
        var (one, two) = (scope!.Connect(), scope.Connect());
        return new SharedStores(scope, clock)
        {
            Rooms = new RedisRoomRegistry(one),
            OtherRooms = new RedisRoomRegistry(two),
            Presence = new RedisPresenceRegistry(one),
            OtherPresence = new RedisPresenceRegistry(two),
            Limits = new RedisRateLimitStore(one, clock),
            OtherLimits = new RedisRateLimitStore(two, clock),
            Matches = new RedisMatchStore(one),
            OtherMatches = new RedisMatchStore(two),
            Pairing = new RedisPairingQueue(one),
            OtherPairing = new RedisPairingQueue(two),
            Challenges = new RedisChallengeBook(one, clock),
            OtherChallenges = new RedisChallengeBook(two, clock),
            Events = new RedisRoomEventLog(one),
            OtherEvents = new RedisRoomEventLog(two),
        };
    }

    public async ValueTask DisposeAsync()
    {
        // The in-memory stores need no clean-up here.
        if (scope is not null)
        {
            await scope.DisposeAsync();
        }
    }
}
