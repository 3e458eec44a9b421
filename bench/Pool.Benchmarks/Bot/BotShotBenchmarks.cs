using BenchmarkDotNet.Attributes;
using Pool.Game.Bot;

namespace Pool.Benchmarks.Bot;

/// <summary>
/// One simulated shot as the planner plays it on a worker: its start world copied, the cue ball struck,
/// the shot run to rest, read and judged, and the leave scored (a pot candidate from a full table).
/// </summary>
[MemoryDiagnoser]
public class BotShotBenchmarks
{
    private readonly TableSnapshot table = BotTables.Scattered(1, 15).WithCueBallInHand(false);
    private readonly Workbench.Worker worker = new();
    private Workbench? bench;
    private Candidate? candidate;

    [GlobalSetup]
    public void Setup()
    {
        bench = Workbench.Rent(table, PlannerOptions.Default);
        var template = bench.AddTemplate(null);
        bench.Probe.Load(table, withoutCueBall: false);
        CandidateBuilder.Add(bench, table, template, table.Position(0), null);
        candidate = bench.Candidates[0];
    }

    [GlobalCleanup]
    public void Cleanup() => bench?.Dispose();

    [Benchmark(Description = "one shot: copy, strike, run to rest, judge, score")]
    public double OneShot()
    {
        var c = candidate!;
        CandidateEvaluator.Run(worker.Scratch, bench!.Template(c.Template), table, c.Shot, PlannerOptions.Default, worker.Shot);
        return ShotScorer.Score(worker.Shot, table, PlannerOptions.Default, worker.Probe, out _);
    }
}
