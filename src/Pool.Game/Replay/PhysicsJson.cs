using System.Numerics;
using Pool.Physics;
using Pool.Physics.Bodies;
using Pool.Physics.Geometry;
using Pool.Physics.Materials;
using Pool.Physics.Recording;
using static Pool.Game.Replay.MatchFileDocument;

namespace Pool.Game.Replay;

/// <summary>
/// The physics' recorded states and journal entries in a match file's JSON shape and back. Reading
/// checks every part it needs and says where a damaged one is (<see cref="MatchFileException"/>).
/// </summary>
internal static class PhysicsJson
{
    public static SettingsJson Settings(WorldSettings s) => new()
    {
        Gravity = Floats(s.Gravity),
        SlidingFriction = s.SlidingFriction,
        RollingResistance = s.RollingResistance,
        SpinDeceleration = s.SpinDeceleration,
        MaxEventsPerStep = s.MaxEventsPerStep,
        FreeStep = s.FreeStep,
        SleepSpeed = s.SleepSpeed,
        SleepAngularSpeed = s.SleepAngularSpeed,
        SleepDelay = s.SleepDelay,
        TrackOrientation = s.TrackOrientation,
    };

    public static WorldSettings Settings(SettingsJson? j, string where)
    {
        j = Need(j, where, "settings");
        return new WorldSettings
        {
            Gravity = Vector(j.Gravity, where, "gravity"),
            SlidingFriction = j.SlidingFriction,
            RollingResistance = j.RollingResistance,
            SpinDeceleration = j.SpinDeceleration,
            MaxEventsPerStep = j.MaxEventsPerStep,
            FreeStep = j.FreeStep,
            SleepSpeed = j.SleepSpeed,
            SleepAngularSpeed = j.SleepAngularSpeed,
            SleepDelay = j.SleepDelay,
            TrackOrientation = j.TrackOrientation,
        };
    }

    public static bool SameSettings(WorldSettings a, WorldSettings b) =>
        a.Gravity == b.Gravity && a.SlidingFriction == b.SlidingFriction && a.RollingResistance == b.RollingResistance &&
        a.SpinDeceleration == b.SpinDeceleration && a.MaxEventsPerStep == b.MaxEventsPerStep && a.FreeStep == b.FreeStep &&
        a.SleepSpeed == b.SleepSpeed && a.SleepAngularSpeed == b.SleepAngularSpeed && a.SleepDelay == b.SleepDelay &&
        a.TrackOrientation == b.TrackOrientation;

    public static uint[] Layers(uint[]? j, string where)
    {
        j = Need(j, where, "ignoredLayers");
        return j.Length == WorldState.LayerCount ? j : throw Damaged(where, $"'ignoredLayers' has {j.Length} layers instead of {WorldState.LayerCount}");
    }

    public static BodyJson Body(BodyState b) => !b.Alive
        ? new BodyJson { Generation = b.Generation }
        : new BodyJson
        {
            Generation = b.Generation,
            Alive = true,
            Active = b.Active,
            Sleeping = b.Sleeping,
            UseGravity = b.UseGravity,
            Layer = b.Layer,
            Radius = b.Radius,
            Mass = b.Mass,
            MaxAngularSpeed = b.MaxAngularSpeed,
            Constraints = (int)b.Constraints,
            Material = Material(b.Material),
            Tag = b.Tag,
            Position = Doubles(b.Position),
            Velocity = Doubles(b.Velocity),
            Spin = Doubles(b.AngularVelocity),
            Orientation = Floats(b.Orientation),
            StillTime = b.StillTime,
            InsideTriggers = b.InsideTriggers,
        };

    public static BodyState Body(BodyJson j, string where)
    {
        if (!j.Alive)
        {
            return new BodyState(j.Generation, false, false, false, false, 0, 0, 0, 0, RigidbodyConstraints.None, default, null, default, default, default, default, 0, 0);
        }

        return new BodyState(
            j.Generation, true, Need(j.Active, where, "active"), Need(j.Sleeping, where, "sleeping"), Need(j.UseGravity, where, "useGravity"),
            Need(j.Layer, where, "layer"), Need(j.Radius, where, "radius"), Need(j.Mass, where, "mass"), Need(j.MaxAngularSpeed, where, "maxAngularSpeed"),
            (RigidbodyConstraints)Need(j.Constraints, where, "constraints"), Material(j.Material, where), j.Tag,
            Exact(j.Position, where, "position"), Exact(j.Velocity, where, "velocity"), Exact(j.Spin, where, "spin"),
            Rotation(j.Orientation, where, "orientation"), Need(j.StillTime, where, "stillTime"), Need(j.InsideTriggers, where, "insideTriggers"));
    }

