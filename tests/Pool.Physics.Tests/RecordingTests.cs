using System.Numerics;
using Pool.Physics.Bodies;
using Pool.Physics.Events;
using Pool.Physics.Recording;
using Pool.Physics.Table;

namespace Pool.Physics.Tests;

/// <summary>A world's state as plain data, and a journal of its changes that plays again bit for bit.</summary>
public sealed class RecordingTests
{
    private const double Step = 1.0 / 240;

    [Fact]
    public void A_recorded_break_with_pots_sleeps_and_trays_plays_again_bit_for_bit_from_its_start_state()
    {
        var world = RackedTable(out var cue);

        // Some history first, so the live world's clock, paths and contacts are not a fresh world's: at
        // the strike one ball still rolls towards a pocket and another rolls down the tray.
        var pocket = TableGeometry.Standard.Pockets[0];
        var from = pocket.Mouth - (pocket.Inward * 2.5f);
        var rolling = Sim.Ball(world, from.X, from.Y, new Vector3(pocket.Inward * 3f, 0f));
        var trayBall = world.BodyAt(9);
        world.SetConstraints(trayBall, RigidbodyConstraints.None);
        world.SetPosition(trayBall, TableGeometry.TrayDropPoint);
        Play(world, seconds: 0.5, out _);
        Assert.True(world.IsMoving(rolling) && world.IsMoving(trayBall));

        var start = world.CaptureState();
        world.Restore(start);
        var journal = new PhysicsJournal();
        world.Journal = journal;
        world.ApplyImpulse(cue, new Vector3(1.55f, 0.07f, 0f), world.GetPosition(cue) + new Vector3(0, 0, -0.05f));
        Play(world, seconds: 20, out var potted);
        world.Journal = null;
        var end = world.CaptureState();
        var entries = journal.ToArray();

        var replay = PhysicsWorld.FromState(start);
        var player = new JournalPlayer(replay, entries);
        player.PlayToEnd();
        var again = replay.CaptureState();

        Assert.True(potted >= 1, "a ball should drop during the recording, so the tray is recorded too");
        Assert.Equal(end.Time, again.Time);
        Assert.Equal(end.Bodies, again.Bodies);
        Assert.Equal(end.Touches, again.Touches);
        Assert.True(player.TotalSteps > 1000);
        Assert.True(entries.Length < player.TotalSteps / 10, $"{entries.Length} entries for {player.TotalSteps} steps");
    }

    [Fact]
    public void Putting_an_asleep_ball_to_sleep_again_every_frame_changes_nothing_and_records_nothing()
    {
        var quiet = RackedTable(out var cueQuiet);
        var busy = RackedTable(out var cueBusy);
        var journal = new PhysicsJournal();
        busy.Journal = journal;
        var asleep = new[] { quiet, busy }.Select(w => Sim.Ball(w, -5.1f, 1.75f)).ToArray();
        foreach (var (w, c, b) in new[] { (quiet, cueQuiet, asleep[0]), (busy, cueBusy, asleep[1]) })
        {
            w.Sleep(b);
            w.ApplyImpulse(c, new Vector3(0.3f, 0f, 0f), w.GetPosition(c));
        }

        for (var k = 0; k < 240 * 8; k++)
        {
            quiet.Step(Step);
            busy.Step(Step);
            if (k % 4 == 0)
            {
                busy.Sleep(asleep[1]);
            }
        }

        Assert.Equal(quiet.CaptureState().Bodies, busy.CaptureState().Bodies);
        Assert.Equal([JournalOp.AddBody, JournalOp.Sleep, JournalOp.ApplyImpulse, JournalOp.Step], journal.ToArray().Select(e => e.Op));
    }

    [Fact]
    public void A_copied_table_keeps_a_ball_that_stopped_in_a_pocket_inside_that_pocket()
    {
        var world = Sim.Table();
        var mouth = TableGeometry.Standard.Pockets[0];
        var from = mouth.Mouth + (mouth.Inward * -1.2f);
        Sim.Ball(world, from.X, from.Y, new Vector3(mouth.Inward * 3f, 0f));
        var copy = world.Clone();

        var seen = new List<PhysicsEvent>();
        for (var k = 0; k < 240 * 3; k++)
        {
            copy.Step(Step);
            seen.AddRange(copy.Events.Where(e => e.Kind is PhysicsEventKind.TriggerEnter or PhysicsEventKind.TriggerExit));
            copy.ClearEvents();
        }

        // A copy that lost which collider owns which trigger slot would see it leave at once, by another collider.
        var entry = Assert.Single(seen);
        Assert.Equal(PhysicsEventKind.TriggerEnter, entry.Kind);
        Assert.Equal(Sim.Tags.Pocket(mouth.Number), copy.GetStaticTag(entry.Static));
    }

