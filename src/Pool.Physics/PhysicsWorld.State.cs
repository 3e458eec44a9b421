using Pool.Physics.Bodies;
using Pool.Physics.Math;
using Pool.Physics.Recording;
using Pool.Physics.Simulation;

namespace Pool.Physics;

public sealed partial class PhysicsWorld
{
    /// <summary>The world as it stands, as plain data (orientations turned to now without touching the world).</summary>
    public WorldState CaptureState()
    {
        var statesOfStatics = new StaticState[staticCount];
        for (var s = 0; s < staticCount; s++)
        {
            ref readonly var c = ref statics[s];
            statesOfStatics[s] = c.Alive
                ? new StaticState(c.Generation, true, c.Enabled, c.IsTrigger, c.IsSink, c.TriggerSlot, c.Layer, c.Material, c.Tag, c.Shape)
                : new StaticState(c.Generation, false, false, false, false, -1, 0, default, null, default);
        }

        var statesOfBodies = new BodyState[bodyCount];
        for (var i = 0; i < bodyCount; i++)
        {
            var b = bodies[i];
            if (!b.Alive)
            {
                statesOfBodies[i] = new BodyState(b.Generation, false, false, false, false, 0, 0, 0, 0, RigidbodyConstraints.None, default, null, default, default, default, default, 0, 0);
                continue;
            }

            StateOf(i, out var p, out var v, out var w);
            if (b.OnCloth && b.Active)
            {
                // A copy of the body turns, not the world.
                Cloth.TurnTo(ref b, Time);
            }

            statesOfBodies[i] = new BodyState(
                b.Generation, true, b.Active, b.Sleeping, b.UseGravity, b.Layer, b.Radius, b.Mass, b.MaxAngularSpeed, b.Constraints,
                b.Material, b.Tag, StateVector.Of(p), StateVector.Of(v), StateVector.Of(w), b.Orientation, b.StillTime, b.InsideTriggers);
        }

        var touches = new List<TouchState>();
        foreach (var (body, other, staticIndex) in Touches.Pairs)
        {
            touches.Add(new TouchState(body, other, staticIndex));
        }

        return new WorldState
        {
            Time = Time,
            Settings = Settings.Clone(),
            IgnoredLayers = IgnoredLayerMasks(),
            Statics = statesOfStatics,
            Bodies = statesOfBodies,
            Touches = touches,
            TriggersPending = triggersMoved,
        };
    }

    /// <summary>
    /// A world built from <paramref name="state"/>. Two worlds built from one state carry on bit for bit
    /// alike, whatever their histories were. Throws <see cref="ArgumentException"/> for a state no world
    /// could have (a damaged recording).
    /// </summary>
    public static PhysicsWorld FromState(WorldState state)
    {
        ArgumentNullException.ThrowIfNull(state);
        Check(state);
        var world = new PhysicsWorld(state.Settings.Clone());
        world.Load(state);
        return world;
    }

    /// <summary>
    /// Puts this world into the form <see cref="FromState"/> gives <paramref name="state"/>, keeping its
    /// handles, its events not yet read, its counters, its diagnostics and its journal. A recording that
    /// starts from a restored state replays exactly on a world built from that state.
    /// </summary>
    public void Restore(WorldState state)
    {
        var fresh = FromState(state);
        var pending = events.ToArray();
        var (overflows, impacts) = (Overflows, Impacts);
        CopyFrom(fresh);
        events.AddRange(pending);
        (Overflows, Impacts) = (overflows, impacts);
    }

    private void Load(WorldState state)
    {
        Time = state.Time;
        for (var a = 0; a < LayerCollisionMatrix.LayerCount; a++)
        {
            for (var b = 0; b < LayerCollisionMatrix.LayerCount; b++)
            {
                if ((state.IgnoredLayers[a] & (1u << b)) != 0)
                {
                    Layers.Ignore(a, b);
                }
            }
        }

        layersVersion = Layers.Version;
        LoadStatics(state.Statics);
        LoadBodies(state.Bodies);
        foreach (var t in state.Touches)
        {
            Touches.Add(t.Body, t.Other, t.Static);
        }

        triggersMoved = state.TriggersPending;
        MarkAllDirty();
    }

    private void LoadStatics(IReadOnlyList<StaticState> states)
    {
        if (statics.Length < states.Count)
        {
            statics = new StaticCollider[states.Count];
        }

        staticCount = states.Count;
        for (var k = 0; k < states.Count; k++)
        {
            var s = states[k];
            ref var c = ref statics[k];
            c = default;
            c.Generation = s.Generation;
            c.TriggerSlot = -1;
            if (!s.Alive)
            {
                continue;
            }

            c.Alive = true;
            c.Enabled = s.Enabled;
            c.Layer = s.Layer;
            c.Material = s.Material;
            c.Tag = s.Tag;
            c.SetShape(s.Shape);
            if (s.IsTrigger)
            {
                usedTriggerSlots |= 1UL << s.TriggerSlot;
                triggerOwner[s.TriggerSlot] = k;
                c.TriggerSlot = s.TriggerSlot;
                c.IsTrigger = true;
                c.IsSink = s.IsSink;
            }
        }

        staticsVersion++;
    }

