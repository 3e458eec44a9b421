using System.Numerics;

namespace Pool.Physics;

/// <summary>World-wide constants: gravity, the cloth, limits and the rest thresholds of the general solver.</summary>
public sealed class WorldSettings
{
    // Every value lives in one struct, so a copy can never miss one.
    private Values v = new();

    /// <summary>+z is down, into the table.</summary>
    public Vector3 Gravity { get => v.Gravity; set => v.Gravity = value; }

    public float SlidingFriction { get => v.SlidingFriction; set => v.SlidingFriction = value; }

    public float RollingResistance { get => v.RollingResistance; set => v.RollingResistance = value; }

    public float SpinDeceleration { get => v.SpinDeceleration; set => v.SpinDeceleration = value; }

    /// <summary>Contacts resolved in one step before the rest of the step is given up (and counted as an overflow).</summary>
    public int MaxEventsPerStep { get => v.MaxEventsPerStep; set => v.MaxEventsPerStep = value; }

    /// <summary>Step length used by <see cref="PhysicsWorld.RunToRest"/> for bodies off the cloth.</summary>
    public float FreeStep { get => v.FreeStep; set => v.FreeStep = value; }

    /// <summary>A body off the cloth falls asleep after staying slower than these for <see cref="SleepDelay"/> seconds.</summary>
    public float SleepSpeed { get => v.SleepSpeed; set => v.SleepSpeed = value; }

    public float SleepAngularSpeed { get => v.SleepAngularSpeed; set => v.SleepAngularSpeed = value; }

    public float SleepDelay { get => v.SleepDelay; set => v.SleepDelay = value; }

    /// <summary>Off for what-if simulations that never read orientations.</summary>
    public bool TrackOrientation { get => v.TrackOrientation; set => v.TrackOrientation = value; }

    public WorldSettings Clone() => new() { v = v };

    /// <summary>Takes every value of <paramref name="other"/>.</summary>
    internal void CopyFrom(WorldSettings other) => v = other.v;

    private struct Values
    {
        public Values()
        {
        }

        public Vector3 Gravity = new(0, 0, BallConstants.Gravity);
        public float SlidingFriction = BallConstants.SlidingFriction;
        public float RollingResistance = BallConstants.RollingResistance;
        public float SpinDeceleration = BallConstants.SpinDeceleration;
        public int MaxEventsPerStep = 4000;
        public float FreeStep = 1f / 240f;
        public float SleepSpeed = 0.05f;
        public float SleepAngularSpeed = 0.5f;
        public float SleepDelay = 0.5f;
        public bool TrackOrientation = true;
    }
}
