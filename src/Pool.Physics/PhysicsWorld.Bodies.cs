using System.Numerics;
using Pool.Physics.Bodies;
using Pool.Physics.Materials;
using Pool.Physics.Math;
using Pool.Physics.Recording;
using Pool.Physics.Simulation;

namespace Pool.Physics;

public sealed partial class PhysicsWorld
{
    /// <summary>Body slots in use so far (some may be removed): handles run from 0 to this minus one.</summary>
    public int BodySlots => bodyCount;

    /// <summary>The handle of whatever body holds slot <paramref name="index"/> now (removed or not: ask <see cref="Contains(BodyHandle)"/>).</summary>
    public BodyHandle BodyAt(int index) => new(index, index >= 0 && index < bodyCount ? bodies[index].Generation : 0);

    /// <summary>
    /// Whether the body is in this world. A handle of a removed body answers false, also once its slot
    /// holds another body; every other call given such a handle throws <see cref="ArgumentException"/>.
    /// </summary>
    public bool Contains(BodyHandle body) =>
        body.IsValid && body.Index < bodyCount && bodies[body.Index].Alive && bodies[body.Index].Generation == body.Generation;

    public BodyHandle AddBody(BodyDescription description)
    {
        ArgumentNullException.ThrowIfNull(description);
        if (!(description.Radius > 0) || !(description.Mass > 0))
        {
            throw new ArgumentOutOfRangeException(nameof(description), "A body needs a positive radius and mass.");
        }

        var index = 0;
        while (index < bodyCount && bodies[index].Alive)
        {
            index++;
        }

        if (index == bodyCount)
        {
            if (bodyCount == bodies.Length)
            {
                Array.Resize(ref bodies, bodies.Length * 2);
            }

            bodyCount++;
        }

        InitBody(index, new BodyState(
            bodies[index].Generation + 1, true, true, false, description.UseGravity, CheckLayer(description.Layer), description.Radius, description.Mass,
            description.MaxAngularSpeed, description.Constraints, description.Material, description.Tag, StateVector.Of(description.Position),
            StateVector.Of(description.Velocity), StateVector.Of(description.AngularVelocity), description.Rotation, 0, 0));
        var handle = BodyAt(index);
        if (description.Sleeping)
        {
            SleepCore(index);
        }

        triggersMoved = true;
        Recorder?.Add(new JournalEntry { Op = JournalOp.AddBody, Target = index, Body = Copy(description) });
        return handle;
    }

    public void RemoveBody(BodyHandle body)
    {
        var i = Index(body);
        Recorder?.Add(new JournalEntry { Op = JournalOp.RemoveBody, Target = i });
        SetActiveCore(i, false);
        bodies[i].Alive = false;
    }

    public bool IsActive(BodyHandle body) => bodies[Index(body)].Active;

    /// <summary>Takes a body out of the simulation (keeping its state) or puts it back where it was.</summary>
    public void SetActive(BodyHandle body, bool active)
    {
        var i = Index(body);
        Recorder?.Add(new JournalEntry { Op = JournalOp.SetActive, Target = i, Flag = active });
        SetActiveCore(i, active);
    }

    private void SetActiveCore(int i, bool active)
    {
        ref var b = ref bodies[i];
        if (b.Active == active)
        {
            return;
        }

        if (!active)
        {
            StateOf(i, out var p, out var v, out var w);
            if (b.OnCloth)
            {
                Cloth.TurnTo(ref b, Time);
            }

            b.P = p;
            b.V = v;
            b.W = w;
            ExitTriggers(i, p);
            b.Active = false;
            Touches.Forget(i);
            Cloth.MarkDirty(i);
            return;
        }

        b.Active = true;
        b.OrientationTime = Time;
        Place(i, b.P, b.V, b.W);
        triggersMoved = true;
    }

    public bool IsOnCloth(BodyHandle body) => bodies[Index(body)].OnCloth;

    public Vector3 GetPosition(BodyHandle body)
    {
        StateOf(Index(body), out var p, out _, out _);
        return p.ToVector3();
    }

