using System.Numerics;

namespace Pool.Physics.Geometry;

/// <summary>
/// A collider's shape in world space: a sphere, an oriented box, or a capsule (a segment with a radius,
/// the shape of cushions and pocket jaws).
/// </summary>
public readonly record struct ColliderShape
{
    private ColliderShape(ShapeKind kind, Vector3 center, Vector3 halfExtents, Quaternion rotation, Vector3 a, Vector3 b, float radius)
    {
        Kind = kind;
        Center = center;
        HalfExtents = halfExtents;
        Rotation = rotation;
        PointA = a;
        PointB = b;
        Radius = radius;
    }

    public ShapeKind Kind { get; }

    public Vector3 Center { get; }

    /// <summary>Box only.</summary>
    public Vector3 HalfExtents { get; }

    /// <summary>Box only.</summary>
    public Quaternion Rotation { get; }

    /// <summary>Capsule only: the two ends of its core segment.</summary>
    public Vector3 PointA { get; }

    public Vector3 PointB { get; }

    /// <summary>Sphere and capsule.</summary>
    public float Radius { get; }

    public static ColliderShape Sphere(Vector3 center, float radius)
    {
        if (!(radius > 0))
        {
            throw new ArgumentOutOfRangeException(nameof(radius), "A sphere needs a positive radius.");
        }

        return new ColliderShape(ShapeKind.Sphere, center, Vector3.Zero, Quaternion.Identity, center, center, radius);
    }

    public static ColliderShape Box(Vector3 center, Vector3 halfExtents, Quaternion rotation)
    {
        if (!(halfExtents.X >= 0 && halfExtents.Y >= 0 && halfExtents.Z >= 0))
        {
            throw new ArgumentOutOfRangeException(nameof(halfExtents), "A box needs non-negative half sizes.");
        }

        return new ColliderShape(ShapeKind.Box, center, halfExtents, Quaternion.Normalize(rotation), center, center, 0f);
    }

    public static ColliderShape Capsule(Vector3 pointA, Vector3 pointB, float radius)
    {
        if (!(radius >= 0))
        {
            throw new ArgumentOutOfRangeException(nameof(radius), "A capsule needs a non-negative radius.");
        }

        return new ColliderShape(ShapeKind.Capsule, (pointA + pointB) * 0.5f, Vector3.Zero, Quaternion.Identity, pointA, pointB, radius);
    }

    /// <summary>
    /// A shape from the parts another one reported (read back from a recording), exactly as they were:
    /// a box's turn is not normalised again, which could move it by a rounding.
    /// </summary>
    public static ColliderShape FromParts(ShapeKind kind, Vector3 center, Vector3 halfExtents, Quaternion rotation, Vector3 pointA, Vector3 pointB, float radius)
    {
        var finite = float.IsFinite(center.Length()) && float.IsFinite(halfExtents.Length()) && float.IsFinite(rotation.Length()) &&
                     float.IsFinite(pointA.Length()) && float.IsFinite(pointB.Length()) && float.IsFinite(radius);
        var sized = kind switch
        {
            ShapeKind.Sphere => radius > 0,
            ShapeKind.Box => halfExtents.X >= 0 && halfExtents.Y >= 0 && halfExtents.Z >= 0 && rotation.LengthSquared() > 0.5f,
            ShapeKind.Capsule => radius >= 0,
            _ => false,
        };
        if (!finite || !sized)
        {
            throw new ArgumentException($"Not the parts of a {kind.ToString().ToLowerInvariant()}.", nameof(kind));
        }

        return new ColliderShape(kind, center, halfExtents, rotation, pointA, pointB, radius);
    }

    /// <summary>Axis-aligned bounds in world space.</summary>
    public (Vector3 Min, Vector3 Max) Bounds()
    {
        switch (Kind)
        {
            case ShapeKind.Sphere:
                return (Center - new Vector3(Radius), Center + new Vector3(Radius));
            case ShapeKind.Capsule:
                return (Vector3.Min(PointA, PointB) - new Vector3(Radius), Vector3.Max(PointA, PointB) + new Vector3(Radius));
            default:
                var ax = Vector3.Transform(Vector3.UnitX, Rotation) * HalfExtents.X;
                var ay = Vector3.Transform(Vector3.UnitY, Rotation) * HalfExtents.Y;
                var az = Vector3.Transform(Vector3.UnitZ, Rotation) * HalfExtents.Z;
                var extent = Vector3.Abs(ax) + Vector3.Abs(ay) + Vector3.Abs(az);
                return (Center - extent, Center + extent);
        }
    }
}
