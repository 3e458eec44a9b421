using Pool.Physics.Bodies;
using Pool.Physics.Events;
using Pool.Physics.Geometry;
using Pool.Physics.Materials;
using Pool.Physics.Math;
using Pool.Physics.Recording;
using Pool.Physics.Simulation;

namespace Pool.Physics;

public sealed partial class PhysicsWorld
{
    /// <summary>At most this many triggers at once.</summary>
    public const int MaxTriggers = 64;

    /// <summary>Overlap a trigger must lose before a body counts as having left it (keeps a grazing ball from flickering).</summary>
    private const double TriggerHysteresis = 1e-7;

    private readonly int[] triggerOwner = new int[MaxTriggers];

    public int StaticSlots => staticCount;

    /// <summary>The handle of whatever collider holds slot <paramref name="index"/> now (removed or not: ask <see cref="Contains(StaticHandle)"/>).</summary>
    public StaticHandle StaticAt(int index) => new(index, index >= 0 && index < staticCount ? statics[index].Generation : 0);

    /// <summary>
    /// Whether the collider is in this world. A handle of a removed collider answers false, also once its
    /// slot holds another one; every other call given such a handle throws <see cref="ArgumentException"/>.
    /// </summary>
    public bool Contains(StaticHandle collider) =>
        collider.IsValid && collider.Index < staticCount && statics[collider.Index].Alive && statics[collider.Index].Generation == collider.Generation;

    /// <summary>
    /// Adds a fixed collider or trigger. A sink trigger takes every body that enters it out of the
    /// simulation (a pocket in a what-if run).
    /// </summary>
    public StaticHandle AddStatic(ColliderShape shape, int layer = 0, SurfaceMaterial? material = null, bool isTrigger = false, string? tag = null, bool isSink = false)
    {
        var index = 0;
        while (index < staticCount && statics[index].Alive)
        {
            index++;
        }

        if (index == staticCount)
        {
            if (staticCount == statics.Length)
            {
                Array.Resize(ref statics, statics.Length * 2);
            }

            staticCount++;
        }

        ref var s = ref statics[index];
        var generation = s.Generation + 1;
        s = default;
        s.Generation = generation;
        s.Alive = true;
        s.Enabled = true;
        s.Layer = CheckLayer(layer);
        s.Material = material ?? SurfaceMaterial.Cushion;
        s.Tag = tag;
        s.TriggerSlot = -1;
        s.SetShape(shape);
        SetTriggerCore(index, isTrigger, isSink);
        StaticsChanged(isTrigger);
        Recorder?.Add(new JournalEntry { Op = JournalOp.AddStatic, Target = index, Shape = shape, Integer = layer, Material = s.Material, Flag = isTrigger, Flag2 = isSink, Tag = tag });
        return StaticAt(index);
    }

    public void RemoveStatic(StaticHandle collider)
    {
        var i = Index(collider);
        Recorder?.Add(new JournalEntry { Op = JournalOp.RemoveStatic, Target = i });
        SetStaticEnabledCore(i, false);
        SetTriggerCore(i, false, false);
        statics[i].Alive = false;
        StaticsChanged(false);
    }

    public ColliderShape GetStaticShape(StaticHandle collider) => statics[Index(collider)].Shape;

    public void SetStaticShape(StaticHandle collider, ColliderShape shape)
    {
        var i = Index(collider);
        ref var s = ref statics[i];
        if (s.Shape == shape)
        {
            return;
        }

        Recorder?.Add(new JournalEntry { Op = JournalOp.SetStaticShape, Target = i, Shape = shape });

        s.SetShape(shape);
        StaticsChanged(s.IsTrigger);
    }

    public bool IsStaticEnabled(StaticHandle collider) => statics[Index(collider)].Enabled;

    public void SetStaticEnabled(StaticHandle collider, bool enabled)
    {
        var i = Index(collider);
        Recorder?.Add(new JournalEntry { Op = JournalOp.SetStaticEnabled, Target = i, Flag = enabled });
        SetStaticEnabledCore(i, enabled);
    }

    private void SetStaticEnabledCore(int i, bool enabled)
    {
        ref var s = ref statics[i];
        if (s.Enabled == enabled)
        {
            return;
        }

        s.Enabled = enabled;
        if (!enabled && s.IsTrigger)
        {
            ExitAll(i);
        }

        StaticsChanged(s.IsTrigger);
    }

    public int GetStaticLayer(StaticHandle collider) => statics[Index(collider)].Layer;

    public void SetStaticLayer(StaticHandle collider, int layer)
    {
        var i = Index(collider);
        Recorder?.Add(new JournalEntry { Op = JournalOp.SetStaticLayer, Target = i, Integer = layer });
        ref var s = ref statics[i];
        s.Layer = CheckLayer(layer);
        StaticsChanged(s.IsTrigger);
    }

    public SurfaceMaterial GetStaticMaterial(StaticHandle collider) => statics[Index(collider)].Material;

    public void SetStaticMaterial(StaticHandle collider, SurfaceMaterial material)
    {
        var i = Index(collider);
        Recorder?.Add(new JournalEntry { Op = JournalOp.SetStaticMaterial, Target = i, Material = material });
        statics[i].Material = material;
    }

    public bool IsTrigger(StaticHandle collider) => statics[Index(collider)].IsTrigger;

    public bool IsSink(StaticHandle collider) => statics[Index(collider)].IsSink;

