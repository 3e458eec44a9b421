using Pool.Physics.Events;
using Pool.Physics.Geometry;
using Pool.Physics.Simulation;

namespace Pool.Physics;

/// <summary>
/// A deterministic simulation of balls (spheres) among static colliders and triggers. Balls on the cloth
/// move in closed form between events found exactly in time order (impacts, the end of sliding, coming to
/// rest, entering a trigger), so nothing tunnels at any speed and a run to rest costs per event, not per
/// step. Balls off the cloth (dropping into a pocket, rolling down the tray) use a small stepped solver.
/// </summary>
public sealed partial class PhysicsWorld
{
    private readonly List<PhysicsEvent> events = [];
    private readonly List<PlaneProfile> profiles = [];
    private int profileVersion = -1;
    private int staticsVersion;
    private int layersVersion;

    /// <summary>False while <see cref="Settings"/> is the object the caller gave, which other worlds may share.</summary>
    private bool ownsSettings;

    internal Body[] bodies = new Body[16];
    internal int bodyCount;
    internal StaticCollider[] statics = new StaticCollider[32];
    internal int staticCount;
    internal ulong usedTriggerSlots;
    internal bool anyDirty;
    internal bool triggersMoved;

    public PhysicsWorld(WorldSettings? settings = null)
    {
        ownsSettings = settings is null;
        Settings = settings ?? new WorldSettings();
        Layers = new LayerCollisionMatrix();
        Cloth = new ClothSolver(this);
        Free = new FreeSolver(this);
        Touches = new TouchSet(this);
    }

    public WorldSettings Settings { get; private set; }

    public LayerCollisionMatrix Layers { get; }

    /// <summary>Simulated seconds since the world was made.</summary>
    public double Time { get; private set; }

    /// <summary>What happened since the last <see cref="ClearEvents"/>, in time order.</summary>
    public IReadOnlyList<PhysicsEvent> Events => events;

    /// <summary>Steps that hit <see cref="WorldSettings.MaxEventsPerStep"/>.</summary>
    public int Overflows { get; private set; }

    /// <summary>Impacts resolved so far (touching again while already in contact included).</summary>
    public int Impacts { get; internal set; }

    /// <summary>Told a line when something unusual happens (an event cap reached, say).</summary>
    public Action<string>? Diagnostics { get; set; }

    internal ClothSolver Cloth { get; }

    internal FreeSolver Free { get; }

    internal TouchSet Touches { get; }

    internal ClothParameters ClothParameters => Simulation.ClothParameters.From(Settings);

    public void ClearEvents() => events.Clear();

    /// <summary>Advances the world by <paramref name="dt"/> seconds.</summary>
    public void Step(double dt)
    {
        if (dt > 0)
        {
            Prepare();
            Advance(Time + dt);
        }
    }

    /// <summary>
    /// Runs until every body has stopped (balls on the cloth still and not spinning, balls off it asleep)
    /// or <paramref name="maxSeconds"/> have passed.
    /// </summary>
    public RestReport RunToRest(double maxSeconds = 120)
    {
        var start = Time;
        var impactsBefore = Impacts;
        var overflowsBefore = Overflows;
        var limit = start + maxSeconds;
        while (Time < limit)
        {
            Prepare();
            if (Free.HasAwakeBodies())
            {
                Advance(System.Math.Min(Time + Settings.FreeStep, limit));
                continue;
            }

            var next = Cloth.NextEventTime();
            if (double.IsPositiveInfinity(next))
            {
                var spinEnd = System.Math.Min(Cloth.LastSpinStop(), limit);
                if (spinEnd > Time)
                {
                    Time = spinEnd;
                }

                return new RestReport(Time < limit || IsAtRest(), Time - start, Impacts - impactsBefore, Overflows - overflowsBefore);
            }

            // Nothing off the cloth: jump from event to event, in chunks that keep the per-chunk cap meaningful.
            Advance(System.Math.Min(limit, System.Math.Max(next, Time + ChunkSeconds)));
        }

        return new RestReport(IsAtRest(), Time - start, Impacts - impactsBefore, Overflows - overflowsBefore);
    }

    /// <summary>True when nothing moves: balls on the cloth still (spin included) and balls off it asleep.</summary>
    public bool IsAtRest() => !Free.HasAwakeBodies() && double.IsPositiveInfinity(Cloth.NextEventTime()) && Cloth.LastSpinStop() <= Time;

    /// <summary>An independent copy with the same state, settings, layers and colliders.</summary>
    public PhysicsWorld Clone()
    {
        var copy = new PhysicsWorld(Settings.Clone());
        copy.CopyFrom(this);
        return copy;
    }

