using System.Numerics;
using Pool.Physics.Bodies;
using Pool.Physics.Materials;

namespace Pool.Physics.Recording;

/// <summary>
/// One body slot of a <see cref="WorldState"/>: everything that decides how the body moves from here on.
/// A slot whose body was removed keeps only its generation, so handles keep their meaning.
/// </summary>
public readonly record struct BodyState(
    int Generation,
    bool Alive,
    bool Active,
    bool Sleeping,
    bool UseGravity,
    int Layer,
    double Radius,
    double Mass,
    double MaxAngularSpeed,
    RigidbodyConstraints Constraints,
    SurfaceMaterial Material,
    string? Tag,
    StateVector Position,
    StateVector Velocity,
    StateVector AngularVelocity,
    Quaternion Orientation,
    double StillTime,
    ulong InsideTriggers)
{
    /// <summary>Freezing z alone keeps a body on the cloth.</summary>
    public bool OnCloth => Constraints == RigidbodyConstraints.FreezePositionZ;
}
