using System.Numerics;
using BenchmarkDotNet.Attributes;
using Pool.Protocol.Realtime;

namespace Pool.Benchmarks.Services;

/// <summary>
/// What the relay's check of each match event costs the server before it forwards it: a ball-state
/// snapshot (the event a shot streams 15 times a second), the rack, the ready text and a pocket call.
/// Run: <c>dotnet run -c Release --project bench/Pool.Benchmarks -- --filter '*MatchEventRules*'</c>.
/// </summary>
[MemoryDiagnoser]
[SimpleJob(launchCount: 1, warmupCount: 3, iterationCount: 10)]
public class MatchEventRulesBenchmarks
{
    private readonly EventPayload snapshot = EventPayload.VectorArray(Enumerable.Range(0, 48).Select(i => new Vector3(i * 0.1f, -0.69f, -0.24f)).ToArray());
    private readonly EventPayload rack = EventPayload.VectorArray(Enumerable.Range(0, 15).Select(i => new Vector3(i * 0.1f, -0.69f, -0.24f)).ToArray());
    private readonly EventPayload ready = EventPayload.Text("3-6");
    private readonly EventPayload pocket = EventPayload.Integer(3);

    [Benchmark(Baseline = true)]
    public string? Snapshot() => MatchEventRules.Check((byte)MatchEventCode.BallStates, snapshot);

    [Benchmark]
    public string? Rack() => MatchEventRules.Check((byte)MatchEventCode.RackPositions, rack);

    [Benchmark]
    public string? Ready() => MatchEventRules.Check((byte)MatchEventCode.PlayerReady, ready);

    [Benchmark]
    public string? Pocket() => MatchEventRules.Check((byte)MatchEventCode.PocketCalled, pocket);
}
