using Pool.Physics.Bodies;
using Pool.Physics.Events;
using Pool.Physics.Geometry;
using Pool.Physics.Math;

namespace Pool.Physics.Simulation;

/// <summary>
/// The pairs in contact right now. An impact is reported as a new contact only when the pair was apart
/// before it, so a ball pressed into a cushion or chattering against a frozen ball reports one contact.
/// </summary>
internal sealed class TouchSet
{
    /// <summary>A gap wider than this (units) ends a contact.</summary>
    private const double Separation = 1e-3;

    private readonly PhysicsWorld world;
    private readonly List<(int Body, int Other, int Static)> touching = [];

    public TouchSet(PhysicsWorld world) => this.world = world;

    public void CopyFrom(TouchSet other)
    {
        touching.Clear();
        touching.AddRange(other.touching);
    }

    /// <summary>The pairs in contact now: bodies in ascending order (-1 for a collider), the collider's slot or -1.</summary>
    public IReadOnlyList<(int Body, int Other, int Static)> Pairs => touching;

    /// <summary>A pair already known to be in contact (a restored state).</summary>
    public void Add(int body, int other, int staticIndex) => touching.Add((body, other, staticIndex));

    /// <summary>Drops every contact of a body leaving the cloth; a loop, since a capturing predicate would allocate on every pot.</summary>
    public void Forget(int body)
    {
        for (var k = touching.Count - 1; k >= 0; k--)
        {
            if (touching[k].Body == body || touching[k].Other == body)
            {
                touching.RemoveAt(k);
            }
        }
    }

    public void Impact(int body, int other, int staticIndex, double t, Double3 point, Double3 normal, Double3 relative, double speed)
    {
        // Contacts of these bodies that have opened since are over.
        for (var k = touching.Count - 1; k >= 0; k--)
        {
            var e = touching[k];
            if ((e.Body == body || e.Body == other || e.Other == body || (other >= 0 && e.Other == other)) && Gap(e, t) > Separation)
            {
                touching.RemoveAt(k);
            }
        }

        var a = other >= 0 ? System.Math.Min(body, other) : body;
        var b = other >= 0 ? System.Math.Max(body, other) : -1;
        foreach (var e in touching)
        {
            if (e.Body == a && e.Other == b && e.Static == staticIndex)
            {
                return;
            }
        }

        touching.Add((a, b, staticIndex));
        world.AddEvent(new PhysicsEvent(
            other >= 0 ? PhysicsEventKind.BodyContact : PhysicsEventKind.StaticContact,
            t,
            world.BodyAt(body),
            other >= 0 ? world.BodyAt(other) : BodyHandle.None,
            staticIndex >= 0 ? world.StaticAt(staticIndex) : StaticHandle.None,
            point.ToVector3(),
            normal.ToVector3(),
            relative.ToVector3(),
            (float)speed));
    }

    public void Prune(double now)
    {
        for (var k = touching.Count - 1; k >= 0; k--)
        {
            if (Gap(touching[k], now) > Separation)
            {
                touching.RemoveAt(k);
            }
        }
    }

    private double Gap((int Body, int Other, int Static) e, double t)
    {
        ref readonly var a = ref world.bodies[e.Body];
        if (!a.Alive || !a.Active)
        {
            return double.PositiveInfinity;
        }

        var pa = world.PositionOf(e.Body, t);
        if (e.Other >= 0)
        {
            ref readonly var b = ref world.bodies[e.Other];
            if (!b.Alive || !b.Active)
            {
                return double.PositiveInfinity;
            }

            return (world.PositionOf(e.Other, t) - pa).Length - a.Radius - b.Radius;
        }

        ref readonly var s = ref world.statics[e.Static];
        return s.Alive && s.Enabled ? ShapeMath.SphereDistance(s, pa, a.Radius, out _) : double.PositiveInfinity;
    }
}
