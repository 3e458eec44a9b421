using System.Numerics;
using Pool.Physics.Bodies;
using Pool.Physics.Events;
using Pool.Physics.Geometry;
using Pool.Physics.Queries;
using Pool.Physics.Table;

namespace Pool.Physics.Tests;

public class TriggerAndQueryTests
{
    [Fact]
    public void Balls_on_layers_that_ignore_each_other_pass_through()
    {
        var world = Sim.OpenCloth();
        world.Layers.Ignore(8, 11);
        var still = Sim.Ball(world, 1, 0, layer: 8);
        var moving = Sim.Ball(world, 0, 0, new Vector3(5, 0, 0), layer: 11);
        world.Step(0.5);
        Assert.Equal(new Vector3(1, 0, Sim.Z), world.GetPosition(still));
        Assert.True(world.GetPosition(moving).X > 1.5f);
        Assert.Empty(world.Events);

        // Back on a colliding layer while overlapping and moving on: no kick, it just carries on out.
        world.SetLayer(moving, 8);
        world.Step(0.1);
        Assert.Equal(Vector3.Zero, world.GetVelocity(still));
    }

    [Fact]
    public void A_sphere_cast_stops_at_the_first_hit_in_its_mask()
    {
        var world = Sim.OpenCloth();
        var near = Sim.Ball(world, 2, 0.1f, layer: 8);
        var far = Sim.Ball(world, 4, 0, layer: 9);
        var origin = new Vector3(0, 0, Sim.Z);

        Assert.True(world.SphereCast(origin, Sim.R, Vector3.UnitX, 10, out var hit));
        Assert.Equal(near, hit.Body);
        Assert.Equal(2 - MathF.Sqrt(0.38f * 0.38f - 0.01f), hit.Distance, 1e-4f);
        Assert.Equal(Vector3.Normalize(new Vector3(-MathF.Sqrt(0.38f * 0.38f - 0.01f), -0.1f, 0)), hit.Normal, new VectorTolerance(1e-4f));

        Assert.True(world.SphereCast(origin, Sim.R, Vector3.UnitX, 10, out hit, layerMask: 1 << 9));
        Assert.Equal(far, hit.Body);
        Assert.Equal(4 - 0.38f, hit.Distance, 1e-4f);
        Assert.False(world.SphereCast(origin, Sim.R, Vector3.UnitX, 3, out _, layerMask: 1 << 9));
    }

    [Fact]
    public void A_cast_from_inside_a_ball_passes_over_it_but_hits_a_touching_one()
    {
        var world = Sim.OpenCloth();
        Sim.Ball(world, 0, 0);
        var touching = Sim.Ball(world, 2 * Sim.R, 0);
        Assert.True(world.SphereCast(new Vector3(0, 0, Sim.Z), Sim.R, Vector3.UnitX, 5, out var hit));
        Assert.Equal(touching, hit.Body);
        Assert.Equal(0f, hit.Distance, 1e-4f);
        Assert.False(world.SphereCast(new Vector3(0, 0, Sim.Z), Sim.R, -Vector3.UnitX, 5, out _));
    }

    [Fact]
    public void Casts_see_cushions_and_may_skip_triggers()
    {
        var world = Sim.Table();
        var pocket = TableGeometry.Standard.Pockets[1];
        var origin = new Vector3(pocket.Mouth.X, 0, Sim.Z);
        Assert.True(world.SphereCast(origin, Sim.R, Vector3.UnitY, 10, out var hit));
        Assert.True(hit.IsTrigger);
        Assert.Equal("hole2", world.GetStaticTag(hit.Static));
        Assert.True(world.SphereCast(origin, Sim.R, Vector3.UnitY, 10, out hit, triggers: TriggerQuery.Ignore));
        Assert.Equal(Sim.Tags.PocketWall, world.GetStaticTag(hit.Static));
        Assert.True(world.Raycast(new Vector3(-2, 0, Sim.Z), -Vector3.UnitY, 10, out hit));
        Assert.Equal(Sim.Tags.Cushion, world.GetStaticTag(hit.Static));
    }

    [Fact]
    public void A_ball_rolling_through_a_trigger_enters_and_leaves_it_once()
    {
        var world = Sim.OpenCloth();
        var trigger = world.AddStatic(ColliderShape.Sphere(new Vector3(2, 0.1f, Sim.Z), 0.3f), isTrigger: true, tag: "probe");
        var ball = Sim.Ball(world, 0, 0, new Vector3(8, 0, 0), Sim.Rolling(new Vector3(8, 0, 0)));
        for (var k = 0; k < 240; k++)
        {
            world.Step(1.0 / 240);
        }

        var kinds = world.Events.Where(e => e.Static == trigger).Select(e => e.Kind).ToArray();
        Assert.Equal([PhysicsEventKind.TriggerEnter, PhysicsEventKind.TriggerExit], kinds);
        var enter = world.Events[0];
        Assert.Equal(ball, enter.Body);
        var centre = enter.Point - enter.Normal * Sim.R;
        Assert.Equal(0.3f + Sim.R, Vector3.Distance(centre, new Vector3(2, 0.1f, Sim.Z)), 1e-4f);
    }

