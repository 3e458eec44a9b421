using System.Collections.Concurrent;
using System.Diagnostics;
using System.Globalization;
using System.Text.RegularExpressions;
using Pool.Engine.Diagnostics;
using Pool.Engine.Hosting;
using Pool.Engine.Settings;
using Pool.Game.Platform;
using Pool.Game.Players;
using Pool.Game.Scenes;
using Pool.Game.Table;
using Pool.Server.Hosting;

namespace Pool.Benchmarks.Services;

/// <summary>
/// How far the watching machine lags the shooter: two games (paced, wall-clock time, one world each)
/// play online through the real services in this process, the computer on both sides, and every shot's
/// strike, replay start and balls at rest are timed on the two machines from their log lines. Also the
/// largest distance a snapshot moved a ball on the watching table (how far the machines drift apart
/// between snapshots). <c>dotnet run -c Release --project bench/Pool.Benchmarks -- replay-lag [--matches N]</c>
/// </summary>
public static partial class ReplayLagRun
{
    public const string Command = "replay-lag";

    /// <summary>Shots this soft or softer count as slow (of 50 steps).</summary>
    private const int SlowSteps = 15;

    public static int Run(string[] args)
    {
        var matches = args.Length == 2 && args[0] == "--matches" && int.TryParse(args[1], CultureInfo.InvariantCulture, out var m) && m > 0 ? m : 2;
        return RunAsync(matches).GetAwaiter().GetResult();
    }

    private static async Task<int> RunAsync(int matches)
    {
        var folder = Directory.CreateTempSubdirectory("pool-replay-lag-").FullName;
        var options = new PoolServerOptions { Port = 0, DataFolder = Path.Combine(folder, "server") };
        options.Settings["Logging:LogLevel:Default"] = "Warning";
        var server = await PoolServer.StartAsync(options);
        var clock = Stopwatch.StartNew();
        var games = new[] { new Game("one", folder, server.Address, clock), new Game("two", folder, server.Address, clock) };
        try
        {
            foreach (var game in games)
            {
                game.Begin(matches - 1);
            }

            var limit = TimeSpan.FromMinutes(10 * matches);
            while (!games.All(g => g.Run.Finished) && clock.Elapsed < limit)
            {
                foreach (var game in games)
                {
                    game.Host.Step();
                }
            }

            foreach (var game in games)
            {
                Console.WriteLine($"{game.Name}: {game.Run.Summary}");
            }

            Report(Shots(games[0], games[1]));
            return games.All(g => g.Run.Succeeded) ? 0 : 1;
        }
        finally
        {
            foreach (var game in games)
            {
                game.Host.World.MakeCurrent();
                game.Host.Dispose();
            }

            await server.DisposeAsync();
            Directory.Delete(folder, recursive: true);
        }
    }

    /// <summary>Every shot of either machine, timed on both, in the order they were struck.</summary>
    private static List<Shot> Shots(Game a, Game b)
    {
        var shots = new List<Shot>();
        foreach (var (shooter, watcher) in new[] { (a, b), (b, a) })
        {
            var lines = shooter.Lines;
            for (var i = 0; i < lines.Count; i++)
            {
                var power = StrikeLine().Match(lines[i].Line);
                if (!power.Success)
                {
                    continue;
                }

                var struck = lines[i].Ms;
                var rest = lines.Skip(i).FirstOrDefault(l => l.Line.StartsWith(BallsAtRestLine.Prefix, StringComparison.Ordinal));
                var replay = watcher.Lines.FirstOrDefault(l => l.Ms >= struck && l.Line.Contains("Replay: the opponent's shot starts here", StringComparison.Ordinal));
                var watched = watcher.Lines.FirstOrDefault(l => l.Ms >= struck && l.Line.StartsWith(BallsAtRestLine.Prefix, StringComparison.Ordinal));
                var corrected = watcher.Lines.FirstOrDefault(l => l.Ms >= struck && CorrectionLine().IsMatch(l.Line));
                if (rest.Line is null || replay.Line is null || watched.Line is null || corrected.Line is null)
                {
                    continue;
                }

                var steps = int.Parse(power.Groups[1].Value, CultureInfo.InvariantCulture);
                var fix = CorrectionLine().Match(corrected.Line);
                var correction = float.Parse(fix.Groups[1].Value, CultureInfo.InvariantCulture);
                var first = float.Parse(fix.Groups[2].Value, CultureInfo.InvariantCulture);
                var jump = float.Parse(fix.Groups[3].Value, CultureInfo.InvariantCulture);
                shots.Add(new Shot(struck, steps, rest.Ms - struck, replay.Ms - struck, watched.Ms - rest.Ms, correction, first, jump));
            }
        }

        shots.Sort((x, y) => x.Struck.CompareTo(y.Struck));
        return shots;
    }