    public static StaticJson Static(StaticState s, int? slot) => !s.Alive
        ? new StaticJson { Slot = slot, Generation = s.Generation }
        : new StaticJson
        {
            Slot = slot,
            Generation = s.Generation,
            Alive = true,
            Enabled = s.Enabled,
            Trigger = s.IsTrigger,
            Sink = s.IsSink,
            TriggerSlot = s.TriggerSlot,
            Layer = s.Layer,
            Material = Material(s.Material),
            Tag = s.Tag,
            Shape = Shape(s.Shape),
        };

    public static StaticState Static(StaticJson j, string where) => !j.Alive
        ? new StaticState(j.Generation, false, false, false, false, -1, 0, default, null, default)
        : new StaticState(
            j.Generation, true, Need(j.Enabled, where, "enabled"), Need(j.Trigger, where, "trigger"), Need(j.Sink, where, "sink"),
            Need(j.TriggerSlot, where, "triggerSlot"), Need(j.Layer, where, "layer"), Material(j.Material, where), j.Tag, Shape(j.Shape, where));

    public static EntryJson Entry(in JournalEntry e)
    {
        var j = new EntryJson { Op = Name(e.Op) };
        switch (e.Op)
        {
            case JournalOp.Step:
                (j.Repeat, j.Seconds, j.Turned) = (e.Repeat, e.Seconds, e.Turned);
                break;
            case JournalOp.RunToRest:
                j.Seconds = e.Seconds;
                break;
            case JournalOp.SettingsChanged:
                j.Settings = Settings(e.Settings!);
                break;
            case JournalOp.Layers:
                j.IgnoredLayers = [.. e.IgnoredLayers!];
                break;
            default:
                j.Target = e.Target;
                FillArguments(j, e);
                break;
        }

        return j;
    }

    public static JournalEntry Entry(EntryJson j, string where)
    {
        var kind = ByName<JournalOp>(j.Op, where, "a journal operation");
        var e = new JournalEntry { Op = kind };
        switch (kind)
        {
            case JournalOp.Step:
                return e with { Repeat = Need(j.Repeat, where, "repeat"), Seconds = Need(j.Seconds, where, "seconds"), Turned = j.Turned ?? 0 };
            case JournalOp.RunToRest:
                return e with { Seconds = Need(j.Seconds, where, "seconds") };
            case JournalOp.SettingsChanged:
                return e with { Settings = Settings(j.Settings, where) };
            case JournalOp.Layers:
                return e with { IgnoredLayers = Layers(j.IgnoredLayers, where) };
        }

        e = e with { Target = Need(j.Target, where, "target") };
        return kind switch
        {
            JournalOp.SetActive or JournalOp.SetUseGravity or JournalOp.SetStaticEnabled => e with { Flag = Need(j.Flag, where, "flag") },
            JournalOp.SetPosition or JournalOp.SetVelocity or JournalOp.SetAngularVelocity or JournalOp.ApplyAngularImpulse => e with { A = Vector(j.A, where, "a") },
            JournalOp.ApplyImpulse => e with { A = Vector(j.A, where, "a"), B = Vector(j.B, where, "b") },
            JournalOp.SetRotation => e with { Rotation = Rotation(j.Rotation, where, "rotation") },
            JournalOp.SetConstraints or JournalOp.SetLayer or JournalOp.SetStaticLayer => e with { Integer = Need(j.Integer, where, "integer") },
            JournalOp.SetRadius or JournalOp.SetMass or JournalOp.SetMaxAngularSpeed => e with { Number = Need(j.Number, where, "number") },
            JournalOp.SetMaterial or JournalOp.SetStaticMaterial => e with { Material = Material(j.Material, where) },
            JournalOp.SetTag or JournalOp.SetStaticTag => e with { Tag = j.Tag },
            JournalOp.AddBody => e with { Body = Description(Need(j.Body, where, "body"), where) },
            JournalOp.AddStatic => e with
            {
                Shape = Shape(j.Shape, where),
                Integer = Need(j.Integer, where, "integer"),
                Material = Material(j.Material, where),
                Flag = Need(j.Flag, where, "flag"),
                Flag2 = Need(j.Flag2, where, "flag2"),
                Tag = j.Tag,
            },
            JournalOp.SetStaticShape => e with { Shape = Shape(j.Shape, where) },
            JournalOp.SetStaticTrigger => e with { Flag = Need(j.Flag, where, "flag"), Flag2 = Need(j.Flag2, where, "flag2") },
            _ => e,
        };
    }