    public void SetStaticTrigger(StaticHandle collider, bool isTrigger, bool isSink = false)
    {
        var i = Index(collider);
        Recorder?.Add(new JournalEntry { Op = JournalOp.SetStaticTrigger, Target = i, Flag = isTrigger, Flag2 = isSink });
        SetTriggerCore(i, isTrigger, isSink);
        StaticsChanged(true);
    }

    public string? GetStaticTag(StaticHandle collider) => statics[Index(collider)].Tag;

    public void SetStaticTag(StaticHandle collider, string? tag)
    {
        var i = Index(collider);
        Recorder?.Add(new JournalEntry { Op = JournalOp.SetStaticTag, Target = i, Tag = tag });
        statics[i].Tag = tag;
    }

    /// <summary>Whether a body on <paramref name="layer"/> can touch <paramref name="s"/>: a live, enabled solid it collides with.</summary>
    internal bool IsSolidFor(in StaticCollider s, int layer) =>
        s.Alive && s.Enabled && !s.IsTrigger && Layers.Collides(layer, s.Layer);

    /// <summary>Compares a body's overlaps with the triggers to what it was inside, and reports the changes.</summary>
    internal void UpdateTriggers(int i, Double3 p, double t, bool exitsOnly)
    {
        ref var b = ref bodies[i];
        if (!b.Alive || !b.Active)
        {
            return;
        }

        for (var slot = 0; slot < MaxTriggers; slot++)
        {
            var bit = 1UL << slot;
            if ((usedTriggerSlots & bit) == 0 || (exitsOnly && (b.InsideTriggers & bit) == 0))
            {
                continue;
            }

            var s = triggerOwner[slot];
            ref readonly var st = ref statics[s];
            var usable = st.Alive && st.Enabled && Layers.Collides(b.Layer, st.Layer);
            var n = Double3.Zero;
            var distance = usable ? ShapeMath.SphereDistance(st, p, b.Radius, out n) : double.PositiveInfinity;
            var inside = (b.InsideTriggers & bit) != 0;
            if (inside && distance > TriggerHysteresis)
            {
                b.InsideTriggers &= ~bit;
                Report(PhysicsEventKind.TriggerExit, i, s, p, n, t);
                Cloth.MarkDirty(i);
            }
            else if (!inside && !exitsOnly && distance < -TriggerHysteresis)
            {
                b.InsideTriggers |= bit;
                Report(PhysicsEventKind.TriggerEnter, i, s, p, n, t);
                Cloth.MarkDirty(i);
                if (st.IsSink)
                {
                    StateOf(i, out var sp, out var sv, out var sw);
                    b.P = sp;
                    b.V = sv;
                    b.W = sw;
                    SinkBody(i);
                    return;
                }
            }
        }
    }

    private void Report(PhysicsEventKind kind, int i, int s, Double3 p, Double3 n, double t)
    {
        StateOf(i, out _, out var v, out _);
        var r = bodies[i].Radius;
        AddEvent(new PhysicsEvent(kind, t, BodyAt(i), BodyHandle.None, StaticAt(s),
            (p + n * r).ToVector3(), n.ToVector3(), v.ToVector3(), (float)Double3.Dot(v, n)));
    }

    /// <summary>A body leaving the simulation leaves every trigger it was inside, so their owners never wait on it.</summary>
    private void ExitTriggers(int i, Double3 p)
    {
        ref var b = ref bodies[i];
        for (var slot = 0; b.InsideTriggers != 0 && slot < MaxTriggers; slot++)
        {
            var bit = 1UL << slot;
            if ((b.InsideTriggers & bit) != 0)
            {
                b.InsideTriggers &= ~bit;
                Report(PhysicsEventKind.TriggerExit, i, triggerOwner[slot], p, Double3.Zero, Time);
            }
        }
    }

    private void ExitAll(int s)
    {
        var slot = statics[s].TriggerSlot;
        if (slot < 0)
        {
            return;
        }

        var bit = 1UL << slot;
        for (var i = 0; i < bodyCount; i++)
        {
            ref var b = ref bodies[i];
            if (b.Alive && b.Active && (b.InsideTriggers & bit) != 0)
            {
                b.InsideTriggers &= ~bit;
                Report(PhysicsEventKind.TriggerExit, i, s, PositionOf(i, Time), Double3.Zero, Time);
            }
        }
    }

    private void SetTriggerCore(int i, bool isTrigger, bool isSink)
    {
        ref var s = ref statics[i];
        if (s.IsTrigger && !isTrigger)
        {
            ExitAll(i);
            usedTriggerSlots &= ~(1UL << s.TriggerSlot);
            s.TriggerSlot = -1;
        }
        else if (!s.IsTrigger && isTrigger)
        {
            var slot = 0;
            while (slot < MaxTriggers && (usedTriggerSlots & (1UL << slot)) != 0)
            {
                slot++;
            }

            if (slot == MaxTriggers)
            {
                throw new InvalidOperationException($"A world holds at most {MaxTriggers} triggers.");
            }

            usedTriggerSlots |= 1UL << slot;
            triggerOwner[slot] = i;
            s.TriggerSlot = slot;
        }

        s.IsTrigger = isTrigger;
        s.IsSink = isTrigger && isSink;
    }

    private int Index(StaticHandle collider)
    {
        if (!Contains(collider))
        {
            throw new ArgumentException($"{collider} is not in this world (it was removed, or never belonged to it).", nameof(collider));
        }

        return collider.Index;
    }
}