    private static void Report(List<Shot> shots)
    {
        Console.WriteLine($"{shots.Count} shots timed on both machines.");
        Console.WriteLine("| shots | count | shot lasts (ms) | strike to replay start (ms) mean / max | at rest to at rest (ms) mean / max | largest correction before a later snapshot (units) mean / max | first snapshot's correction mean / max | jump to the final states mean / max |");
        Console.WriteLine("|---|---|---|---|---|---|---|---|");
        foreach (var (label, group) in new[]
        {
            ("full power (the breaks among them)", shots.Where(s => s.Steps == 50).ToList()),
            ($"slow (power {SlowSteps} of 50 or less)", shots.Where(s => s.Steps <= SlowSteps).ToList()),
            ("all", shots),
        })
        {
            if (group.Count == 0)
            {
                Console.WriteLine($"| {label} | 0 | | | | | | |");
                continue;
            }

            Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
                $"| {label} | {group.Count} | {group.Average(s => s.Lasts):0} | {group.Average(s => s.StartLag):0} / {group.Max(s => s.StartLag):0} | {group.Average(s => s.EndLag):0} / {group.Max(s => s.EndLag):0} | {group.Average(s => s.Correction):0.0000} / {group.Max(s => s.Correction):0.0000} | {group.Average(s => s.First):0.0000} / {group.Max(s => s.First):0.0000} | {group.Average(s => s.Jump):0.0000} / {group.Max(s => s.Jump):0.0000} |"));
        }
    }

    [GeneratedRegex(@"^Shot: power (\d+), impulse")]
    private static partial Regex StrikeLine();

    [GeneratedRegex(@"the largest correction before a snapshot: ([0-9.]+); the first snapshot's: ([0-9.]+); the jump to the final states: ([0-9.]+)")]
    private static partial Regex CorrectionLine();

    private sealed record Shot(long Struck, int Steps, long Lasts, long StartLag, long EndLag, float Correction, float First, float Jump);

    /// <summary>One player's game: a paced headless world, its profile, its log lines with the milliseconds they came at.</summary>
    private sealed class Game(string name, string folder, Uri services, Stopwatch clock) : ILogSink
    {
        private readonly ConcurrentQueue<(long Ms, string Line)> lines = new();

        public string Name { get; } = name;

        public HeadlessHost Host { get; } = new(paced: true);

        public OnlineComputerRun Run { get; private set; } = null!;

        public List<(long Ms, string Line)> Lines => [.. lines];

        public void Begin(int rematches)
        {
            var world = Host.World;
            world.MakeCurrent();
            world.Services.Get<Logger>().SetSinks(this);
            world.Services.Get<PlayerProfileState>().Use(Name, Path.Combine(folder, "clients"));
            world.Services.Get<OnlineServices>().Configure(services);
            GameScenes.RegisterAll();
            Host.LoadScene(SceneNames.LoginSplash);
            Run = world.Services.Get<OnlineComputerRun>();
            Run.Rematches = rematches;
            ComputerPlayers.PlannerThreads = 4;
            OnlineComputerSession.Begin();
        }

        public void Write(bool isError, string line) => lines.Enqueue((clock.ElapsedMilliseconds, line));
    }
}
