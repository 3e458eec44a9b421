using System.Numerics;
using Pool.Engine;
using Pool.Engine.Input;
using Pool.Engine.Physics;
using Pool.Engine.UI;
using Pool.Game.Balls;
using Pool.Game.Panels;
using Pool.Game.Players;
using Pool.Game.Replay;
using Pool.Game.Tests.Table;
using Pool.Physics.Recording;

namespace Pool.Game.Tests.Replay;

public sealed class InstantReplayTests
{
    [Fact]
    public void A_replayed_shot_ends_with_every_ball_where_the_shot_ended_to_the_bit_whatever_the_frames_were()
    {
        using var t = new TableFixture();
        var live = new List<WorldState>();
        MatchRecorder.Current.ShotRecorded += _ => live.Add(PhysicsSystem.ForCurrentWorld().World.CaptureState());

        // The break, then a second shot from wherever the cue ball went, both on uneven frames as a busy machine gives.
        PlayShot(t, power: 1f);
        t.AimAt(new Vector2(2.7f, -0.69f));
        PlayShot(t, power: 0.45f);

        var shots = MatchRecorder.Current.Match!.Shots;
        Assert.Equal(2, shots.Count);
        for (var k = 0; k < shots.Count; k++)
        {
            var replay = new ShotReplay(shots[k]);
            replay.PlayToEnd();
            var again = replay.World.CaptureState();

            Assert.Equal(live[k].Time, again.Time);
            Assert.Equal(live[k].Bodies, again.Bodies);
            Assert.Equal(live[k].Touches, again.Touches);
            Assert.True(replay.EndsAsPlayed());
        }

        Assert.NotEqual(TableLine.Balls(shots[0].Start), shots[0].End);
    }

    [Fact]
    public void The_replay_covers_the_table_then_gives_it_back_as_it_was_and_half_speed_takes_twice_as_long()
    {
        using var t = new TableFixture();
        var replay = GameObject.Find("InstantReplay")!.GetComponent<InstantReplay>()!;
        PlayShot(t, power: 1f);
        Assert.True(t.Host.RunUntil(() => replay.Offered is not null, 10f));
        t.Host.Step(30);

        var g = t.Game;
        var before = Table(t);
        var (turn, rotation, clock) = (g.offlinePlayerTurn, t.Cue.cue!.transform.rotation, Clock(g));
        var normal = Watch(t, replay, halfSpeed: false);

        Assert.Equal(before, Table(t));
        Assert.Equal(turn, g.offlinePlayerTurn);
        Assert.Equal(rotation, t.Cue.cue.transform.rotation);
        Assert.True(t.Cue.cue.activeSelf && t.Cue.targetLine!.activeSelf);
        Assert.Equal(clock, Clock(g), 3);
        Assert.False(g.stopTimer);

        var half = Watch(t, replay, halfSpeed: true);
        Assert.InRange(half, normal * 1.8, normal * 2.2);
    }

    [Fact]
    public void A_replay_is_offered_only_while_the_table_waits_for_this_players_own_shot()
    {
        using var t = new TableFixture();
        var replay = GameObject.Find("InstantReplay")!.GetComponent<InstantReplay>()!;
        Assert.Null(replay.Offered);

        t.PullAndRelease(1f);
        Assert.True(t.Cue.ballsInMovement);
        Assert.Null(replay.Offered);
        Assert.False(replay.Begin());

        Assert.True(t.RunShotToEnd());
        Assert.True(t.Host.RunUntil(() => replay.Offered is not null, 10f));
        Assert.Equal(1, replay.Offered!.Number);

        ComputerPlayers.Set([t.Game.offlinePlayerTurn]);
        t.Host.Step();
        Assert.Null(replay.Offered);
        ComputerPlayers.Set([]);
        t.Host.Step();
        Assert.NotNull(replay.Offered);

        // The computer's script at the pointer is the computer playing too.
        t.Host.Input.HoldsControl = true;
        t.Host.Step();
        Assert.False(replay.CanBegin);
        t.Host.Input.HoldsControl = false;

        // Under the pause R does nothing; a panel that asks for the replay steps aside first.
        PausePanel.Current!.RequestOpen();
        t.Host.Input.KeyDown(Key.R).ThenNextFrame().KeyUp(Key.R).ThenNextFrame();
        t.Host.Step(2);
        Assert.Null(replay.Offered);
        Assert.True(replay.CanBegin);
        Assert.False(replay.IsPlaying);
        PausePanel.Current.Resume();

        // Online, a replay under way gives the table back the moment the turn passes to the opponent.
        t.Game.offlineMode = false;
        Assert.True(replay.Begin());
        t.Host.Step(5);
        t.Cue.isServer = false;
        t.Host.Step();
        Assert.False(replay.IsPlaying);
        Assert.False(BackRoute.Current.AnyOpen);
        Assert.False(replay.Begin());
    }

    /// <summary>Pulls the knob and lets go, then runs the shot to its end on frames of uneven length.</summary>
    private static void PlayShot(TableFixture t, float power)
    {
        t.PullAndRelease(power);
        float[] frames = [1f / 30f, 1f / 144f, 1f / 60f, 1f / 97f];
        for (var k = 0; k < 60 * 40 && (t.Cue.ballsInMovement || t.Cue.dataSent); k++)
        {
            t.Host.Step(1, frames[k % frames.Length]);
        }

        Assert.False(t.Cue.ballsInMovement);
        t.Host.Step(30);
    }

    /// <summary>Presses R (twice for half speed) and counts the frames until the table is back.</summary>
    private static int Watch(TableFixture t, InstantReplay replay, bool halfSpeed)
    {
        t.Host.Input.KeyDown(Key.R).ThenNextFrame().KeyUp(Key.R).ThenNextFrame();
        if (halfSpeed)
        {
            t.Host.Input.KeyDown(Key.R).ThenNextFrame().KeyUp(Key.R).ThenNextFrame();
        }

        t.Host.Step(4);
        Assert.True(replay.IsPlaying);
        Assert.Equal(halfSpeed, replay.IsHalfSpeed);
        Assert.False(t.Cue.cue!.activeSelf);
        var frames = 4;
        for (; replay.IsPlaying && frames < 60 * 60; frames++)
        {
            t.Host.Step();
        }

        Assert.False(replay.IsPlaying);
        return frames;
    }

    private static List<(int, Vector3)> Table(TableFixture t) =>
        [.. Enumerable.Range(0, 16).Where(n => t.Ball(n).GetComponent<LockZPosition>()!.ballActive).Select(n => (n, t.Ball(n).transform.position))];

    private static float Clock(Pool.Game.Core.GameManager g) =>
        g.offlinePlayerTurn == 1 ? g.gameControllerScript!.imageClock1!.fillAmount : g.gameControllerScript!.imageClock2!.fillAmount;
}
