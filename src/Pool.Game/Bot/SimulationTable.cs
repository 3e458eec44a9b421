using System.Numerics;
using Pool.Game.Balls;
using Pool.Game.Table;
using Pool.Physics;
using Pool.Physics.Bodies;
using Pool.Physics.Events;
using Pool.Physics.Simulation;
using Pool.Physics.Table;

namespace Pool.Game.Bot;

/// <summary>
/// Standalone physics worlds on the standard table for what-if shots: body n is ball n, pockets swallow
/// what drops, and the table's parts sit on their own layers so casts can ask for balls or cushions.
/// </summary>
internal static class SimulationTable
{
    public const int BallLayer = 0;
    public const int CushionLayer = 1;
    public const int TriggerLayer = 2;
    public const int BallMask = 1 << BallLayer;
    public const int CushionMask = 1 << CushionLayer;

    /// <summary>Balls get the spin cap the strike gives every ball.</summary>
    public const float MaxSpin = BallConstants.InPlayMaxAngularSpeed;

    private static readonly string[] BallTags = [.. Enumerable.Range(0, TableSnapshot.BallCount).Select(BallNumbers.TagOf)];

    /// <summary>Where balls out of play wait, far from every pocket.</summary>
    private static readonly Vector2 Parking = new(40f, 40f);

    /// <summary>The table alone, its ball-plane outline prepared, which every world here is copied from.</summary>
    private static readonly Lazy<PhysicsWorld> Table = new(BuildTable);

    private static readonly Lazy<int[]> StaticKinds = new(BuildStaticKinds);

    private static readonly TablePocket[] PocketArray = [.. TableGeometry.Standard.Pockets];

    /// <summary>Pocket trigger tags by number (index 0 names no pocket), made once rather than for every pot judged.</summary>
    private static readonly string[] PocketTags = [.. Enumerable.Range(0, 7).Select(TableLayout.Tags.Pocket)];

    /// <summary>The standard table's pockets, in an array so a loop over them builds no enumerator.</summary>
    public static ReadOnlySpan<TablePocket> Pockets => PocketArray;

    /// <summary>The trigger tag of pocket <paramref name="number"/> (1 to 6); 0 gives a tag no pocket has.</summary>
    public static string PocketTag(int number) => number is >= 0 and < 7 ? PocketTags[number] : TableLayout.Tags.Pocket(number);

    /// <summary>A ball that touches the static collider with this index touches: -1 a cushion or jaw, 1 to 6 that pocket, 0 anything else.</summary>
    public static int KindOfStatic(int index)
    {
        var kinds = StaticKinds.Value;
        return index >= 0 && index < kinds.Length ? kinds[index] : 0;
    }

    /// <summary>
    /// A world with the table and the snapshot's balls, the cue ball at <paramref name="cueBall"/> when
    /// given; built in <paramref name="into"/> (whatever it held) when given, so worlds can be reused.
    /// </summary>
    public static PhysicsWorld Build(TableSnapshot table, Vector2? cueBall, PhysicsWorld? into = null)
    {
        var world = into ?? new PhysicsWorld();
        world.CopyFrom(Table.Value);
        var ball = new BodyDescription { MaxAngularSpeed = MaxSpin, Layer = BallLayer };
        for (var n = 0; n < TableSnapshot.BallCount; n++)
        {
            var inPlay = n == 0 ? cueBall.HasValue || table.InPlay(0) : table.InPlay(n);
            var at = n == 0 && cueBall.HasValue ? cueBall.Value : inPlay ? table.Position(n) : Parking + new Vector2(n, 0);
            ball.Position = new Vector3(at, BallConstants.BallPlaneZ);
            ball.Tag = BallTags[n];
            var body = world.AddBody(ball);
            if (!inPlay)
            {
                world.SetActive(body, false);
            }
        }

        // Settle the predictions once here, so every copy starts from them instead of redoing them.
        world.RunToRest(1e-6);
        world.ClearEvents();
        return world;
    }

    /// <summary>Strikes the cue ball (body 0) the way the cue does.</summary>
    public static void Strike(PhysicsWorld world, in ShotInput shot, int cuePower)
    {
        var cue = world.BodyAt(0);
        var centre = world.GetPosition(cue);
        var impulse = CueStrike.Impulse(shot.Direction, shot.Steps, cuePower);
        world.ApplyImpulse(cue, impulse, CueStrike.StrikePoint(centre, shot.Direction, shot.Spin));
    }

