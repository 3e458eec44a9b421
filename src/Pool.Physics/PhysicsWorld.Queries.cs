using System.Numerics;
using Pool.Physics.Bodies;
using Pool.Physics.Geometry;
using Pool.Physics.Math;
using Pool.Physics.Queries;

namespace Pool.Physics;

public sealed partial class PhysicsWorld
{
    public const int AllLayers = ~0;

    /// <summary>
    /// Queries pass over colliders whose bounds lie clear of the box around the swept sphere (on unless
    /// a test compares the answers with and without it).
    /// </summary>
    internal bool SkipDistantStatics { get; set; } = true;

    /// <summary>
    /// Sweeps a sphere from <paramref name="origin"/> along <paramref name="direction"/> and reports the
    /// first body or collider in <paramref name="layerMask"/> it touches. Anything the sphere already
    /// overlaps at the start is passed over, as is usual for casts.
    /// </summary>
    public bool SphereCast(Vector3 origin, float radius, Vector3 direction, float maxDistance, out CastHit hit,
        int layerMask = AllLayers, TriggerQuery triggers = TriggerQuery.Collide)
    {
        hit = default;
        var dir = Double3.From(direction);
        var len = dir.Length;
        if (!(len > 0) || !(maxDistance >= 0) || radius < 0)
        {
            return false;
        }

        dir /= len;
        var o = Double3.From(origin);
        var sweep = Sweep.Of(o, dir, maxDistance, radius);
        var best = double.PositiveInfinity;
        var bestBody = -1;
        var bestStatic = -1;
        for (var i = 0; i < bodyCount; i++)
        {
            ref readonly var b = ref bodies[i];
            if (!b.Alive || !b.Active || (layerMask & (1 << b.Layer)) == 0)
            {
                continue;
            }

            var t = ShapeMath.CastSphere(PositionOf(i, Time), b.Radius, o, dir, radius, maxDistance);
            if (t < best)
            {
                best = t;
                bestBody = i;
            }
        }

        for (var s = 0; s < staticCount; s++)
        {
            ref readonly var st = ref statics[s];
            if (!st.Alive || !st.Enabled || (layerMask & (1 << st.Layer)) == 0 || (st.IsTrigger && triggers == TriggerQuery.Ignore) ||
                (SkipDistantStatics && !sweep.Reaches(st)))
            {
                continue;
            }

            var t = ShapeMath.Cast(st, o, dir, radius, maxDistance);
            if (t < best)
            {
                best = t;
                bestStatic = s;
                bestBody = -1;
            }
        }

        if (double.IsPositiveInfinity(best))
        {
            return false;
        }

        var center = o + dir * best;
        Double3 core;
        double coreRadius;
        if (bestBody >= 0)
        {
            core = PositionOf(bestBody, Time);
            coreRadius = bodies[bestBody].Radius;
        }
        else
        {
            core = ShapeMath.ClosestOnCore(statics[bestStatic], center, out coreRadius, out _);
        }

        var outward = center - core;
        var n = outward.Length > 1e-12 ? outward.Normalized() : -dir;
        var point = core + n * coreRadius;
        hit = new CastHit(
            (float)best,
            point.ToVector3(),
            n.ToVector3(),
            bestBody >= 0 ? BodyAt(bestBody) : BodyHandle.None,
            bestStatic >= 0 ? StaticAt(bestStatic) : StaticHandle.None,
            bestStatic >= 0 && statics[bestStatic].IsTrigger);
        return true;
    }

    public bool Raycast(Vector3 origin, Vector3 direction, float maxDistance, out CastHit hit,
        int layerMask = AllLayers, TriggerQuery triggers = TriggerQuery.Collide) =>
        SphereCast(origin, 0f, direction, maxDistance, out hit, layerMask, triggers);

    /// <summary>Adds to <paramref name="results"/> every body and collider overlapping the sphere; returns how many.</summary>
    public int OverlapSphere(Vector3 center, float radius, List<CastHit> results, int layerMask = AllLayers, TriggerQuery triggers = TriggerQuery.Collide)
    {
        ArgumentNullException.ThrowIfNull(results);
        var c = Double3.From(center);
        var around = Sweep.Of(c, Double3.Zero, 0, radius);
        var found = 0;
        for (var i = 0; i < bodyCount; i++)
        {
            ref readonly var b = ref bodies[i];
            if (!b.Alive || !b.Active || (layerMask & (1 << b.Layer)) == 0)
            {
                continue;
            }

            var p = PositionOf(i, Time);
            var d = p - c;
            if (d.Length < radius + b.Radius)
            {
                var n = d.Normalized();
                results.Add(new CastHit(0, (p - n * b.Radius).ToVector3(), (-n).ToVector3(), BodyAt(i), StaticHandle.None, false));
                found++;
            }
        }

        for (var s = 0; s < staticCount; s++)
        {
            ref readonly var st = ref statics[s];
            if (!st.Alive || !st.Enabled || (layerMask & (1 << st.Layer)) == 0 || (st.IsTrigger && triggers == TriggerQuery.Ignore) ||
                (SkipDistantStatics && !around.Reaches(st)))
            {
                continue;
            }

            if (ShapeMath.SphereDistance(st, c, radius, out var n) < 0)
            {
                var q = ShapeMath.ClosestOnCore(st, c, out var core, out _);
                results.Add(new CastHit(0, (q - n * core).ToVector3(), (-n).ToVector3(), BodyHandle.None, StaticAt(s), st.IsTrigger));
                found++;
            }
        }

        return found;
    }
}