    [Fact]
    public void A_copy_reports_a_trigger_like_its_original()
    {
        // The trigger is not the first collider, so a copy must know which collider owns its slot.
        var world = Sim.OpenCloth();
        world.AddStatic(ColliderShape.Box(new Vector3(0, 20, Sim.Z), new Vector3(1, 1, 1), Quaternion.Identity));
        var trigger = world.AddStatic(ColliderShape.Sphere(new Vector3(2, 0.1f, Sim.Z), 0.3f), isTrigger: true);
        Sim.Ball(world, 0, 0, new Vector3(8, 0, 0), Sim.Rolling(new Vector3(8, 0, 0)));
        world.Step(1.0 / 240);
        var copies = new[] { world.Clone(), new PhysicsWorld() };
        copies[1].CopyFrom(world);
        foreach (var w in copies.Prepend(world))
        {
            for (var k = 0; k < 240; k++)
            {
                w.Step(1.0 / 240);
            }
        }

        var expected = world.Events.Select(e => (e.Kind, e.Static, e.Time)).ToArray();
        Assert.Equal([PhysicsEventKind.TriggerEnter, PhysicsEventKind.TriggerExit], expected.Where(e => e.Static == trigger).Select(e => e.Kind));
        foreach (var copy in copies)
        {
            Assert.Equal(expected, copy.Events.Select(e => (e.Kind, e.Static, e.Time)));
        }
    }

    [Fact]
    public void A_trigger_moved_onto_still_balls_reports_them()
    {
        var world = Sim.OpenCloth();
        var probe = world.AddStatic(ColliderShape.Sphere(new Vector3(5, 5, Sim.Z), 0.2f), isTrigger: true);
        Sim.Ball(world, 0, 0);
        world.Step(0.01);
        Assert.Empty(world.Events);
        world.SetStaticShape(probe, ColliderShape.Sphere(new Vector3(0.3f, 0, Sim.Z), 0.2f));
        world.Step(0.01);
        Assert.Single(world.Events, e => e.Kind == PhysicsEventKind.TriggerEnter);
        world.SetStaticShape(probe, ColliderShape.Sphere(new Vector3(1.3f, 0, Sim.Z), 0.2f));
        world.Step(0.01);
        Assert.Single(world.Events, e => e.Kind == PhysicsEventKind.TriggerExit);
    }

    [Fact]
    public void A_ball_taken_out_inside_a_trigger_leaves_it_and_enters_again_when_put_back()
    {
        var world = Sim.OpenCloth();
        var probe = world.AddStatic(ColliderShape.Sphere(new Vector3(0, 0, Sim.Z), 0.3f), isTrigger: true);
        var ball = Sim.Ball(world, 0.1f, 0);
        world.Step(0.01);
        world.ClearEvents();

        world.SetActive(ball, false);
        world.Step(0.01);
        world.SetActive(ball, true);
        world.Step(0.01);

        var kinds = world.Events.Where(e => e.Static == probe && e.Body == ball).Select(e => e.Kind).ToArray();
        Assert.Equal([PhysicsEventKind.TriggerExit, PhysicsEventKind.TriggerEnter], kinds);
    }

    [Fact]
    public void A_sleeping_ball_held_up_without_gravity_falls_when_gravity_returns()
    {
        var world = Sim.OpenCloth();
        var ball = world.AddBody(new BodyDescription { Position = new Vector3(0, 0, Sim.Z - 1), Constraints = RigidbodyConstraints.None, UseGravity = false, Sleeping = true });
        world.Step(0.1);
        Assert.Equal(Sim.Z - 1, world.GetPosition(ball).Z, 1e-5f);

        world.SetUseGravity(ball, true);
        for (var k = 0; k < 48; k++)
        {
            world.Step(1.0 / 240);
        }

        Assert.NotEqual(Sim.Z - 1, world.GetPosition(ball).Z, 1e-3f);
    }

    private sealed class VectorTolerance(float tolerance) : IEqualityComparer<Vector3>
    {
        public bool Equals(Vector3 x, Vector3 y) => Vector3.Distance(x, y) <= tolerance;

        public int GetHashCode(Vector3 obj) => 0;
    }
}
