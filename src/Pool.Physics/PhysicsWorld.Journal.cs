using Pool.Physics.Bodies;
using Pool.Physics.Recording;

namespace Pool.Physics;

public sealed partial class PhysicsWorld
{
    private PhysicsJournal? journal;

    /// <summary>Writes down every change from now on, while set (see <see cref="PhysicsJournal"/>).</summary>
    public PhysicsJournal? Journal
    {
        get => journal;
        set
        {
            journal = value;
            value?.Attach(this);
        }
    }

    /// <summary>Each public change writes itself down once; what it does through other calls goes through their private cores.</summary>
    private PhysicsJournal? Recorder => journal;

    /// <summary>
    /// Makes one recorded change again. Throws <see cref="ArgumentException"/> (or the call's own
    /// exception) when the entry does not fit this world: a recording played on the wrong start, or damaged.
    /// </summary>
    public void Apply(in JournalEntry entry)
    {
        switch (entry.Op)
        {
            case JournalOp.Step:
                if (!(entry.Seconds > 0 && entry.Seconds <= 1) || entry.Repeat < 1)
                {
                    throw new ArgumentException($"A step of {entry.Seconds} s repeated {entry.Repeat} times cannot be played.", nameof(entry));
                }

                for (var r = 0; r < entry.Repeat; r++)
                {
                    Step(entry.Seconds);
                    for (var turned = entry.Turned; turned != 0; turned &= turned - 1)
                    {
                        GetRotation(BodyAt(System.Numerics.BitOperations.TrailingZeroCount(turned)));
                    }
                }

                break;
            case JournalOp.Turn:
                GetRotation(BodyAt(entry.Target));
                break;
            case JournalOp.AddBody:
                var added = AddBody(entry.Body ?? throw new ArgumentException("A body added without its description.", nameof(entry)));
                Expect(added.Index, entry.Target, "body");
                break;
            case JournalOp.AddStatic:
                var placed = AddStatic(entry.Shape, entry.Integer, entry.Material, entry.Flag, entry.Tag, entry.Flag2);
                Expect(placed.Index, entry.Target, "collider");
                break;
            case JournalOp.SettingsChanged:
                Settings = (entry.Settings ?? throw new ArgumentException("New settings without the settings.", nameof(entry))).Clone();
                SettingsChanged();
                break;
            case JournalOp.Layers:
                var masks = entry.IgnoredLayers;
                if (masks is null || masks.Count != LayerCollisionMatrix.LayerCount)
                {
                    throw new ArgumentException("A layer matrix without its 32 layers.", nameof(entry));
                }

                for (var a = 0; a < masks.Count; a++)
                {
                    for (var b = 0; b < masks.Count; b++)
                    {
                        Layers.Ignore(a, b, (masks[a] & (1u << b)) != 0);
                    }
                }

                break;
            case JournalOp.RunToRest:
                RunToRest(entry.Seconds);
                break;
            default:
                ApplyToOne(entry);
                break;
        }
    }

    internal uint[] IgnoredLayerMasks()
    {
        var masks = new uint[LayerCollisionMatrix.LayerCount];
        for (var a = 0; a < masks.Length; a++)
        {
            for (var b = 0; b < masks.Length; b++)
            {
                if (Layers.IsIgnored(a, b))
                {
                    masks[a] |= 1u << b;
                }
            }
        }

        return masks;
    }

    private void ApplyToOne(in JournalEntry e)
    {
        var body = BodyAt(e.Target);
        var collider = StaticAt(e.Target);
        switch (e.Op)
        {
            case JournalOp.RemoveBody: RemoveBody(body); break;
            case JournalOp.SetActive: SetActive(body, e.Flag); break;
            case JournalOp.SetPosition: SetPosition(body, e.A); break;
            case JournalOp.SetRotation: SetRotation(body, e.Rotation); break;
            case JournalOp.SetVelocity: SetVelocity(body, e.A); break;
            case JournalOp.SetAngularVelocity: SetAngularVelocity(body, e.A); break;
            case JournalOp.ApplyImpulse: ApplyImpulse(body, e.A, e.B); break;
            case JournalOp.ApplyAngularImpulse: ApplyAngularImpulse(body, e.A); break;
            case JournalOp.Sleep: Sleep(body); break;
            case JournalOp.WakeUp: WakeUp(body); break;
            case JournalOp.SetConstraints: SetConstraints(body, (RigidbodyConstraints)e.Integer); break;
            case JournalOp.SetLayer: SetLayer(body, e.Integer); break;
            case JournalOp.SetRadius: SetRadius(body, e.Number); break;
            case JournalOp.SetMass: SetMass(body, e.Number); break;
            case JournalOp.SetMaterial: SetMaterial(body, e.Material); break;
            case JournalOp.SetUseGravity: SetUseGravity(body, e.Flag); break;
            case JournalOp.SetMaxAngularSpeed: SetMaxAngularSpeed(body, e.Number); break;
            case JournalOp.SetTag: SetTag(body, e.Tag); break;
            case JournalOp.RemoveStatic: RemoveStatic(collider); break;
            case JournalOp.SetStaticShape: SetStaticShape(collider, e.Shape); break;
            case JournalOp.SetStaticEnabled: SetStaticEnabled(collider, e.Flag); break;
            case JournalOp.SetStaticLayer: SetStaticLayer(collider, e.Integer); break;
            case JournalOp.SetStaticMaterial: SetStaticMaterial(collider, e.Material); break;
            case JournalOp.SetStaticTrigger: SetStaticTrigger(collider, e.Flag, e.Flag2); break;
            case JournalOp.SetStaticTag: SetStaticTag(collider, e.Tag); break;
            default: throw new ArgumentException($"'{e.Op}' is not a change a world knows.", nameof(e));
        }
    }

    private static void Expect(int got, int recorded, string what)
    {
        if (got != recorded)
        {
            throw new ArgumentException($"The {what} went into slot {got}, where the recording has slot {recorded}: the recording does not start from this world.");
        }
    }

    private static BodyDescription Copy(BodyDescription d) => new()
    {
        Position = d.Position,
        Rotation = d.Rotation,
        Velocity = d.Velocity,
        AngularVelocity = d.AngularVelocity,
        Radius = d.Radius,
        Mass = d.Mass,
        Layer = d.Layer,
        Material = d.Material,
        Constraints = d.Constraints,
        UseGravity = d.UseGravity,
        MaxAngularSpeed = d.MaxAngularSpeed,
        Sleeping = d.Sleeping,
        Tag = d.Tag,
    };
}
