using System.Diagnostics;
using System.Globalization;
using System.Security.Cryptography;
using Npgsql;
using Pool.Engine.Diagnostics;

namespace Pool.RealtimeLoad;

/// <summary>
/// Realtime relay latency on loopback, idle and with more and more rooms each streaming ball
/// snapshots, until p99 passes the limit or the room cap is reached. The processes: the server (or
/// <c>--instances N</c> of them on a shared Redis and PostgreSQL, each room's players on two of them, so
/// every event crosses the backplane), the load (all rooms' clients), and this one with the two measuring
/// clients (on the first and the last server).
/// <c>dotnet run -c Release --project bench/Pool.RealtimeLoad -- [--room-step 1000] [--max-rooms 8000] [--instances 3] [--shared 1]</c>
/// </summary>
public static class Program
{
    public static async Task<int> Main(string[] args)
    {
        Log.Process.SetSinks(new ErrorsOnly());
        switch (args)
        {
            case ["--serve"]:
                await ServerRole.RunAsync();
                return 0;
            case ["--load", var urls, var rate, var max]:
                await LoadRole.RunAsync([.. urls.Split(',').Select(u => new Uri(u))], double.Parse(rate, CultureInfo.InvariantCulture), int.Parse(max, CultureInfo.InvariantCulture));
                return 0;
        }

        var options = LoadOptions.Parse(args);
        var key = RandomNumberGenerator.GetBytes(32);
        var environment = new Dictionary<string, string>();
        string? schema = null;
        string? adminConnection = null;
        if (options.Instances > 1 || options.Shared)
        {
            var redis = Setting("POOL_BENCH_REDIS", "POOL_TEST_REDIS");
            var postgres = Setting("POOL_BENCH_POSTGRES", "POOL_TEST_POSTGRES");
            if (redis is null || postgres is null)
            {
                Console.Error.WriteLine("Several instances share a Redis and a PostgreSQL: set POOL_BENCH_REDIS and POOL_BENCH_POSTGRES (or the tests' POOL_TEST_REDIS and POOL_TEST_POSTGRES).");
                return 2;
            }

            // A schema and a key prefix of the run's own, so it neither meets nor leaves anything of another's.
            schema = "poolbench_" + Guid.NewGuid().ToString("N");
            await RunSqlAsync(postgres, $"CREATE SCHEMA {schema}");
            environment[ServerRole.RedisVariable] = redis;
            environment[ServerRole.PrefixVariable] = schema + ":";
            environment[ServerRole.PostgresVariable] = new NpgsqlConnectionStringBuilder(postgres) { SearchPath = schema }.ConnectionString;
            environment[ServerRole.HashKeyVariable] = Convert.ToBase64String(RandomNumberGenerator.GetBytes(32));
            adminConnection = postgres;
        }

        var servers = new List<ChildProcess>();
        try
        {
            var addresses = new List<Uri>();
            for (var i = 0; i < options.Instances; i++)
            {
                // One after the other: the first one prepares the database.
                servers.Add(ChildProcess.Start(key, environment, "--serve"));
                addresses.Add(new Uri(await servers[^1].ReadAsync(ServerRole.Listening)));
            }

            var urls = string.Join(',', addresses);
            await using var load = ChildProcess.Start(key, "--load", urls, options.SnapshotsPerSecond.ToString(CultureInfo.InvariantCulture), options.MaxRooms.ToString(CultureInfo.InvariantCulture));
            await MeasureAsync(options, addresses, new BenchTokens(key), load, environment.Count > 0);
        }
        finally
        {
            foreach (var server in servers)
            {
                await server.DisposeAsync();
            }

            if (schema is not null)
            {
                await RunSqlAsync(adminConnection!, $"DROP SCHEMA {schema} CASCADE");
            }
        }

        return 0;
    }

    private static async Task RunSqlAsync(string connectionString, string sql)
    {
        await using var connection = new NpgsqlConnection(connectionString);
        await connection.OpenAsync();
        await using var command = new NpgsqlCommand(sql, connection);
        await command.ExecuteNonQueryAsync();
    }

    private static string? Setting(string name, string fallback) =>
        Environment.GetEnvironmentVariable(name) is { Length: > 0 } value ? value : Environment.GetEnvironmentVariable(fallback) is { Length: > 0 } other ? other : null;

    private static async Task MeasureAsync(LoadOptions options, IReadOnlyList<Uri> servers, BenchTokens tokens, ChildProcess load, bool shared)
    {
        var run = Stopwatch.StartNew();
        using var probe = await LatencyProbe.OpenAsync(servers, tokens);
        var setup = !shared ? "one instance, state in its memory"
            : servers.Count == 1 ? "one instance on a shared Redis and PostgreSQL (every relay through the backplane)"
            : $"{servers.Count} instances on a shared Redis and PostgreSQL, each room's players on two of them";
        Console.WriteLine($"Realtime relay on loopback, {setup}, {Environment.ProcessorCount} cores, {DateTime.UtcNow:yyyy-MM-dd}; each room streams {options.SnapshotsPerSecond} snapshots of 48 vectors a second; probe {options.ProbeHz} Hz for {options.MeasureSeconds} s per step.");
        Console.WriteLine("| rooms | snapshots relayed/s | samples | p50 ms | p99 ms | max ms | delivered |");
        Console.WriteLine("|---|---|---|---|---|---|---|");
        for (var target = 0; target <= options.MaxRooms && run.Elapsed < TimeSpan.FromMinutes(options.MaxMinutes); target += options.RoomStep)
        {
            await load.SendAsync("rooms " + target.ToString(CultureInfo.InvariantCulture));
            await load.ReadAsync(LoadRole.Ready);

            // The warm-up runs the probe too, so its first (compiling) sends are not measured.
            await probe.MeasureAsync(options.ProbeHz, TimeSpan.FromSeconds(options.WarmupSeconds));
            var (sentBefore, receivedBefore) = await StatsAsync(load);
            var window = Stopwatch.StartNew();
            var latencies = await probe.MeasureAsync(options.ProbeHz, TimeSpan.FromSeconds(options.MeasureSeconds));
            var (sent, received) = await StatsAsync(load);
            var seconds = window.Elapsed.TotalSeconds;
            var p99 = Percentile(latencies, 0.99);
            var delivered = sent == sentBefore ? 1 : (double)(received - receivedBefore) / (sent - sentBefore);
            Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
                $"| {target} | {(received - receivedBefore) / seconds:F0} | {latencies.Length} | {Percentile(latencies, 0.5):F2} | {p99:F2} | {latencies.LastOrDefault():F1} | {delivered:P1} |"));
            if (p99 > options.LimitMs)
            {
                Console.WriteLine($"p99 passed {options.LimitMs} ms at {target} rooms.");
                return;
            }
        }
    }

    private static async Task<(long Sent, long Received)> StatsAsync(ChildProcess load)
    {
        await load.SendAsync("stats");
        var parts = (await load.ReadAsync(LoadRole.Stats)).Split(' ');
        return (long.Parse(parts[0], CultureInfo.InvariantCulture), long.Parse(parts[1], CultureInfo.InvariantCulture));
    }

    private static double Percentile(double[] sorted, double q) =>
        sorted.Length == 0 ? double.NaN : sorted[Math.Clamp((int)Math.Ceiling(q * sorted.Length) - 1, 0, sorted.Length - 1)];

    private sealed class ErrorsOnly : ILogSink
    {
        public void Write(bool isError, string line)
        {
            if (isError)
            {
                Console.Error.WriteLine(line);
            }
        }
    }
}
