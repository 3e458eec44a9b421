using BenchmarkDotNet.Attributes;
using Pool.Game.Bot;
using Pool.Game.Players;

namespace Pool.Benchmarks.Bot;

/// <summary>
/// Time and memory for the computer player to choose a shot at each level, all cores allowed: the
/// break, a full table and a half cleared one with the cue ball in hand (the costliest case: several
/// placements to try), and the full table with the cue ball where it lies.
/// </summary>
[MemoryDiagnoser]
public class BotDecisionBenchmarks
{
    private readonly TableSnapshot rack = TableSnapshot.Racked(new Random(1));
    private readonly TableSnapshot full = BotTables.Scattered(1, 15);
    private readonly TableSnapshot half = BotTables.Scattered(1, 8);
    private PlannerOptions options = PlannerOptions.Default;

    [Params(ComputerLevel.Easy, ComputerLevel.Medium, ComputerLevel.Hard)]
    public ComputerLevel Level { get; set; }

    [GlobalSetup]
    public void Setup() => options = ComputerSkill.For(Level).Planner;

    [Benchmark(Description = "break")]
    public ShotPlan Break() => ShotPlanner.Plan(rack, options);

    [Benchmark(Description = "15 balls, cue ball in hand")]
    public ShotPlan FullInHand() => ShotPlanner.Plan(full, options);

    [Benchmark(Description = "8 balls, cue ball in hand")]
    public ShotPlan HalfInHand() => ShotPlanner.Plan(half, options);

    [Benchmark(Description = "15 balls, cue ball where it lies")]
    public ShotPlan FullInPlace() => ShotPlanner.Plan(full.WithCueBallInHand(false), options);
}