    /// <summary>Moves a body at once (its velocities are kept); a sleeping body wakes.</summary>
    public void SetPosition(BodyHandle body, Vector3 position)
    {
        var i = Index(body);
        Recorder?.Add(new JournalEntry { Op = JournalOp.SetPosition, Target = i, A = position });
        StateOf(i, out _, out var v, out var w);
        bodies[i].Sleeping = false;
        Place(i, Double3.From(position), v, w);
        triggersMoved = true;
    }

    /// <summary>The body's orientation now; reading it brings the body's turning up to now.</summary>
    public Quaternion GetRotation(BodyHandle body)
    {
        var i = Index(body);
        ref var b = ref bodies[i];
        if (b.OnCloth && b.Active)
        {
            if (b.OrientationTime != Time)
            {
                Recorder?.Turn(i);
            }

            Cloth.TurnTo(ref b, Time);
        }

        return b.Orientation;
    }

    public void SetRotation(BodyHandle body, Quaternion rotation)
    {
        var i = Index(body);
        Recorder?.Add(new JournalEntry { Op = JournalOp.SetRotation, Target = i, Rotation = rotation });
        ref var b = ref bodies[i];
        b.Orientation = Quaternion.Normalize(rotation);
        b.OrientationTime = Time;
    }

    public Vector3 GetVelocity(BodyHandle body)
    {
        StateOf(Index(body), out _, out var v, out _);
        return v.ToVector3();
    }

    public void SetVelocity(BodyHandle body, Vector3 velocity)
    {
        var i = Index(body);
        Recorder?.Add(new JournalEntry { Op = JournalOp.SetVelocity, Target = i, A = velocity });
        StateOf(i, out var p, out _, out var w);
        var v = Double3.From(velocity);
        WakeIf(i, !v.IsZero);
        Place(i, p, v, w);
    }

    public Vector3 GetAngularVelocity(BodyHandle body)
    {
        StateOf(Index(body), out _, out _, out var w);
        return w.ToVector3();
    }

    public void SetAngularVelocity(BodyHandle body, Vector3 angularVelocity)
    {
        var i = Index(body);
        Recorder?.Add(new JournalEntry { Op = JournalOp.SetAngularVelocity, Target = i, A = angularVelocity });
        StateOf(i, out var p, out var v, out _);
        var w = ImpactSolver.CapSpin(Double3.From(angularVelocity), bodies[i].MaxAngularSpeed);
        WakeIf(i, !w.IsZero);
        Place(i, p, v, w);
    }

    /// <summary>An instantaneous change of momentum applied at a world point (a cue tip, say).</summary>
    public void ApplyImpulse(BodyHandle body, Vector3 impulse, Vector3 point)
    {
        var i = Index(body);
        Recorder?.Add(new JournalEntry { Op = JournalOp.ApplyImpulse, Target = i, A = impulse, B = point });
        ref var b = ref bodies[i];
        StateOf(i, out var p, out var v, out var w);
        var j = Double3.From(impulse);
        var side = ImpactSide.Of(b, v, w, Double3.From(point) - p);
        side.Apply(j);
        WakeIf(i, !j.IsZero);
        Place(i, p, side.V, ImpactSolver.CapSpin(side.W, b.MaxAngularSpeed));
    }

    public void ApplyImpulse(BodyHandle body, Vector3 impulse) => ApplyImpulse(body, impulse, GetPosition(body));

    public void ApplyAngularImpulse(BodyHandle body, Vector3 angularImpulse)
    {
        var i = Index(body);
        Recorder?.Add(new JournalEntry { Op = JournalOp.ApplyAngularImpulse, Target = i, A = angularImpulse });
        ref var b = ref bodies[i];
        StateOf(i, out var p, out var v, out var w);
        var a = b.AngularMask;
        var dj = Double3.From(angularImpulse) * b.InvInertia;
        WakeIf(i, !dj.IsZero);
        Place(i, p, v, ImpactSolver.CapSpin(w + Double3.Scale(dj, a), b.MaxAngularSpeed));
    }

    /// <summary>
    /// Stops a body dead; it stays exactly still until something hits it or it is woken. A body already
    /// asleep is left as it is, so putting a still ball to sleep again every frame changes nothing.
    /// </summary>
    public void Sleep(BodyHandle body)
    {
        var i = Index(body);
        StateOf(i, out _, out var v, out var w);
        if (bodies[i].Sleeping && v.IsZero && w.IsZero)
        {
            return;
        }

        Recorder?.Add(new JournalEntry { Op = JournalOp.Sleep, Target = i });
        SleepCore(i);
    }