    public static float[] Floats(Vector2 v) => [v.X, v.Y];

    public static float[] Floats(Vector3 v) => [v.X, v.Y, v.Z];

    public static Vector2 Vector2Of(float[]? a, string where, string what)
    {
        a = Numbers(a, 2, where, what);
        return new Vector2(a[0], a[1]);
    }

    public static Vector3 Vector(float[]? a, string where, string what)
    {
        a = Numbers(a, 3, where, what);
        return new Vector3(a[0], a[1], a[2]);
    }

    /// <summary>The array present and exactly <paramref name="count"/> long, else where it is damaged.</summary>
    private static T[] Numbers<T>(T[]? a, int count, string where, string what)
    {
        a = Need(a, where, what);
        return a.Length == count ? a : throw Damaged(where, $"'{what}' needs {count} numbers");
    }

    public static T Need<T>(T? value, string where, string what) where T : class =>
        value ?? throw Damaged(where, $"'{what}' is missing");

    public static T Need<T>(T? value, string where, string what) where T : struct =>
        value ?? throw Damaged(where, $"'{what}' is missing");

    public static MatchFileException Damaged(string where, string problem) => new($"{where}: {problem}");

    private static void FillArguments(EntryJson j, in JournalEntry e)
    {
        switch (e.Op)
        {
            case JournalOp.SetActive or JournalOp.SetUseGravity or JournalOp.SetStaticEnabled:
                j.Flag = e.Flag;
                break;
            case JournalOp.SetPosition or JournalOp.SetVelocity or JournalOp.SetAngularVelocity or JournalOp.ApplyAngularImpulse:
                j.A = Floats(e.A);
                break;
            case JournalOp.ApplyImpulse:
                (j.A, j.B) = (Floats(e.A), Floats(e.B));
                break;
            case JournalOp.SetRotation:
                j.Rotation = Floats(e.Rotation);
                break;
            case JournalOp.SetConstraints or JournalOp.SetLayer or JournalOp.SetStaticLayer:
                j.Integer = e.Integer;
                break;
            case JournalOp.SetRadius or JournalOp.SetMass or JournalOp.SetMaxAngularSpeed:
                j.Number = e.Number;
                break;
            case JournalOp.SetMaterial or JournalOp.SetStaticMaterial:
                j.Material = Material(e.Material);
                break;
            case JournalOp.SetTag or JournalOp.SetStaticTag:
                j.Tag = e.Tag;
                break;
            case JournalOp.AddBody:
                j.Body = Description(e.Body!);
                break;
            case JournalOp.AddStatic:
                (j.Shape, j.Integer, j.Material, j.Flag, j.Flag2, j.Tag) = (Shape(e.Shape), e.Integer, Material(e.Material), e.Flag, e.Flag2, e.Tag);
                break;
            case JournalOp.SetStaticShape:
                j.Shape = Shape(e.Shape);
                break;
            case JournalOp.SetStaticTrigger:
                (j.Flag, j.Flag2) = (e.Flag, e.Flag2);
                break;
        }
    }

    private static BodyDescriptionJson Description(BodyDescription d) => new()
    {
        Position = Floats(d.Position),
        Rotation = Floats(d.Rotation),
        Velocity = Floats(d.Velocity),
        AngularVelocity = Floats(d.AngularVelocity),
        Radius = d.Radius,
        Mass = d.Mass,
        Layer = d.Layer,
        Material = Material(d.Material),
        Constraints = (int)d.Constraints,
        UseGravity = d.UseGravity,
        MaxAngularSpeed = d.MaxAngularSpeed,
        Sleeping = d.Sleeping,
        Tag = d.Tag,
    };

    private static BodyDescription Description(BodyDescriptionJson j, string where) => new()
    {
        Position = Vector(j.Position, where, "body.position"),
        Rotation = Rotation(j.Rotation, where, "body.rotation"),
        Velocity = Vector(j.Velocity, where, "body.velocity"),
        AngularVelocity = Vector(j.AngularVelocity, where, "body.angularVelocity"),
        Radius = j.Radius,
        Mass = j.Mass,
        Layer = j.Layer,
        Material = Material(j.Material, where),
        Constraints = (RigidbodyConstraints)j.Constraints,
        UseGravity = j.UseGravity,
        MaxAngularSpeed = j.MaxAngularSpeed,
        Sleeping = j.Sleeping,
        Tag = j.Tag,
    };

