using Pool.Server.Configuration;
using Pool.Server.Redis;
using StackExchange.Redis;

namespace Pool.Server.Tests.Scaling;

/// <summary>A key prefix of its own on the Redis named by POOL_TEST_REDIS, its keys deleted afterwards.</summary>
internal sealed class RedisScope : IAsyncDisposable
{
    public const string Variable = "POOL_TEST_REDIS";

    private readonly List<RedisConnection> connections = [];

    private RedisScope(string configuration)
    {
        Configuration = configuration;
        Prefix = "pooltest:" + Guid.NewGuid().ToString("N") + ":";
    }

    public static string SkipReason => $"{Variable} is not set, so the Redis run is skipped.";

    public string Configuration { get; }

    public string Prefix { get; }

    /// <summary>How soon a silent instance counts as gone: short, so the tests that stop one need not wait long.</summary>
    private static readonly TimeSpan InstanceTimeout = TimeSpan.FromSeconds(2);

    public RedisSettings Settings => new() { Configuration = Configuration, Prefix = Prefix, InstanceTimeout = InstanceTimeout };

    /// <summary>The server settings that make it one of the instances sharing this scope.</summary>
    public Dictionary<string, string?> ServerSettings => new()
    {
        ["Pool:Redis:Configuration"] = Configuration,
        ["Pool:Redis:Prefix"] = Prefix,
        ["Pool:Redis:InstanceTimeout"] = InstanceTimeout.ToString(),
    };

    /// <summary>A new scope, or null where no Redis is configured.</summary>
    public static RedisScope? Create()
    {
        var configuration = Environment.GetEnvironmentVariable(Variable);
        return string.IsNullOrWhiteSpace(configuration) ? null : new RedisScope(configuration);
    }

    /// <summary>A connection as one instance has it, closed with the scope.</summary>
    public RedisConnection Connect()
    {
        var connection = new RedisConnection(Settings);
        connections.Add(connection);
        return connection;
    }

    public async ValueTask DisposeAsync()
    {
        await using var redis = await ConnectionMultiplexer.ConnectAsync(Configuration);
        var db = redis.GetDatabase();
        foreach (var endpoint in redis.GetEndPoints())
        {
            await foreach (var key in redis.GetServer(endpoint).KeysAsync(pattern: Prefix + "*"))
            {
                await db.KeyDeleteAsync(key);
            }
        }

        foreach (var connection in connections)
        {
            await connection.DisposeAsync();
        }
    }
}