    public void WakeUp(BodyHandle body)
    {
        var i = Index(body);
        if (bodies[i].Sleeping || bodies[i].StillTime != 0)
        {
            Recorder?.Add(new JournalEntry { Op = JournalOp.WakeUp, Target = i });
        }

        WakeIf(i, true);
    }

    public bool IsSleeping(BodyHandle body)
    {
        ref readonly var b = ref bodies[Index(body)];
        if (b.Sleeping)
        {
            return true;
        }

        return b.OnCloth && b.Active && b.Motion == Motion.Still && ClothMotion.SpinStopTime(b) <= Time;
    }

    /// <summary>Whether the body has any velocity or spin right now.</summary>
    public bool IsMoving(BodyHandle body)
    {
        StateOf(Index(body), out _, out var v, out var w);
        return !v.IsZero || !w.IsZero;
    }

    public RigidbodyConstraints GetConstraints(BodyHandle body) => bodies[Index(body)].Constraints;

    /// <summary>Freezing z alone puts a body on the cloth; any other set hands it to the general solver.</summary>
    public void SetConstraints(BodyHandle body, RigidbodyConstraints constraints)
    {
        var i = Index(body);
        Recorder?.Add(new JournalEntry { Op = JournalOp.SetConstraints, Target = i, Integer = (int)constraints });
        StateOf(i, out var p, out var v, out var w);
        ref var b = ref bodies[i];
        if (b.OnCloth && b.Active)
        {
            Cloth.TurnTo(ref b, Time);
        }

        b.Constraints = constraints;
        b.OnCloth = constraints == RigidbodyConstraints.FreezePositionZ;
        b.StillTime = 0;
        Touches.Forget(i);
        Place(i, p, v, w);
    }

    public int GetLayer(BodyHandle body) => bodies[Index(body)].Layer;

    public void SetLayer(BodyHandle body, int layer)
    {
        var i = Index(body);
        Recorder?.Add(new JournalEntry { Op = JournalOp.SetLayer, Target = i, Integer = layer });
        bodies[i].Layer = CheckLayer(layer);
        Cloth.MarkDirty(i);
        triggersMoved = true;
    }

    public float GetRadius(BodyHandle body) => (float)bodies[Index(body)].Radius;

    public void SetRadius(BodyHandle body, float radius)
    {
        if (!(radius > 0))
        {
            throw new ArgumentOutOfRangeException(nameof(radius), "A body needs a positive radius.");
        }

        var i = Index(body);
        Recorder?.Add(new JournalEntry { Op = JournalOp.SetRadius, Target = i, Number = radius });
        StateOf(i, out var p, out var v, out var w);
        SetShape(ref bodies[i], radius, bodies[i].Mass);
        Place(i, p, v, w);
        triggersMoved = true;
    }

    public float GetMass(BodyHandle body) => (float)bodies[Index(body)].Mass;

    public void SetMass(BodyHandle body, float mass)
    {
        if (!(mass > 0))
        {
            throw new ArgumentOutOfRangeException(nameof(mass), "A body needs a positive mass.");
        }

        var i = Index(body);
        Recorder?.Add(new JournalEntry { Op = JournalOp.SetMass, Target = i, Number = mass });
        ref var b = ref bodies[i];
        SetShape(ref b, b.Radius, mass);
    }

    public SurfaceMaterial GetMaterial(BodyHandle body) => bodies[Index(body)].Material;

    public void SetMaterial(BodyHandle body, SurfaceMaterial material)
    {
        var i = Index(body);
        Recorder?.Add(new JournalEntry { Op = JournalOp.SetMaterial, Target = i, Material = material });
        bodies[i].Material = material;
    }

    public bool GetUseGravity(BodyHandle body) => bodies[Index(body)].UseGravity;

    public void SetUseGravity(BodyHandle body, bool useGravity)
    {
        var i = Index(body);
        Recorder?.Add(new JournalEntry { Op = JournalOp.SetUseGravity, Target = i, Flag = useGravity });
        StateOf(i, out var p, out var v, out var w);
        // A body held up with gravity off and left asleep must fall once gravity is back.
        WakeIf(i, useGravity && !bodies[i].UseGravity);
        bodies[i].UseGravity = useGravity;
        Place(i, p, v, w);
    }

