using System.Numerics;
using Pool.Engine;
using Pool.Engine.Input;
using Pool.Game.Desktop;
using Pool.Game.Panels;
using Pool.Game.Players;
using Pool.Game.Replay;
using Pool.Game.Table;
using Pool.Game.Tests.Table;

namespace Pool.Game.Tests.Desktop;

public sealed class TableKeysTests
{
    public enum State
    {
        Aiming,
        BallInHand,
        PlacingTheBall,
        ShotRunning,
        PauseOpen,
        ComputersTurn,
        ComputerAtControls,
        ReplayPlaying,
    }

    /// <summary>What a key can change at the table.</summary>
    public enum Effect
    {
        Nothing,
        AimLeft,
        AimRight,
        PowerUp,
        PowerDown,
        Shot,
        SpinRight,
        PauseOpens,
        PauseCloses,
        ReplayEnds,
    }

    private static readonly (Key Key, Effect WhenFree)[] Keys =
    [
        (Key.Left, Effect.AimLeft), (Key.A, Effect.AimLeft), (Key.Right, Effect.AimRight), (Key.D, Effect.AimRight),
        (Key.Up, Effect.PowerUp), (Key.W, Effect.PowerUp), (Key.Equal, Effect.PowerUp),
        (Key.Down, Effect.PowerDown), (Key.S, Effect.PowerDown), (Key.Minus, Effect.PowerDown),
        (Key.Space, Effect.Shot), (Key.Enter, Effect.Shot), (Key.L, Effect.SpinRight), (Key.Escape, Effect.PauseOpens),
    ];

    public static TheoryData<State, Key, Effect> Cases()
    {
        var data = new TheoryData<State, Key, Effect>();
        foreach (var state in Enum.GetValues<State>())
        {
            foreach (var (key, free) in Keys)
            {
                var effect = state switch
                {
                    State.Aiming or State.BallInHand => free,
                    State.PauseOpen => key == Key.Escape ? Effect.PauseCloses : Effect.Nothing,
                    State.ReplayPlaying => key == Key.Escape ? Effect.ReplayEnds : Effect.Nothing,

                    // The back key comes through, but the pause waits for the computer's stroke.
                    State.ComputerAtControls => Effect.Nothing,
                    _ => key == Key.Escape ? Effect.PauseOpens : Effect.Nothing,
                };
                data.Add(state, key, effect);
            }
        }

        return data;
    }

    [Theory]
    [MemberData(nameof(Cases))]
    public void Each_key_does_its_part_or_nothing(State state, Key key, Effect expected)
    {
        using var t = new TableFixture();
        t.Power.ShowPower(10);
        Enter(t, state);
        var before = Observe(t);

        t.Host.Input.KeyDown(key).ThenNextFrame();
        t.Host.Step(3);
        t.Host.Input.KeyUp(key).ThenNextFrame();
        t.Host.Step(2);
        var after = Observe(t);

        Assert.Equal(expected, EffectOf(before, after));
        if (state == State.ReplayPlaying)
        {
            // Nothing pressed meanwhile waits to happen once the table is back.
            Assert.True(t.Host.RunUntil(() => !InstantReplay.IsPlayingNow, 30f));
            t.Host.Step(5);
            Assert.Equal(Effect.Nothing, EffectOf(before with { Replaying = false }, Observe(t)));
        }
    }

    [Fact]
    public void Shift_turns_finely_Ctrl_coarsely_and_a_held_key_repeats()
    {
        using var t = new TableFixture();
        var start = t.Cue.AimAngle;
        Tap(t, Key.Left, Key.LeftShift);
        Assert.Equal(TableKeys.FineTurn, Delta(start, t.Cue.AimAngle), 3);

        start = t.Cue.AimAngle;
        Tap(t, Key.Right, Key.LeftControl);
        Assert.Equal(-TableKeys.CoarseTurn, Delta(start, t.Cue.AimAngle), 3);

        start = t.Cue.AimAngle;
        t.Host.Input.KeyDown(Key.Left).ThenNextFrame();
        t.Host.Step(60);
        t.Host.Input.KeyUp(Key.Left).ThenNextFrame();
        t.Host.Step(2);
        var turned = Delta(start, t.Cue.AimAngle);
        Assert.InRange(turned, 10f * TableKeys.Turn, 30f * TableKeys.Turn);
    }

