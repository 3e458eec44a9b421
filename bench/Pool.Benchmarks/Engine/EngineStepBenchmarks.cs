using System.Numerics;
using BenchmarkDotNet.Attributes;
using Pool.Engine;
using Pool.Engine.Hosting;
using Pool.Engine.Physics;
using Pool.Game.Scenes;
using Pool.Game.Table;
using Pool.Physics;
using Pool.Physics.Bodies;
using Pool.Physics.Materials;
using Pool.Physics.Table;

namespace Pool.Benchmarks.Engine;

/// <summary>
/// The engine's fixed step around the simulation (bodies and colliders as components, transforms written
/// back, contacts delivered) on the game's table colliders with sixteen ball objects rolling about.
/// </summary>
[MemoryDiagnoser]
public class EngineStepBenchmarks : IDisposable
{
    private const int Steps = 240;
    private const float StepSeconds = 1f / 240f;
    private readonly List<Rigidbody> balls = [];
    private readonly Pool.Physics.Recording.PhysicsJournal journal = new();
    private HeadlessHost? host;
    private PhysicsSystem? system;

    /// <summary>With the match recorder's journal writing down every change, as during a shot.</summary>
    [Params(false, true)]
    public bool Recording { get; set; }

    [GlobalSetup]
    public void Setup()
    {
        host = new HeadlessHost();
        TableColliders.Build(TableGeometry.Standard, TableLayout.Tags);
        for (var k = 0; k < 16; k++)
        {
            balls.Add(Ball(k));
        }

        system = PhysicsSystem.ForCurrentWorld();
        system.FixedStep(StepSeconds);
        system.World.Journal = Recording ? journal : null;
    }

    [GlobalCleanup]
    public void Dispose()
    {
        host?.Dispose();
        host = null;
        GC.SuppressFinalize(this);
    }

    [Benchmark(Description = "240 engine fixed steps, sixteen ball objects rolling about the game's table", OperationsPerInvoke = Steps)]
    public float FixedStep()
    {
        host!.World.MakeCurrent();
        journal.Clear();
        for (var k = 0; k < balls.Count; k++)
        {
            Roll(balls[k], k);
        }

        for (var s = 0; s < Steps; s++)
        {
            system!.FixedStep(StepSeconds);
        }

        return balls[0].position.X;
    }

    [Benchmark(Description = "the recorder's work at a strike: the table's state taken, the live world put into its form")]
    public int StrikeCapture()
    {
        var world = system!.World;
        var state = world.CaptureState();
        world.Restore(state);
        return state.Bodies.Count;
    }

    /// <summary>The same start as the simulation's own rolling benchmark: a 4 x 4 grid, each ball its own way at 6 to 21 units/s.</summary>
    private static void Roll(Rigidbody ball, int k)
    {
        ball.position = new Vector3(-4f + (k % 4) * 2.6f, -2.5f + (k / 4) * 1.3f, BallConstants.BallPlaneZ);
        var angle = k * 2.4f;
        var v = new Vector3(MathF.Cos(angle), MathF.Sin(angle), 0) * (6 + k);
        ball.velocity = v;
        ball.angularVelocity = new Vector3(v.Y, -v.X, 0) / BallConstants.Radius;
    }

    private static Rigidbody Ball(int k)
    {
        var go = new GameObject($"Ball{k}") { tag = $"Ball{k}", layer = TableLayout.BallLayer };
        go.transform.position = new Vector3(-4f + (k % 4) * 2.6f, -2.5f + (k / 4) * 1.3f, BallConstants.BallPlaneZ);
        var body = go.AddComponent<Rigidbody>();
        body.mass = BallConstants.Mass;
        body.constraints = RigidbodyConstraints.FreezePositionZ;
        body.maxAngularVelocity = BallConstants.InPlayMaxAngularSpeed;
        var sphere = go.AddComponent<SphereCollider>();
        sphere.radius = BallConstants.Radius;
        sphere.sharedMaterial = PhysicMaterial.From(SurfaceMaterial.Ball, "ball");
        go.AddComponent<ContactCounter>();
        return body;
    }

    /// <summary>Hears every contact and trigger, as the game's ball sensor does, and only counts them.</summary>
    private sealed class ContactCounter : Behaviour, ICollisionEnterHandler, ITriggerEnterHandler
    {
        public int heard;

        public void OnCollisionEnter(Collision collision) => heard++;

        public void OnTriggerEnter(Collider other) => heard++;
    }
}
