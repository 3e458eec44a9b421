using System.Numerics;
using Pool.Physics.Geometry;
using Pool.Physics.Queries;
using Pool.Physics.Table;

namespace Pool.Physics.Tests;

/// <summary>Casts and overlaps that pass over distant colliders answer exactly as when they test every one.</summary>
public class QueryBroadPhaseTests
{
    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(3)]
    public void Skipping_distant_colliders_changes_no_answer(int seed)
    {
        var world = new PhysicsWorld();
        TableGeometry.Standard.AddTo(world, Sim.Tags, layer: 1, triggerLayer: 2, includeTray: true);

        // Shapes the table lacks: a box turned about every axis, a standing capsule, a sphere, and a box far out.
        world.AddStatic(ColliderShape.Box(new Vector3(0.5f, 0.2f, 0.3f), new Vector3(0.4f, 0.2f, 0.3f), Quaternion.CreateFromYawPitchRoll(0.3f, 0.5f, 0.7f)), layer: 3);
        world.AddStatic(ColliderShape.Capsule(new Vector3(-1, 1, -1), new Vector3(-1, 1, 1), 0.1f), layer: 3);
        world.AddStatic(ColliderShape.Sphere(new Vector3(2, -1, Sim.Z), 0.25f), layer: 3, isTrigger: true);
        world.AddStatic(ColliderShape.Box(new Vector3(4000, -3000, 10), new Vector3(2, 1, 1), Quaternion.CreateFromYawPitchRoll(0.4f, 0, 0)), layer: 3);
        var random = new Random(seed);
        for (var n = 0; n < 16; n++)
        {
            Sim.Ball(world, Next(random, -5, 5), Next(random, -3.2f, 1.9f));
        }

        float[] radii = [0f, 0.05f, Sim.R, 0.5f];
        float[] distances = [0f, 0.3f, 2f, 15f, float.PositiveInfinity];
        int[] masks = [PhysicsWorld.AllLayers, 1 << 1, (1 << 0) | (1 << 3)];
        var found = new List<CastHit>();
        var reference = new List<CastHit>();
        var hits = 0;
        for (var k = 0; k < 4000; k++)
        {
            var radius = radii[random.Next(radii.Length)];
            var origin = k % 2 == 0 ? Anywhere(random) : NearSomeCollider(world, random, radius);
            if (k % 500 == 0)
            {
                origin += new Vector3(4000, -3000, 10);
            }

            var direction = random.Next(4) == 0
                ? Vector3.Normalize(new Vector3(Next(random, -1, 1), Next(random, -1, 1), Next(random, -1, 1)) + new Vector3(1e-3f))
                : new Vector3(MathF.Cos(k), MathF.Sin(k), 0);
            var distance = distances[random.Next(distances.Length)];
            var mask = masks[random.Next(masks.Length)];
            var triggers = random.Next(2) == 0 ? TriggerQuery.Collide : TriggerQuery.Ignore;

            world.SkipDistantStatics = true;
            var hit = world.SphereCast(origin, radius, direction, distance, out var fast, mask, triggers);
            found.Clear();
            world.OverlapSphere(origin, radius, found, mask, triggers);
            world.SkipDistantStatics = false;
            var hitAll = world.SphereCast(origin, radius, direction, distance, out var slow, mask, triggers);
            reference.Clear();
            world.OverlapSphere(origin, radius, reference, mask, triggers);

            Assert.Equal(hitAll, hit);
            Assert.Equal(slow, fast);
            Assert.Equal(reference, found);
            hits += hit ? 1 : 0;
        }

        // The casts are not all misses (nor all hits), so the comparison means something.
        Assert.InRange(hits, 400, 3600);
    }

    private static float Next(Random random, float low, float high) => low + ((float)random.NextDouble() * (high - low));

    private static Vector3 Anywhere(Random random) =>
        new(Next(random, -6.5f, 6.5f), Next(random, -4.5f, 3.2f), Sim.Z + Next(random, -0.6f, 0.6f));

    /// <summary>A point whose sphere of <paramref name="radius"/> lies a hair off, on or into a random collider: where a cast's start tolerance decides.</summary>
    private static Vector3 NearSomeCollider(PhysicsWorld world, Random random, float radius)
    {
        var s = random.Next(world.StaticSlots);
        var p = Anywhere(random);
        var d = ShapeMath.SphereDistance(world.statics[s], Pool.Physics.Math.Double3.From(p), radius, out var n);
        var gap = (random.NextDouble() - 0.5) * 4e-4;
        var moved = Pool.Physics.Math.Double3.From(p) + (n * (d - gap));
        return moved.ToVector3();
    }
}
