using System.Diagnostics;
using System.Globalization;
using System.Security.Cryptography;
using Pool.Game.Bot;
using Pool.Game.Players;

namespace Pool.Benchmarks.Bot;

/// <summary>
/// One hash per level over the shots the planner chooses on a fixed set of tables (breaks, and scattered
/// tables of 15, 8 and 3 balls with the cue ball in hand and where it lies), with what each decision
/// allocated and took: <c>dotnet run -c Release --project bench/Pool.Benchmarks -- bot-plans [--tables N] [--level L] [--one-core]</c>.
/// A change meant to make the planner cheaper must leave every hash alone.
/// </summary>
public static class BotPlanFingerprint
{
    public const string Command = "bot-plans";

    public static int Run(string[] args)
    {
        ArgumentNullException.ThrowIfNull(args);
        var seeds = 8;
        var oneCore = false;
        var levels = new List<ComputerLevel>();
        for (var i = 0; i < args.Length; i++)
        {
            if (args[i] == "--one-core")
            {
                oneCore = true;
            }
            else if (args[i] == "--level" && i + 1 < args.Length && ComputerPlayers.ParseLevel(args[i + 1]) is { } level)
            {
                levels.Add(level);
                i++;
            }
            else if (args[i] == "--tables" && i + 1 < args.Length && int.TryParse(args[i + 1], NumberStyles.Integer, CultureInfo.InvariantCulture, out var n) && n > 0)
            {
                seeds = n;
                i++;
            }
            else
            {
                Console.Error.WriteLine($"error: unexpected argument {args[i]} (options: --tables N, --level easy|medium|hard, --one-core)");
                return 2;
            }
        }

        var tables = Tables(seeds);
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"{tables.Count} tables (seeds 1 to {seeds}), {(oneCore ? 1 : Environment.ProcessorCount)} planner threads"));
        Console.WriteLine("level | hash of the chosen shots | allocated per decision median / max | decision ms median / max");
        foreach (var level in levels.Count > 0 ? levels : [ComputerLevel.Easy, ComputerLevel.Medium, ComputerLevel.Hard])
        {
            var options = ComputerSkill.For(level).Planner;
            if (oneCore)
            {
                options = options with { MaxDegreeOfParallelism = 1 };
            }

            // One decision first, so what is built once per process is not counted against the first table.
            ShotPlanner.Plan(tables[1], options);
            using var hash = IncrementalHash.CreateHash(HashAlgorithmName.SHA256);
            var bytes = new List<long>();
            var times = new List<double>();
            foreach (var table in tables)
            {
                var before = GC.GetTotalAllocatedBytes(precise: true);
                var clock = Stopwatch.StartNew();
                var plan = ShotPlanner.Plan(table, options);
                times.Add(clock.Elapsed.TotalMilliseconds);
                bytes.Add(GC.GetTotalAllocatedBytes(precise: true) - before);
                Append(hash, plan);
            }

            bytes.Sort();
            times.Sort();
            Console.WriteLine(string.Create(
                CultureInfo.InvariantCulture,
                $"{level.ToString().ToLowerInvariant()} | {Convert.ToHexString(hash.GetHashAndReset())} | {bytes[bytes.Count / 2] / 1024.0:F0} KB / {bytes[^1] / 1024.0:F0} KB | {times[times.Count / 2]:F1} / {times[^1]:F1}"));
        }

        return 0;
    }

    private static List<TableSnapshot> Tables(int seeds)
    {
        var tables = new List<TableSnapshot>();
        for (var seed = 1; seed <= seeds; seed++)
        {
            tables.Add(TableSnapshot.Racked(new Random(seed)));
            foreach (var balls in new[] { 15, 8, 3 })
            {
                var inHand = BotTables.Scattered(seed, balls);
                tables.Add(inHand);
                tables.Add(inHand.WithCueBallInHand(false));
            }
        }

        return tables;
    }

    private static void Append(IncrementalHash hash, ShotPlan plan)
    {
        Span<byte> buffer = stackalloc byte[64];
        BitConverter.TryWriteBytes(buffer, (int)plan.Kind);
        BitConverter.TryWriteBytes(buffer[4..], plan.Direction.X);
        BitConverter.TryWriteBytes(buffer[8..], plan.Direction.Y);
        BitConverter.TryWriteBytes(buffer[12..], plan.Steps);
        BitConverter.TryWriteBytes(buffer[16..], plan.Spin.Y);
        BitConverter.TryWriteBytes(buffer[20..], plan.Spin.Z);
        var placement = plan.CueBallPlacement ?? new System.Numerics.Vector2(float.NaN);
        BitConverter.TryWriteBytes(buffer[24..], placement.X);
        BitConverter.TryWriteBytes(buffer[28..], placement.Y);
        BitConverter.TryWriteBytes(buffer[32..], plan.CalledPocket);
        BitConverter.TryWriteBytes(buffer[36..], plan.TargetBall);
        BitConverter.TryWriteBytes(buffer[40..], plan.TargetPocket);
        BitConverter.TryWriteBytes(buffer[44..], plan.Score);
        hash.AppendData(buffer[..52]);
        hash.AppendData(System.Text.Encoding.UTF8.GetBytes(plan.Reason));
    }
}
