using System.Numerics;
using Pool.Physics.Math;

namespace Pool.Physics.Recording;

/// <summary>A vector of a recorded state in the simulation's own double precision, so a state reads back to the bit.</summary>
public readonly record struct StateVector(double X, double Y, double Z)
{
    public Vector3 ToVector3() => new((float)X, (float)Y, (float)Z);

    internal static StateVector Of(Double3 v) => new(v.X, v.Y, v.Z);

    internal static StateVector Of(Vector3 v) => new(v.X, v.Y, v.Z);

    internal Double3 ToDouble3() => new(X, Y, Z);

    internal bool IsFinite => double.IsFinite(X) && double.IsFinite(Y) && double.IsFinite(Z);
}
