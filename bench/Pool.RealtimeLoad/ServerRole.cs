using Microsoft.Extensions.DependencyInjection;
using Pool.Server.Hosting;
using Pool.Server.Realtime;

namespace Pool.RealtimeLoad;

/// <summary>
/// The server child: the services on a free loopback port until its input closes; one of several instances
/// on a shared Redis and PostgreSQL when the parent passes their settings in the environment.
/// </summary>
internal static class ServerRole
{
    public const string Listening = "LISTENING ";

    /// <summary>The Redis configuration, the key prefix and the PostgreSQL connection string of a shared run.</summary>
    public const string RedisVariable = "POOL_BENCH_SERVE_REDIS";
    public const string PrefixVariable = "POOL_BENCH_SERVE_PREFIX";
    public const string PostgresVariable = "POOL_BENCH_SERVE_POSTGRES";
    public const string HashKeyVariable = "POOL_BENCH_SERVE_HASH_KEY";

    public static async Task RunAsync()
    {
        var tokens = new BenchTokens(ChildProcess.KeyFromEnvironment());
        var folder = Directory.CreateTempSubdirectory("pool-realtime-load-").FullName;
        var options = new PoolServerOptions { Port = 0, DataFolder = folder };
        options.Settings["Logging:LogLevel:Default"] = "Warning";
        if (Environment.GetEnvironmentVariable(RedisVariable) is { Length: > 0 } redis)
        {
            options.Settings["Pool:Redis:Configuration"] = redis;
            options.Settings["Pool:Redis:Prefix"] = Environment.GetEnvironmentVariable(PrefixVariable);
            options.Settings["Pool:Storage:Provider"] = "Postgres";
            options.Settings["Pool:Storage:ConnectionString"] = Environment.GetEnvironmentVariable(PostgresVariable);
            options.Settings["Pool:HashKey"] = Environment.GetEnvironmentVariable(HashKeyVariable);
        }

        options.ConfigureServices = services => services.AddSingleton<IRealtimeTokenValidator>(tokens);
        await using (var server = await PoolServer.StartAsync(options))
        {
            Console.WriteLine(Listening + server.Address);
            await Console.In.ReadToEndAsync();
        }

        Directory.Delete(folder, recursive: true);
    }
}
