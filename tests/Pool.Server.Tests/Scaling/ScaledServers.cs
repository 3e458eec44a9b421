/*
 * Starts several servers in the test process over one PostgreSQL schema and one Redis scope, so
 * that a test can act on one and look at another. StartAsync merges the settings once and hands
 * the same dictionary to each server; Instances keeps them in starting order, and DisposeAsync
 * takes the whole set down.
 */
using System.Security.Cryptography;
using Pool.Server.Tests.Realtime;
using Pool.Server.Tests.TestSupport;

namespace Pool.Server.Tests.Scaling;

/// <summary>
/// Several real servers in this process, each on its own port, sharing one PostgreSQL schema and one Redis
/// prefix as instances of one deployment do; null (for the test to skip) unless both are configured.
/// </summary>
internal sealed class ScaledServers : IAsyncDisposable
{
    private readonly PostgresSchema schema;
    private readonly RedisScope redis;

    private ScaledServers(PostgresSchema schema, RedisScope redis, IReadOnlyList<TestServices> instances)
    {
        this.schema = schema;
        this.redis = redis;
        Instances = instances;
    }

    public static string SkipReason => $"{RedisScope.Variable} and POOL_TEST_POSTGRES are both needed for servers that share their state.";

    public IReadOnlyList<TestServices> Instances { get; }

    public TestServices A => Instances[0];

    /// <summary>
    /// Needs a count of at least 2, since with one instance the index is out of range.
    /// </summary>
    public TestServices B => Instances[1];

    public RedisScope Redis => redis;

    public static async Task<ScaledServers?> StartAsync(int count = 2, IDictionary<string, string?>? settings = null)
    {
        var redis = RedisScope.Create();
        var schema = redis is null ? null : await PostgresSchema.CreateAsync("pool_scale_");
        if (redis is null || schema is null)
        {
            return null;
        }

        // Later entries win: the schema's settings, then the hash key, then Redis, then the
        // caller's. The random key is drawn once, so the servers agree on it.
        var shared = new Dictionary<string, string?>(schema.ServerSettings)
        {
            ["Pool:HashKey"] = Convert.ToBase64String(RandomNumberGenerator.GetBytes(32)),
        };
        foreach (var (key, value) in redis.ServerSettings.Concat(settings ?? new Dictionary<string, string?>()))
        {
            shared[key] = value;
        }

        var instances = new List<TestServices>();
        for (var i = 0; i < count; i++)
        {
            instances.Add(await TestServices.StartAsync(shared));
        }

        return new ScaledServers(schema, redis, instances);
    }

    public async ValueTask DisposeAsync()
    {
        // Servers stop first, because they still use the Redis scope and the schema.
        foreach (var instance in Instances)
        {
            await instance.DisposeAsync();
        }

        await redis.DisposeAsync();
        await schema.DisposeAsync();
    }
}