    /// <summary>Steps the world by <paramref name="step"/> until it is at rest or <paramref name="maxSeconds"/> have passed.</summary>
    public static RestReport StepToRest(PhysicsWorld world, double step, double maxSeconds)
    {
        var start = world.Time;
        var impacts = world.Impacts;
        var overflows = world.Overflows;
        while (!world.IsAtRest() && world.Time - start < maxSeconds)
        {
            world.Step(step);
        }

        return new RestReport(world.IsAtRest(), world.Time - start, world.Impacts - impacts, world.Overflows - overflows);
    }

    /// <summary>
    /// Plays the shot from <paramref name="template"/> on <paramref name="scratch"/> only until the cue
    /// ball first meets another ball, and gives that ball's direction of travel just after; null when the
    /// cue ball meets a cushion or nothing first within the time allowed.
    /// </summary>
    public static (int Ball, double Direction)? FirstContact(PhysicsWorld scratch, PhysicsWorld template, in ShotInput shot, int cuePower, double maxSeconds)
    {
        scratch.CopyFrom(template);
        var start = scratch.Time;
        Strike(scratch, shot, cuePower);
        var speed = CueStrike.ImpulsePerStep(cuePower) * shot.Steps / BallConstants.Mass;

        // Coarse steps of about a quarter unit of cue-ball travel: cheap, and they stop soon after the contact.
        var dt = System.Math.Clamp(0.25 / System.Math.Max(speed, 0.1), 0.002, 0.25);
        var seen = 0;
        while (scratch.Time - start < maxSeconds)
        {
            scratch.Step(dt);
            var events = scratch.Events;
            for (; seen < events.Count; seen++)
            {
                var e = events[seen];
                if (e.Kind == PhysicsEventKind.StaticContact && e.Body.Index == 0)
                {
                    return null;
                }

                if (e.Kind != PhysicsEventKind.BodyContact || (e.Body.Index != 0 && e.OtherBody.Index != 0))
                {
                    continue;
                }

                var other = e.Body.Index == 0 ? e.OtherBody : e.Body;
                if (TouchedAgain(events, seen + 1, other.Index))
                {
                    // The struck ball met something within the coarse step: play again up to just after the contact.
                    scratch.CopyFrom(template);
                    Strike(scratch, shot, cuePower);
                    scratch.Step(e.Time - scratch.Time + 1e-7);
                }

                var v = scratch.GetVelocity(other);
                return v.LengthSquared() > 0 ? (other.Index, System.Math.Atan2(v.Y, v.X)) : null;
            }

            if (scratch.IsAtRest())
            {
                return null;
            }
        }

        return null;
    }

    private static bool TouchedAgain(IReadOnlyList<PhysicsEvent> events, int from, int ball)
    {
        for (var i = from; i < events.Count; i++)
        {
            var e = events[i];
            if ((e.Kind is PhysicsEventKind.BodyContact or PhysicsEventKind.StaticContact) && (e.Body.Index == ball || e.OtherBody.Index == ball))
            {
                return true;
            }
        }

        return false;
    }

    private static PhysicsWorld BuildTable()
    {
        var world = new PhysicsWorld(new WorldSettings
        {
            TrackOrientation = false,

            // Chunks of a run to rest are long; a rack can take many contacts in one of them.
            MaxEventsPerStep = 500_000,
        });
        TableGeometry.Standard.AddTo(world, TableLayout.Tags, CushionLayer, TriggerLayer, pocketsAreSinks: true, includeTray: false);

        // Every copy shares it instead of working it out again at its first shot.
        world.PrepareBallPlane(BallConstants.BallPlaneZ, BallConstants.Radius);
        return world;
    }

    private static int[] BuildStaticKinds()
    {
        var world = Table.Value;
        var kinds = new int[world.StaticSlots];
        for (var i = 0; i < kinds.Length; i++)
        {
            var tag = world.GetStaticTag(world.StaticAt(i));
            if (tag == TableLayout.Tags.Cushion)
            {
                kinds[i] = -1;
            }
            else if (world.IsTrigger(world.StaticAt(i)) && TableLayout.Tags.PocketNumber(tag) is { } pocket)
            {
                kinds[i] = pocket;
            }
        }

        return kinds;
    }
}