    private void LoadBodies(IReadOnlyList<BodyState> states)
    {
        if (bodies.Length < states.Count)
        {
            bodies = new Body[states.Count];
        }

        bodyCount = states.Count;
        for (var i = 0; i < states.Count; i++)
        {
            var s = states[i];
            if (s.Alive)
            {
                InitBody(i, s);
            }
            else
            {
                bodies[i] = default;
                bodies[i].Generation = s.Generation;
            }
        }
    }

    /// <summary>Slot <paramref name="i"/> holds a body as <paramref name="s"/> describes it (a new body, or one read back), placed now.</summary>
    private void InitBody(int i, in BodyState s)
    {
        ref var b = ref bodies[i];
        b = default;
        b.Generation = s.Generation;
        b.Alive = true;
        b.Active = s.Active;
        b.Sleeping = s.Sleeping;
        b.Tag = s.Tag;
        b.Layer = s.Layer;
        b.Material = s.Material;
        b.UseGravity = s.UseGravity;
        b.MaxAngularSpeed = s.MaxAngularSpeed;
        b.Constraints = s.Constraints;
        b.OnCloth = s.OnCloth;
        b.Orientation = s.Orientation;
        b.OrientationTime = Time;
        b.InsideTriggers = s.InsideTriggers;
        SetShape(ref b, s.Radius, s.Mass);
        b.StaticIndex = b.TriggerIndex = -1;
        b.StaticTime = b.TriggerTime = b.Horizon = double.PositiveInfinity;
        Place(i, s.Position.ToDouble3(), s.Velocity.ToDouble3(), s.AngularVelocity.ToDouble3());

        // Placing a body off the cloth starts its still time again; the state says how long it has been still.
        b.StillTime = s.StillTime;
    }

    private static void Check(WorldState state)
    {
        if (state.Settings is null || state.IgnoredLayers is null || state.Statics is null || state.Bodies is null || state.Touches is null)
        {
            throw new ArgumentException("The state misses a part.", nameof(state));
        }

        var settings = state.Settings;
        Require(double.IsFinite(state.Time) && state.Time >= 0, "its clock is not a time");
        Require(settings.MaxEventsPerStep > 0 && settings.FreeStep > 0 && float.IsFinite(settings.FreeStep) && settings.SleepDelay >= 0 && float.IsFinite(settings.Gravity.Length()), "its settings are out of range");
        Require(state.IgnoredLayers.Count == LayerCollisionMatrix.LayerCount, $"it has {state.IgnoredLayers.Count} layers instead of {LayerCollisionMatrix.LayerCount}");
        ulong slots = 0;
        foreach (var s in state.Statics)
        {
            Require(s.Generation >= 0, "a collider's generation is negative");
            if (!s.Alive)
            {
                continue;
            }

            Require(s.Layer is >= 0 and < LayerCollisionMatrix.LayerCount, "a collider's layer is out of range");
            if (s.IsTrigger)
            {
                Require(s.TriggerSlot is >= 0 and < MaxTriggers && (slots & (1UL << s.TriggerSlot)) == 0, "two triggers share a slot, or one has none");
                slots |= 1UL << s.TriggerSlot;
            }
        }

        foreach (var b in state.Bodies)
        {
            Require(b.Generation >= 0, "a body's generation is negative");
            if (!b.Alive)
            {
                continue;
            }

            Require(b.Layer is >= 0 and < LayerCollisionMatrix.LayerCount, "a body's layer is out of range");
            Require(b.Radius > 0 && b.Mass > 0 && double.IsFinite(b.Radius) && double.IsFinite(b.Mass), "a body has no positive size or mass");
            Require(b.MaxAngularSpeed >= 0 && double.IsFinite(b.StillTime), "a body's spin cap or still time is out of range");
            Require(b.Position.IsFinite && b.Velocity.IsFinite && b.AngularVelocity.IsFinite, "a body's position or speed is not a number");
            Require((b.InsideTriggers & ~slots) == 0, "a body is inside a trigger that does not exist");
        }

        foreach (var t in state.Touches)
        {
            Require(t.Body >= 0 && t.Body < state.Bodies.Count && t.Other >= -1 && t.Other < state.Bodies.Count && t.Static >= -1 && t.Static < state.Statics.Count && (t.Other >= 0) != (t.Static >= 0),
                "a contact names a body or collider that does not exist");
        }
    }

    private static void Require(bool condition, string problem)
    {
        if (!condition)
        {
            throw new ArgumentException($"Not a state a world can have: {problem}.");
        }
    }
}
