using System.Numerics;
using BenchmarkDotNet.Attributes;
using Pool.Game.Table;
using Pool.Physics;
using Pool.Physics.Bodies;
using Pool.Physics.Queries;
using Pool.Physics.Table;

namespace Pool.Benchmarks.Physics;

/// <summary>
/// Sphere casts of a ball across the game's table (its cushions, jaws, pocket triggers, cups and tray)
/// with sixteen balls on it, as the computer player's probe and the game's aim line make them: 1000
/// casts from spots over the bed in every direction, each up to 12 units.
/// </summary>
[MemoryDiagnoser]
public class CastBenchmarks
{
    private const int Casts = 1000;
    private readonly PhysicsWorld world = new();
    private readonly (Vector3 Origin, Vector3 Direction)[] casts = new (Vector3, Vector3)[Casts];

    [GlobalSetup]
    public void Setup()
    {
        TableGeometry.Standard.AddTo(world, TableLayout.Tags, layer: 1, triggerLayer: 2);
        var random = new Random(5);
        for (var n = 0; n < 16; n++)
        {
            world.AddBody(new BodyDescription { Position = OnTheBed(random) });
        }

        for (var k = 0; k < Casts; k++)
        {
            var angle = (float)(random.NextDouble() * 2 * Math.PI);
            casts[k] = (OnTheBed(random), new Vector3(MathF.Cos(angle), MathF.Sin(angle), 0));
        }
    }

    [Benchmark(Description = "1000 casts, balls and cushions")]
    public int BallsAndCushions() => Run(PhysicsWorld.AllLayers, TriggerQuery.Ignore);

    [Benchmark(Description = "1000 casts, cushions only")]
    public int CushionsOnly() => Run(1 << 1, TriggerQuery.Ignore);

    [Benchmark(Description = "1000 casts, everything, triggers included")]
    public int Everything() => Run(PhysicsWorld.AllLayers, TriggerQuery.Collide);

    private int Run(int mask, TriggerQuery triggers)
    {
        var hits = 0;
        foreach (var (origin, direction) in casts)
        {
            hits += world.SphereCast(origin, BallConstants.Radius - 0.003f, direction, 12f, out _, mask, triggers) ? 1 : 0;
        }

        return hits;
    }

    private static Vector3 OnTheBed(Random random) => new(
        TableGeometry.Left + 0.2f + ((float)random.NextDouble() * (TableGeometry.Right - TableGeometry.Left - 0.4f)),
        TableGeometry.Bottom + 0.2f + ((float)random.NextDouble() * (TableGeometry.Top - TableGeometry.Bottom - 0.4f)),
        BallConstants.BallPlaneZ);
}