    public static TheoryData<string, Func<WorldState, WorldState>> DamagedStates => new()
    {
        { "layers", s => Change(s, layers: new uint[5]) },
        { "radius", s => Change(s, body: s.Bodies[1] with { Radius = -0.19 }) },
        { "position", s => Change(s, body: s.Bodies[1] with { Position = new StateVector(double.NaN, 0, 0) }) },
        { "trigger slot", s => Change(s, statics: [.. s.Statics.Select(c => c.IsTrigger ? c with { TriggerSlot = 0 } : c)]) },
        { "contact", s => Change(s, touches: [new TouchState(99, -1, 0)]) },
        { "inside", s => Change(s, body: s.Bodies[1] with { InsideTriggers = 1UL << 63 }) },
    };

    [Theory]
    [MemberData(nameof(DamagedStates))]
    public void A_state_no_world_can_have_is_refused(string what, Func<WorldState, WorldState> damage)
    {
        var state = damage(RackedTable(out _).CaptureState());

        var refused = Assert.Throws<ArgumentException>(() => PhysicsWorld.FromState(state));
        Assert.StartsWith("Not a state a world can have", refused.Message, StringComparison.Ordinal);
        Assert.NotEmpty(what);
    }

    [Fact]
    public void A_journal_played_on_a_world_it_does_not_start_from_is_refused()
    {
        var world = RackedTable(out var cue);
        var start = world.CaptureState();
        var journal = new PhysicsJournal();
        world.Journal = journal;
        world.RemoveBody(world.BodyAt(7));
        world.AddBody(new BodyDescription { Position = new Vector3(0, 0, Sim.Z) });
        world.Step(Step);

        var other = PhysicsWorld.FromState(start);
        other.RemoveBody(other.BodyAt(3));
        var player = new JournalPlayer(other, journal.ToArray());

        Assert.Throws<ArgumentException>(player.PlayToEnd);
        Assert.True(world.Contains(cue));
    }

    /// <summary>The game's rack on the standard table with pockets as plain triggers, and the cue ball behind the head string.</summary>
    private static PhysicsWorld RackedTable(out BodyHandle cue)
    {
        var world = Sim.Table();
        cue = Sim.Ball(world, -3.6f, -0.69f, tag: "cue");
        var slots = TableGeometry.RackSlots(new Vector3(TableGeometry.FootSpot, Sim.Z));
        for (var n = 0; n < slots.Length; n++)
        {
            Sim.Ball(world, slots[n].X, slots[n].Y, tag: $"ball{n + 1}");
        }

        return world;
    }

    /// <summary>
    /// Steps as the game does: every step reads every rolling ball's rotation; a ball entering a pocket
    /// leaves the cloth and drops; every fourth step (a frame) nearly still balls are put to sleep; a second
    /// after dropping a ball goes on the tray.
    /// </summary>
    private static void Play(PhysicsWorld world, double seconds, out int potted)
    {
        potted = 0;
        var dropped = new Dictionary<int, int>();
        for (var k = 0; k < seconds * 240; k++)
        {
            world.Step(Step);
            for (var i = 0; i < world.BodySlots; i++)
            {
                var h = world.BodyAt(i);
                if (world.Contains(h) && world.IsActive(h) && world.IsOnCloth(h))
                {
                    world.GetRotation(h);
                }
            }

            foreach (var e in world.Events)
            {
                if (e.Kind == PhysicsEventKind.TriggerEnter && world.IsOnCloth(e.Body))
                {
                    var v = world.GetVelocity(e.Body);
                    world.SetConstraints(e.Body, RigidbodyConstraints.None);
                    world.SetVelocity(e.Body, v with { Z = 5f });
                    dropped[e.Body.Index] = k;
                    potted++;
                }
            }

            world.ClearEvents();
            foreach (var (i, at) in dropped.Where(d => d.Value == k - 240).ToList())
            {
                var h = world.BodyAt(i);
                world.Sleep(h);
                world.SetPosition(h, TableGeometry.TrayDropPoint);
                world.WakeUp(h);
            }

            if (k % 4 != 3)
            {
                continue;
            }

            var moving = false;
            for (var i = 0; i < world.BodySlots; i++)
            {
                var h = world.BodyAt(i);
                if (!world.Contains(h) || !world.IsOnCloth(h))
                {
                    continue;
                }

                if (world.GetVelocity(h).LengthSquared() < 0.005f && world.GetAngularVelocity(h).Length() < 0.25f)
                {
                    world.Sleep(h);
                }
                else
                {
                    moving = true;
                }
            }

            if (!moving && dropped.Values.All(at => at < k - 240))
            {
                return;
            }
        }
    }

    private static WorldState Change(WorldState s, uint[]? layers = null, BodyState? body = null, StaticState[]? statics = null, TouchState[]? touches = null) => new()
    {
        Time = s.Time,
        Settings = s.Settings,
        IgnoredLayers = layers ?? s.IgnoredLayers,
        Statics = statics ?? s.Statics,
        Bodies = body is { } b ? [s.Bodies[0], b, .. s.Bodies.Skip(2)] : s.Bodies,
        Touches = touches ?? s.Touches,
        TriggersPending = s.TriggersPending,
    };
}