    [Fact]
    public void A_power_set_from_the_keys_strikes_exactly_that_hard_along_the_turned_aim()
    {
        using var t = new TableFixture();
        t.Game.hasCueInHand = false;
        for (var i = 0; i < 7; i++)
        {
            Tap(t, Key.Up);
        }

        Assert.Equal(35, t.Power.shownSteps);
        Tap(t, Key.Left);
        Tap(t, Key.Left);
        var aim = t.Cue.AimDirection();

        // The cue is drawn back along the aim as it turns, so the aim the guide shows is the one struck.
        var cue = t.Cue.cue!.transform.position;
        var ball = t.Ball(0).transform.position;
        var back = Vector2.Normalize(new Vector2(ball.X - cue.X, ball.Y - cue.Y));
        Assert.True(Vector2.Dot(back, new Vector2(aim.X, aim.Y)) > 0.9999f, "the cue is drawn back along the aim");

        Tap(t, Key.Space);
        Assert.True(t.Cue.ballsInMovement);
        Assert.Equal(35, t.Cue.steps);
        Assert.Equal(0, t.Power.shownSteps);
        Assert.True(Vector3.Distance(aim, t.Cue.shotDirection) < 1e-5f);
    }

    private static void Enter(TableFixture t, State state)
    {
        var g = t.Game;
        switch (state)
        {
            case State.Aiming:
                g.hasCueInHand = false;
                t.Cue.ballHand!.SetActive(false);
                break;
            case State.BallInHand:
                Assert.True(g.hasCueInHand, "the break starts with the cue ball in hand");
                break;
            case State.PlacingTheBall:
                t.Cue.OnMouseDown();
                break;
            case State.ShotRunning:
                t.Power.ShootShownPower();
                t.Host.Step(2);
                Assert.True(t.Cue.ballsInMovement);
                break;
            case State.PauseOpen:
                PausePanel.Current!.RequestOpen();
                break;
            case State.ComputersTurn:
                ComputerPlayers.Set([1]);
                break;
            case State.ComputerAtControls:
                ComputerPlayers.Set([1]);
                t.Host.Input.HoldsControl = true;
                break;
            case State.ReplayPlaying:
                t.Power.ShootShownPower();
                Assert.True(t.RunShotToEnd());
                Assert.True(t.Host.RunUntil(() => Replay().Offered is not null, 10f));
                g.hasCueInHand = false;
                t.Cue.ballHand!.SetActive(false);
                t.Power.ShowPower(10);
                t.Host.Input.KeyDown(Key.R).ThenNextFrame().KeyUp(Key.R).ThenNextFrame();
                t.Host.Step();
                Assert.True(Replay().IsPlaying);
                break;
        }

        t.Host.Step(2);
    }

    private sealed record Seen(float Angle, int Power, float Spin, bool Moving, bool Paused, bool Replaying);

    private static InstantReplay Replay() => GameObject.Find(InstantReplay.ObjectName)!.GetComponent<InstantReplay>()!;

    private static Seen Observe(TableFixture t)
    {
        var spin = t.Cue.cueSpinObject!.GetComponent<SpinController>()!;
        return new Seen(t.Cue.AimAngle, t.Power.shownSteps, spin.DotOffset.X, t.Cue.ballsInMovement, PausePanel.IsOpenNow, InstantReplay.IsPlayingNow);
    }

    private static Effect EffectOf(Seen before, Seen after)
    {
        if (before.Replaying && !after.Replaying)
        {
            return Effect.ReplayEnds;
        }

        if (after.Paused != before.Paused)
        {
            return after.Paused ? Effect.PauseOpens : Effect.PauseCloses;
        }

        if (after.Moving && !before.Moving)
        {
            return Effect.Shot;
        }

        var turn = Delta(before.Angle, after.Angle);
        if (MathF.Abs(turn) > 1e-3f)
        {
            return turn > 0 ? Effect.AimLeft : Effect.AimRight;
        }

        if (after.Power != before.Power)
        {
            return after.Power > before.Power ? Effect.PowerUp : Effect.PowerDown;
        }

        return after.Spin > before.Spin + 1e-4f ? Effect.SpinRight : Effect.Nothing;
    }

    private static void Tap(TableFixture t, Key key, Key modifier = Key.None)
    {
        if (modifier != Key.None)
        {
            t.Host.Input.KeyDown(modifier);
        }

        t.Host.Input.KeyDown(key).ThenNextFrame();
        t.Host.Step(2);
        t.Host.Input.KeyUp(key);
        if (modifier != Key.None)
        {
            t.Host.Input.KeyUp(modifier);
        }

        t.Host.Input.ThenNextFrame();
        t.Host.Step(2);
    }

    private static float Delta(float from, float to)
    {
        var d = (to - from) % 360f;
        return d > 180f ? d - 360f : d < -180f ? d + 360f : d;
    }
}
