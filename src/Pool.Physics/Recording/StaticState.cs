using Pool.Physics.Geometry;
using Pool.Physics.Materials;

namespace Pool.Physics.Recording;

/// <summary>One static collider slot of a <see cref="WorldState"/>; a removed one keeps only its generation.</summary>
public readonly record struct StaticState(
    int Generation,
    bool Alive,
    bool Enabled,
    bool IsTrigger,
    bool IsSink,
    int TriggerSlot,
    int Layer,
    SurfaceMaterial Material,
    string? Tag,
    ColliderShape Shape);