    /// <summary>
    /// Works out now the outline of the colliders in the plane of balls of <paramref name="radius"/> resting
    /// at height <paramref name="z"/>, which the cloth solver would otherwise work out at a ball's first move
    /// after the colliders change. Copies made afterwards share it: prepare a world that is copied many
    /// times (a what-if template) once, or every copy builds its own.
    /// </summary>
    public void PrepareBallPlane(float z, float radius)
    {
        if (!(radius > 0) || !float.IsFinite(z))
        {
            throw new ArgumentOutOfRangeException(nameof(radius), "A ball plane needs a finite height and a positive radius.");
        }

        ProfileFor(z, radius);
    }

    /// <summary>Makes this world an exact copy of <paramref name="source"/>, reusing its own buffers.</summary>
    public void CopyFrom(PhysicsWorld source)
    {
        ArgumentNullException.ThrowIfNull(source);
        if (ReferenceEquals(source, this))
        {
            return;
        }

        if (ownsSettings)
        {
            // A copy made again and again (a what-if world) keeps its own settings object.
            Settings.CopyFrom(source.Settings);
        }
        else
        {
            Settings = source.Settings.Clone();
            ownsSettings = true;
        }

        Layers.CopyFrom(source.Layers);
        if (bodies.Length < source.bodyCount)
        {
            bodies = new Body[source.bodies.Length];
        }

        Array.Copy(source.bodies, bodies, source.bodyCount);
        Array.Clear(bodies, source.bodyCount, bodies.Length - source.bodyCount);
        bodyCount = source.bodyCount;
        if (statics.Length < source.staticCount)
        {
            statics = new StaticCollider[source.statics.Length];
        }

        Array.Copy(source.statics, statics, source.staticCount);
        Array.Clear(statics, source.staticCount, statics.Length - source.staticCount);
        staticCount = source.staticCount;
        usedTriggerSlots = source.usedTriggerSlots;
        Array.Copy(source.triggerOwner, triggerOwner, MaxTriggers);
        Time = source.Time;
        Overflows = source.Overflows;
        Impacts = source.Impacts;
        events.Clear();
        events.AddRange(source.events);

        // Profiles are immutable once built: share them.
        profiles.Clear();
        profiles.AddRange(source.profiles);
        staticsVersion = source.staticsVersion;
        profileVersion = source.profileVersion;
        layersVersion = Layers.Version;
        Cloth.CopyFrom(source.Cloth);
        Touches.CopyFrom(source.Touches);
        anyDirty = source.anyDirty;
        triggersMoved = source.triggersMoved;
    }

    /// <summary>Keeps the list in time order: a cluster impact reports touches up to a millisecond ahead of other events.</summary>
    internal void AddEvent(in PhysicsEvent e)
    {
        var at = events.Count;
        while (at > 0 && events[at - 1].Time > e.Time)
        {
            at--;
        }

        if (at == events.Count)
        {
            events.Add(e);
        }
        else
        {
            events.Insert(at, e);
        }
    }

    /// <summary>Call after changing <see cref="Settings"/> (gravity, cloth) so every path is predicted again.</summary>
    public void SettingsChanged()
    {
        for (var i = 0; i < bodyCount; i++)
        {
            ref var b = ref bodies[i];
            if (b.Alive && b.Active && b.OnCloth)
            {
                Simulation.ClothMotion.Evaluate(b, Time, out var p, out var v, out var w);
                Cloth.Rebase(i, Time, p, v, w);
            }
        }

        MarkAllDirty();
    }

    internal void StaticsChanged(bool triggerChanged)
    {
        staticsVersion++;
        triggersMoved |= triggerChanged;
        MarkAllDirty();
    }

    internal void MarkAllDirty()
    {
        for (var i = 0; i < bodyCount; i++)
        {
            Cloth.MarkDirty(i);
        }
    }

    internal PlaneProfile ProfileFor(double z, double radius)
    {
        if (profileVersion != staticsVersion)
        {
            profiles.Clear();
            profileVersion = staticsVersion;
        }

        foreach (var p in profiles)
        {
            if (p.Z == z && p.Radius == radius)
            {
                return p;
            }
        }

        var built = PlaneProfile.Build(statics.AsSpan(0, staticCount), z, radius);
        profiles.Add(built);
        return built;
    }

    private const double ChunkSeconds = 1.0 / 30.0;

    private void Advance(double end)
    {
        var cap = Settings.MaxEventsPerStep;
        if (!Cloth.AdvanceTo(end, cap))
        {
            Overflows++;
            Diagnostics?.Invoke($"Physics step ending at t={end:F4}s reached its cap of {cap} contacts; the rest of the step ran without them.");
        }

        var from = Time;
        Time = end;
        Free.Step(from, end - from);
        Cloth.PredictIfDirty(end);
        Touches.Prune(end);
        Cloth.CheckTriggerExits(end);
    }

    private void Prepare()
    {
        if (layersVersion != Layers.Version)
        {
            layersVersion = Layers.Version;
            MarkAllDirty();
        }

        if (triggersMoved)
        {
            triggersMoved = false;
            Cloth.ReevaluateTriggers(Time);
            Free.ReevaluateTriggers(Time);
        }

        Cloth.PredictIfDirty(Time);
    }
}
