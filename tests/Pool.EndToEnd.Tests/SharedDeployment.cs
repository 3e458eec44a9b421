using System.Security.Cryptography;
using Npgsql;
using StackExchange.Redis;

namespace Pool.EndToEnd.Tests;

/// <summary>
/// One deployment's shared state for a test: a PostgreSQL schema and a Redis key prefix of its own, both
/// removed afterwards; null (the test skips) unless POOL_TEST_POSTGRES and POOL_TEST_REDIS are set.
/// </summary>
internal sealed class SharedDeployment : IAsyncDisposable
{
    private readonly string postgres;
    private readonly string redis;
    private readonly string schema = "pool_e2e_" + Guid.NewGuid().ToString("N");
    private readonly string prefix = "poole2e:" + Guid.NewGuid().ToString("N") + ":";
    private readonly string hashKey = Convert.ToBase64String(RandomNumberGenerator.GetBytes(32));

    private SharedDeployment(string postgres, string redis)
    {
        this.postgres = postgres;
        this.redis = redis;
    }

    public const string SkipReason = "POOL_TEST_POSTGRES and POOL_TEST_REDIS are both needed for instances that share their state.";

    /// <summary>How long an instance may stay silent before the others take it for dead (the least the server allows).</summary>
    public static readonly TimeSpan InstanceTimeout = TimeSpan.FromSeconds(2);

    public static async Task<SharedDeployment?> CreateAsync()
    {
        var postgres = Environment.GetEnvironmentVariable("POOL_TEST_POSTGRES");
        var redis = Environment.GetEnvironmentVariable("POOL_TEST_REDIS");
        if (string.IsNullOrWhiteSpace(postgres) || string.IsNullOrWhiteSpace(redis))
        {
            return null;
        }

        var deployment = new SharedDeployment(postgres, redis);
        await using var connection = new NpgsqlConnection(postgres);
        await connection.OpenAsync();
        await using var create = new NpgsqlCommand($"CREATE SCHEMA {deployment.schema}", connection);
        await create.ExecuteNonQueryAsync();
        return deployment;
    }

    /// <summary>
    /// <paramref name="count"/> instances: the first alone, since it makes the schema, the others together.
    /// The secrets go in through the environment, as an operator would pass them.
    /// </summary>
    public IReadOnlyList<ServerProcess> StartInstances(int count)
    {
        var first = Start(1);
        try
        {
            var others = Enumerable.Range(2, count - 1).AsParallel().AsOrdered().Select(Start).ToList();
            return [first, .. others];
        }
        catch
        {
            first.Dispose();
            throw;
        }
    }

    public async ValueTask DisposeAsync()
    {
        NpgsqlConnection.ClearAllPools();
        await using (var connection = new NpgsqlConnection(postgres))
        {
            await connection.OpenAsync();
            await using var drop = new NpgsqlCommand($"DROP SCHEMA IF EXISTS {schema} CASCADE", connection);
            await drop.ExecuteNonQueryAsync();
        }

        await using var keys = await ConnectionMultiplexer.ConnectAsync(redis);
        var db = keys.GetDatabase();
        foreach (var endpoint in keys.GetEndPoints())
        {
            await foreach (var key in keys.GetServer(endpoint).KeysAsync(pattern: prefix + "*"))
            {
                await db.KeyDeleteAsync(key);
            }
        }
    }

    private ServerProcess Start(int number) => new($"instance {number}", environment: new Dictionary<string, string>
    {
        ["Pool__Redis__Configuration"] = redis,
        ["Pool__Redis__Prefix"] = prefix,
        ["Pool__Redis__InstanceTimeout"] = InstanceTimeout.ToString(),
        ["Pool__Storage__Provider"] = "Postgres",
        ["Pool__Storage__ConnectionString"] = new NpgsqlConnectionStringBuilder(postgres) { SearchPath = schema }.ConnectionString,
        ["Pool__HashKey"] = hashKey,
    });
}
