namespace Pool.Physics.Recording;

/// <summary>What a <see cref="JournalEntry"/> did to the world: a step, or one of the world's own calls that change it.</summary>
public enum JournalOp
{
    /// <summary><see cref="JournalEntry.Repeat"/> steps of <see cref="JournalEntry.Seconds"/>, each followed by the turns in <see cref="JournalEntry.Turned"/>.</summary>
    Step,

    /// <summary>A body's orientation brought up to now (reading a rotation does that).</summary>
    Turn,
    AddBody,
    RemoveBody,
    SetActive,
    SetPosition,
    SetRotation,
    SetVelocity,
    SetAngularVelocity,
    ApplyImpulse,
    ApplyAngularImpulse,
    Sleep,
    WakeUp,
    SetConstraints,
    SetLayer,
    SetRadius,
    SetMass,
    SetMaterial,
    SetUseGravity,
    SetMaxAngularSpeed,
    SetTag,
    AddStatic,
    RemoveStatic,
    SetStaticShape,
    SetStaticEnabled,
    SetStaticLayer,
    SetStaticMaterial,
    SetStaticTrigger,
    SetStaticTag,

    /// <summary>New settings, then every path predicted again.</summary>
    SettingsChanged,

    /// <summary>The layer matrix changed; it takes effect at the next step.</summary>
    Layers,

    /// <summary>A run to rest of at most <see cref="JournalEntry.Seconds"/>.</summary>
    RunToRest,
}