    public float GetMaxAngularSpeed(BodyHandle body) => (float)bodies[Index(body)].MaxAngularSpeed;

    public void SetMaxAngularSpeed(BodyHandle body, float maxAngularSpeed)
    {
        if (!(maxAngularSpeed >= 0))
        {
            throw new ArgumentOutOfRangeException(nameof(maxAngularSpeed), "The spin cap cannot be negative.");
        }

        var i = Index(body);
        Recorder?.Add(new JournalEntry { Op = JournalOp.SetMaxAngularSpeed, Target = i, Number = maxAngularSpeed });
        bodies[i].MaxAngularSpeed = maxAngularSpeed;
    }

    public string? GetTag(BodyHandle body) => bodies[Index(body)].Tag;

    public void SetTag(BodyHandle body, string? tag)
    {
        var i = Index(body);
        Recorder?.Add(new JournalEntry { Op = JournalOp.SetTag, Target = i, Tag = tag });
        bodies[i].Tag = tag;
    }

    private void SleepCore(int i)
    {
        StateOf(i, out var p, out _, out _);
        Place(i, p, Double3.Zero, Double3.Zero);
        bodies[i].Sleeping = true;
    }

    internal Double3 PositionOf(int i, double t)
    {
        ref readonly var b = ref bodies[i];
        return b.OnCloth && b.Active ? ClothMotion.PositionAt(b, t) : b.P;
    }

    internal void VelocityOf(int i, out Double3 v, out Double3 w) => StateOf(i, out _, out v, out w);

    /// <summary>The general solver pushed a ball on the cloth: start its new segment now.</summary>
    internal void SetClothVelocity(int i, Double3 v, Double3 w)
    {
        StateOf(i, out var p, out _, out _);
        bodies[i].Sleeping = false;
        Place(i, p, v, w);
    }

    internal void SinkBody(int i)
    {
        ref var b = ref bodies[i];
        b.Active = false;
        b.InsideTriggers = 0;
        Touches.Forget(i);
        Cloth.MarkDirty(i);
    }

    private void StateOf(int i, out Double3 p, out Double3 v, out Double3 w)
    {
        ref readonly var b = ref bodies[i];
        if (b.OnCloth && b.Active)
        {
            ClothMotion.Evaluate(b, Time, out p, out v, out w);
            return;
        }

        p = b.P;
        v = b.V;
        w = b.W;
    }

    /// <summary>Sets a body's state now, on the cloth or off it, and asks for fresh predictions.</summary>
    private void Place(int i, Double3 p, Double3 v, Double3 w)
    {
        ref var b = ref bodies[i];
        var lin = b.LinearMask;
        var ang = b.AngularMask;
        v = Double3.Scale(v, lin);
        w = Double3.Scale(w, ang);
        if (!b.Active)
        {
            b.P = p;
            b.V = v;
            b.W = w;
            return;
        }

        if (b.OnCloth)
        {
            Cloth.Rebase(i, Time, p, v, w);
        }
        else
        {
            b.P = p;
            b.V = v;
            b.W = w;
            b.StillTime = 0;
        }

        Cloth.MarkDirty(i);
    }

    private void WakeIf(int i, bool wake)
    {
        if (wake)
        {
            bodies[i].Sleeping = false;
            bodies[i].StillTime = 0;
        }
    }

    private static void SetShape(ref Body b, double radius, double mass)
    {
        b.Radius = radius;
        b.Mass = mass;
        b.InvMass = 1 / mass;
        b.InvInertia = 1 / (0.4 * mass * radius * radius);
    }

    private int Index(BodyHandle body)
    {
        if (!Contains(body))
        {
            throw new ArgumentException($"{body} is not in this world (it was removed, or never belonged to it).", nameof(body));
        }

        return body.Index;
    }

    private static int CheckLayer(int layer) =>
        layer is >= 0 and < LayerCollisionMatrix.LayerCount ? layer : throw new ArgumentOutOfRangeException(nameof(layer), "Layers run from 0 to 31.");
}