    private static MaterialJson Material(SurfaceMaterial m) => new()
    {
        Bounciness = m.Bounciness,
        Friction = m.Friction,
        SlowFrictionBoost = m.SlowFrictionBoost,
        SlowFrictionSpeed = m.SlowFrictionSpeed,
        BounceCombine = Name(m.BounceCombine),
        FrictionCombine = Name(m.FrictionCombine),
    };

    private static SurfaceMaterial Material(MaterialJson? j, string where)
    {
        j = Need(j, where, "material");
        return new SurfaceMaterial(j.Bounciness, j.Friction, j.SlowFrictionBoost, j.SlowFrictionSpeed, Rule(j.BounceCombine, where), Rule(j.FrictionCombine, where));
    }

    private static CombineRule Rule(string? name, string where) => ByName<CombineRule>(name, where, "a way to combine surfaces");

    private static ShapeJson Shape(ColliderShape s) => s.Kind switch
    {
        ShapeKind.Sphere => new ShapeJson { Kind = Name(s.Kind), Center = Floats(s.Center), Radius = s.Radius },
        ShapeKind.Box => new ShapeJson { Kind = Name(s.Kind), Center = Floats(s.Center), HalfExtents = Floats(s.HalfExtents), Rotation = Floats(s.Rotation) },
        _ => new ShapeJson { Kind = Name(s.Kind), A = Floats(s.PointA), B = Floats(s.PointB), Radius = s.Radius },
    };

    private static ColliderShape Shape(ShapeJson? j, string where)
    {
        j = Need(j, where, "shape");
        try
        {
            return j.Kind switch
            {
                "sphere" => Centred(ShapeKind.Sphere, Vector(j.Center, where, "center"), Vector3.Zero, Quaternion.Identity, j.Radius),
                "box" => Centred(ShapeKind.Box, Vector(j.Center, where, "center"), Vector(j.HalfExtents, where, "halfExtents"), Rotation(j.Rotation, where, "rotation"), 0f),
                "capsule" => Capsule(Vector(j.A, where, "a"), Vector(j.B, where, "b"), j.Radius),
                _ => throw Damaged(where, $"'{j.Kind}' is not a collider shape"),
            };
        }
        catch (ArgumentException ex)
        {
            throw Damaged(where, MatchFileException.Reason(ex).TrimEnd('.'));
        }
    }

    /// <summary>A sphere or box: its end points are its centre, read once.</summary>
    private static ColliderShape Centred(ShapeKind kind, Vector3 center, Vector3 halfExtents, Quaternion rotation, float radius) =>
        ColliderShape.FromParts(kind, center, halfExtents, rotation, center, center, radius);

    /// <summary>The centre as the shape works it out, so a capsule read back equals the one written.</summary>
    private static ColliderShape Capsule(Vector3 a, Vector3 b, float radius) =>
        ColliderShape.FromParts(ShapeKind.Capsule, ColliderShape.Capsule(a, b, radius).Center, Vector3.Zero, Quaternion.Identity, a, b, radius);

    private static double[] Doubles(StateVector v) => [v.X, v.Y, v.Z];

    private static StateVector Exact(double[]? a, string where, string what)
    {
        a = Numbers(a, 3, where, what);
        return new StateVector(a[0], a[1], a[2]);
    }

    private static float[] Floats(Quaternion q) => [q.X, q.Y, q.Z, q.W];

    private static Quaternion Rotation(float[]? a, string where, string what)
    {
        a = Numbers(a, 4, where, what);
        return new Quaternion(a[0], a[1], a[2], a[3]);
    }

    /// <summary>An enum value's name as the file spells it: lower camel case.</summary>
    public static string Name<T>(T value) where T : struct, Enum
    {
        var text = value.ToString();
        return char.ToLowerInvariant(text[0]) + text[1..];
    }

    public static T ByName<T>(string? name, string where, string what) where T : struct, Enum
    {
        foreach (var value in Enum.GetValues<T>())
        {
            if (Name(value) == name)
            {
                return value;
            }
        }

        throw Damaged(where, name is null ? $"{what} is missing" : $"'{name}' is not {what}");
    }
}
