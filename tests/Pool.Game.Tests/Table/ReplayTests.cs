using System.Numerics;
using Pool.Game.Balls;
using Pool.Game.Table;
using Pool.Protocol.Realtime;

namespace Pool.Game.Tests.Table;

/// <summary>The watching table's replay of the other player's shot: its head start and its step pattern.</summary>
public sealed class ReplayTests
{
    private const int Opponent = 2;
    private static readonly Vector3 Impulse = new(0.9f, -0.45f, 0.18f);

    [Fact]
    public void The_replay_starts_at_the_twentieth_snapshot_only_and_the_final_states_begin_the_count_again()
    {
        using var t = Watching();
        Deliver(t, MatchEventCode.ShotStruck, EventPayload.VectorArray([Impulse, Vector3.Zero]));
        for (var n = 1; n < CueController.ReplayHeadStart; n++)
        {
            Deliver(t, MatchEventCode.BallStates, Snapshot(t, n));
        }

        Assert.Equal(CueController.ReplayHeadStart - 1, t.Cue.multiplayerDataArray.Count);
        Assert.True(t.Game.stopTimer);
        Assert.False(t.Cue.startMovement || t.Cue.opponentShotStart || t.Cue.canCount);

        Deliver(t, MatchEventCode.BallStates, Snapshot(t, CueController.ReplayHeadStart));
        Assert.True(t.Cue.startMovement && t.Cue.opponentShotStart && t.Cue.canCount && t.Cue.ballsInMovement);
        Assert.False(t.Cue.cue!.activeSelf || t.Cue.targetLine!.activeSelf);

        // The queue ran dry for a moment: the 21st and later snapshots do not start the replay again.
        t.Cue.startMovement = false;
        Deliver(t, MatchEventCode.BallStates, Snapshot(t, 21));
        Deliver(t, MatchEventCode.BallStates, Snapshot(t, 22));
        Assert.False(t.Cue.startMovement);

        Deliver(t, MatchEventCode.FinalBallStates, Snapshot(t, 23));
        Assert.Equal(0, t.Cue.counterFixPositionMulti);
        Assert.False(t.Cue.startMovement);
        Assert.Equal(23, t.Cue.multiplayerDataArray.Count);

        // The next shot needs its own twenty.
        Deliver(t, MatchEventCode.ShotStruck, EventPayload.VectorArray([Impulse, Vector3.Zero]));
        Assert.Empty(t.Cue.multiplayerDataArray);
        for (var n = 1; n < CueController.ReplayHeadStart; n++)
        {
            Deliver(t, MatchEventCode.BallStates, Snapshot(t, n));
        }

        Assert.False(t.Cue.startMovement);
        Deliver(t, MatchEventCode.BallStates, Snapshot(t, CueController.ReplayHeadStart));
        Assert.True(t.Cue.startMovement);
    }

    [Theory]
    [InlineData(0)]
    [InlineData(9)]
    public void The_first_step_only_strikes_then_the_next_and_every_sixteenth_step_put_the_balls_where_the_shooter_had_them(int phaseLeftByTheLastReplay)
    {
        using var t = Watching();
        t.Cue.fixedCounter = phaseLeftByTheLastReplay;
        var strike = t.Cue.audioSources[^1];
        Deliver(t, MatchEventCode.ShotStruck, EventPayload.VectorArray([Impulse, new Vector3(1f, 2f, 3f)]));
        Assert.Equal(Impulse, t.Cue.multiFirstShotPower);
        var snapshots = Enumerable.Range(1, CueController.ReplayHeadStart + 1).Select(n => Snapshot(t, n)).ToList();
        foreach (var s in snapshots)
        {
            Deliver(t, MatchEventCode.BallStates, s);
        }

        // The strike: as loud as the impulse, and no snapshot taken.
        t.Cue.shotOpponentTurn();
        Assert.True(t.Cue.firstShotDone);
        Assert.Equal((0.9f + 0.45f + 0.18f) / 1.8f, strike.volume, 5);
        Assert.Equal(snapshots.Count, t.Cue.multiplayerDataArray.Count);

        var applied = new List<int>();
        for (var step = 1; step <= 40; step++)
        {
            var before = t.Cue.multiplayerDataArray.Count;
            t.Cue.shotOpponentTurn();
            if (t.Cue.multiplayerDataArray.Count < before)
            {
                applied.Add(step);
                var taken = snapshots[applied.Count - 1].AsVectorArray();
                Assert.Equal(taken[0], t.Game.balls![0].transform.position);
                Assert.Equal(taken[3 * 15], t.Game.balls![15].transform.position);
            }
        }

        // The first snapshot is the shooter's strike itself, so it follows the sound at once.
        Assert.Equal([1, 17, 33], applied);

        // A snapshot this table takes once it is the shooter is dropped: its own balls are the authority.
        t.Cue.isServer = true;
        var standing = t.BallPositions();
        for (var step = 0; step < SpawnBallsScript.SnapshotInterval; step++)
        {
            t.Cue.shotOpponentTurn();
        }

        Assert.Equal(snapshots.Count - 4, t.Cue.multiplayerDataArray.Count);
        Assert.Equal(standing, t.BallPositions());
    }

    [Fact]
    public void The_replay_stops_when_its_queue_runs_dry()
    {
        using var t = Watching();
        for (var n = 1; n <= CueController.ReplayHeadStart; n++)
        {
            Deliver(t, MatchEventCode.BallStates, Snapshot(t, n));
        }

        for (var step = 0; step < 1 + (CueController.ReplayHeadStart * SpawnBallsScript.SnapshotInterval) + 20; step++)
        {
            t.Cue.shotOpponentTurn();
        }

        Assert.Empty(t.Cue.multiplayerDataArray);
        Assert.False(t.Cue.startMovement);
    }

    /// <summary>A watching table with a silent opponent seated, at rest after its start.</summary>
    private static OnlineTable Watching()
    {
        var relay = new LoopbackRelay();
        var t = new OnlineTable(relay, "bob", "Alice", owner: false, rack: OnlineTable.GridRack());
        relay.Seat(null, "alice");
        t.Step(40);
        Assert.False(t.Cue.isServer);
        return t;
    }

    private static void Deliver(OnlineTable t, MatchEventCode code, EventPayload payload) =>
        t.Cue.OnEvent(new EventMessage((byte)code, payload, Opponent));

    /// <summary>Snapshot <paramref name="n"/> of a shot: every ball a little farther along x than in the last, at rest.</summary>
    private static EventPayload Snapshot(OnlineTable t, int n)
    {
        var at = t.BallPositions();
        var states = new Vector3[48];
        for (var i = 0; i < 16; i++)
        {
            states[3 * i] = at[i] + new Vector3(0.01f * n, 0f, 0f);
        }

        return EventPayload.VectorArray(states);
    }
}
