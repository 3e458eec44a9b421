using Pool.Physics.Math;
using Pool.Physics.Simulation;

namespace Pool.Physics.Queries;

/// <summary>
/// The box around a sphere swept along a segment, for skipping colliders it cannot touch: one whose
/// bounds miss the box is passed over without the exact test. The box is grown by more than a cast's
/// start tolerance and the rounding of the colliders' single-precision bounds, so it never skips a
/// collider the exact test would hit.
/// </summary>
internal readonly struct Sweep
{
    private const double Margin = 1e-3;

    /// <summary>Rounding of bounds held in floats grows with the size of the coordinates.</summary>
    private const double RelativeMargin = 1e-5;

    private readonly Double3 min;
    private readonly Double3 max;

    private Sweep(Double3 origin, Double3 dir, double length, double reach)
    {
        var end = new Double3(Along(origin.X, dir.X, length), Along(origin.Y, dir.Y, length), Along(origin.Z, dir.Z, length));
        min = new Double3(System.Math.Min(origin.X, end.X) - reach, System.Math.Min(origin.Y, end.Y) - reach, System.Math.Min(origin.Z, end.Z) - reach);
        max = new Double3(System.Math.Max(origin.X, end.X) + reach, System.Math.Max(origin.Y, end.Y) + reach, System.Math.Max(origin.Z, end.Z) + reach);
    }

    /// <param name="origin">Where the sphere's centre starts.</param>
    /// <param name="dir">A unit direction (zero for a sphere that stays put).</param>
    /// <param name="length">How far it goes (may be endless).</param>
    public static Sweep Of(Double3 origin, Double3 dir, double length, double radius) =>
        new(origin, dir, length, System.Math.Max(radius, 0) + Margin);

    public bool Reaches(in StaticCollider s)
    {
        var slack = RelativeMargin * System.Math.Max(
            System.Math.Max(System.Math.Max(System.Math.Abs(s.Min.X), System.Math.Abs(s.Max.X)), System.Math.Max(System.Math.Abs(s.Min.Y), System.Math.Abs(s.Max.Y))),
            System.Math.Max(System.Math.Abs(s.Min.Z), System.Math.Abs(s.Max.Z)));
        return s.Max.X + slack >= min.X && s.Min.X - slack <= max.X &&
               s.Max.Y + slack >= min.Y && s.Min.Y - slack <= max.Y &&
               s.Max.Z + slack >= min.Z && s.Min.Z - slack <= max.Z;
    }

    /// <summary>A coordinate along the sweep: an endless sweep stays finite on an axis it does not move on.</summary>
    private static double Along(double from, double d, double length) => d == 0 ? from : from + (d * length);
}
