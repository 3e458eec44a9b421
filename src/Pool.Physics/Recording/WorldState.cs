namespace Pool.Physics.Recording;

/// <summary>
/// A complete, plain description of a world at one instant: its clock, settings, layer matrix, every
/// static and body slot and the pairs in contact. <see cref="PhysicsWorld.FromState"/> builds a world from
/// it that carries on exactly as any other world built from the same state; <see cref="PhysicsWorld.Restore"/>
/// puts a live world into that same form. Predictions and caches are not part of it: they are worked out
/// again from it.
/// </summary>
public sealed class WorldState
{
    public const int LayerCount = LayerCollisionMatrix.LayerCount;

    public required double Time { get; init; }

    /// <summary>A copy; the state never shares it with a world.</summary>
    public required WorldSettings Settings { get; init; }

    /// <summary>For each of the 32 layers, bit k set when it ignores layer k.</summary>
    public required IReadOnlyList<uint> IgnoredLayers { get; init; }

    public required IReadOnlyList<StaticState> Statics { get; init; }

    public required IReadOnlyList<BodyState> Bodies { get; init; }

    public required IReadOnlyList<TouchState> Touches { get; init; }

    /// <summary>Something moved since the triggers were last looked at; the next step looks again.</summary>
    public bool TriggersPending { get; init; }
}
