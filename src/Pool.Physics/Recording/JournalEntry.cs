using System.Numerics;
using Pool.Physics.Bodies;
using Pool.Physics.Geometry;
using Pool.Physics.Materials;

namespace Pool.Physics.Recording;

/// <summary>
/// One change a world went through, with what it was given: <see cref="Target"/> is the body or collider
/// slot; the rest holds the arguments the operation takes (vectors in <see cref="A"/> and <see cref="B"/>,
/// a number, a whole number or switch in <see cref="Integer"/> and <see cref="Flag"/>, and so on).
/// Reference arguments are copies nobody changes afterwards.
/// </summary>
public readonly record struct JournalEntry
{
    public JournalOp Op { get; init; }

    public int Target { get; init; }

    /// <summary>Steps: how many in a row.</summary>
    public int Repeat { get; init; }

    /// <summary>Steps: the step's length; a run to rest: its limit.</summary>
    public double Seconds { get; init; }

    /// <summary>Steps: bit n set when body n's orientation was read right after each step.</summary>
    public ulong Turned { get; init; }

    public Vector3 A { get; init; }

    public Vector3 B { get; init; }

    public Quaternion Rotation { get; init; }

    public float Number { get; init; }

    /// <summary>A layer, a set of constraints.</summary>
    public int Integer { get; init; }

    public bool Flag { get; init; }

    /// <summary>A static collider's second switch (sink).</summary>
    public bool Flag2 { get; init; }

    public SurfaceMaterial Material { get; init; }

    public ColliderShape Shape { get; init; }

    public string? Tag { get; init; }

    public BodyDescription? Body { get; init; }

    public WorldSettings? Settings { get; init; }

    public IReadOnlyList<uint>? IgnoredLayers { get; init; }
}
