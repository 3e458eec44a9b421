using System.Numerics;
using Pool.Game.Balls;
using Pool.Game.Table;
using Pool.Physics.Table;
using Pool.Protocol.Realtime;

namespace Pool.Game.Tests.Table;

/// <summary>Two online tables in one process, wired through a loopback room: one shoots, the other replays.</summary>
public sealed class TwoTablesTests
{
    [Fact]
    public void Every_shot_ends_with_the_same_balls_on_both_tables_and_the_turn_goes_where_the_shooter_says()
    {
        var relay = new LoopbackRelay();
        using var alice = new OnlineTable(relay, "alice", "Bob", owner: true);
        using var bob = Join(relay, alice);
        StepBoth(alice, bob, 30);
        Assert.True(alice.Cue.matchStarted && bob.Cue.matchStarted);
        Assert.Equal(alice.BallPositions(), bob.BallPositions());

        var passes = new List<string>();
        for (var shot = 0; shot < 8 && passes.Distinct().Count() < 2; shot++)
        {
            var (shooter, watcher) = alice.Cue.isServer ? (alice, bob) : (bob, alice);
            Assert.False(watcher.Cue.isServer);
            var finals = relay.Count(shooter.UserId, MatchEventCode.FinalBallStates);
            PlayShot(alice, bob, shooter, shot, null, shot == 0 ? 0.9f : 0.45f);
            StepBoth(alice, bob, 1);

            // The shooter's final states on the watching table. A body is put at its collider's centre worked
            // out through the transform, so a ball may read back a last bit off where it was set.
            Assert.Equal(finals + 1, relay.Count(shooter.UserId, MatchEventCode.FinalBallStates));
            var final = relay.Last(shooter.UserId, MatchEventCode.FinalBallStates)!.AsVectorArray();
            AssertSame([.. Enumerable.Range(0, 16).Select(i => final[3 * i])], watcher.BallPositions(), 1e-5f);

            var kept = relay.Sent.Last(s => s.Sender == shooter.UserId && IsTurnEvent(s.Message)).Message.Code == (byte)MatchEventCode.ShooterContinues;
            Assert.True(RunBoth(alice, bob, () => shooter.Cue.isServer == kept && watcher.Cue.isServer == !kept, 2f), $"shot {shot}: the turn did not follow");
            if (!kept)
            {
                passes.Add(shooter.UserId);
            }

            // Potted balls go on to the tray on each table's own clock; once there both show them alike.
            StepBoth(alice, bob, 60 * 8);
            AssertSameBalls(alice, bob);
        }

        Assert.Equal(["alice", "bob"], passes.Distinct().Order());
    }

    [Theory]
    [InlineData(true, "alice")]
    [InlineData(false, "bob")]
    public void The_black_decides_on_both_tables_and_both_report_the_same_winner(bool groupComplete, string winner)
    {
        var relay = new LoopbackRelay();
        using var alice = new OnlineTable(relay, "alice", "Bob", owner: true);
        using var bob = Join(relay, alice);
        StepBoth(alice, bob, 90);
        Assert.Equal([950, 950], new[] { alice.Game.coinsCount, bob.Game.coinsCount });

        // Alice has the solids; the black stands in front of a corner pocket, the cue ball behind it.
        var pocket = LineUpAfterTheBreak(alice);
        var g = alice.Game;
        (g.playersHaveTypes, g.ownSolids, g.solidPoted) = (true, true, groupComplete ? 7 : 3);
        alice.Place(8, pocket.Mouth - (pocket.Inward * 0.8f));
        alice.Place(0, pocket.Mouth - (pocket.Inward * 2.6f));
        alice.Cue.FollowCueBall();
        alice.Cue.AimAt(pocket.Mouth - (pocket.Inward * 0.8f));
        alice.QueueShot(0.4f);

        Assert.True(RunBoth(alice, bob, () => alice.Cue.youWonMessage!.activeSelf && bob.Cue.youWonMessage!.activeSelf, 30f));
        Assert.Equal(groupComplete, relay.Count("alice", MatchEventCode.YouLost) == 1);
        Assert.Equal(!groupComplete, relay.Count("alice", MatchEventCode.YouWon) == 1);
        Assert.Equal(winner == "bob", bob.Game.iWon);
        Assert.Equal([("alice", winner), ("bob", winner)], relay.Reports.Order());

        // The balances are the server's: the winner is up by the fee, the loser down by it.
        var (won, lost) = winner == "alice" ? (alice, bob) : (bob, alice);
        Assert.True(RunBoth(alice, bob, () => won.Game.coinsCount == 1050, 2f), $"the winner holds {won.Game.coinsCount}");
        Assert.Equal(950, lost.Game.coinsCount);
    }

    [Fact]
    public void A_potted_cue_ball_gives_the_other_player_the_ball_in_hand_on_the_centre_spot_with_the_foul_in_the_shooters_name()
    {
        var relay = new LoopbackRelay();
        using var alice = new OnlineTable(relay, "alice", "Bob", owner: true);
        using var bob = Join(relay, alice);
        StepBoth(alice, bob, 90);

        var pocket = LineUpAfterTheBreak(alice);
        alice.Place(0, pocket.Mouth - (pocket.Inward * 1.5f));
        alice.Cue.FollowCueBall();
        alice.Cue.AimAt(pocket.Mouth);
        alice.QueueShot(0.4f);

        Assert.True(RunBoth(alice, bob, () => bob.Cue.isServer && bob.Game.hasCueInHand, 30f), "the turn never passed with the ball in hand");
        Assert.Equal("You poted cue ball", relay.Last("alice", MatchEventCode.FoulMessage)!.AsText());
        Assert.True(RunBoth(alice, bob, () => bob.Hud.BubbleText == "Alice poted cue ball", 5f), $"bob's bubble reads \"{bob.Hud.BubbleText}\"");
        Assert.False(alice.Cue.isServer);
        var cueBall = bob.BallPositions()[0];
        Assert.True(Vector2.Distance(new Vector2(cueBall.X, cueBall.Y), TableGeometry.CenterSpot) < 4f * TableLayout.BallRadius, $"the cue ball stands at {cueBall}");
    }

    [Fact]
    public void A_replayed_shot_sets_off_from_the_strike_so_its_first_snapshot_hardly_moves_a_ball()
    {
        var relay = new LoopbackRelay();
        using var alice = new OnlineTable(relay, "alice", "Bob", owner: true);
        using var bob = Join(relay, alice);
        StepBoth(alice, bob, 90);

        // Alice pots ball 1 and keeps the turn, so her second shot follows one of her own, and the shots
        // after it follow whatever came before: the first shot of the match, a kept turn, a passed one.
        var ball1 = Vector2.Zero;
        foreach (var t in new[] { alice, bob })
        {
            var pocket = LineUpAfterTheBreak(t);
            ball1 = pocket.Mouth - (pocket.Inward * 0.8f);
            t.Place(1, ball1);
            t.Place(0, pocket.Mouth - (pocket.Inward * 2.6f));
        }

        var shooters = new List<string>();
        for (var shot = 0; shot < 4; shot++)
        {
            var (shooter, watcher) = alice.Cue.isServer ? (alice, bob) : (bob, alice);
            var standing = shooter.BallPositions()[0];
            var sent = relay.Count(shooter.UserId, MatchEventCode.BallStates);
            PlayShot(alice, bob, shooter, shot, shot == 0 ? ball1 : null, shot == 0 ? 0.4f : 0.7f);
            shooters.Add(shooter.UserId);

            // The watcher's balls stand where the strike found them until the first snapshot, so that
            // snapshot must be the strike itself: the cue ball where it stood, already rolling.
            Assert.True(watcher.Cue.firstSnapshotCorrection < 0.01f, $"shot {shot} by {shooter.UserId}: the first snapshot moved a ball by {watcher.Cue.firstSnapshotCorrection}");
            var first = relay.Sent.Where(s => s.Sender == shooter.UserId && s.Message.Code == (byte)MatchEventCode.BallStates)
                .ElementAt(sent).Message.Payload.AsVectorArray();
            Assert.True(Vector3.Distance(standing, first[0]) < 1e-5f && first[1].Length() > 1f, $"shot {shot}: the first snapshot has the cue ball at {first[0]} going {first[1]}, struck at {standing}");
            Assert.True(watcher.Cue.largestSnapshotCorrection < 0.1f, $"shot {shot} by {shooter.UserId}: a later snapshot moved a ball by {watcher.Cue.largestSnapshotCorrection}");
        }

        Assert.Equal(["alice", "alice"], shooters.Take(2));
        Assert.Contains("bob", shooters);
    }

    /// <summary>After the break, with every object ball along the near rail and nothing between the cue ball and pocket 3.</summary>
    private static TablePocket LineUpAfterTheBreak(OnlineTable shooter)
    {
        shooter.Host.World.MakeCurrent();
        shooter.Game.ballsStriked = true;
        for (var n = 1; n <= 15; n++)
        {
            shooter.Place(n, new Vector2(-5f + (n * 0.45f), -3.05f));
        }

        return TableGeometry.Standard.Pockets.First(p => p.Number == 3);
    }

    /// <summary>
    /// Waits for the shooter's controls (one of <paramref name="a"/> and <paramref name="b"/>, stepped in that
    /// order), plays a shot at <paramref name="aim"/> (else as <see cref="AimPoint"/>
    /// picks) with <paramref name="share"/> of the power, and runs both tables until the watcher has heard
    /// who plays next and stands on the shooter's final balls.
    /// </summary>
    private static void PlayShot(OnlineTable a, OnlineTable b, OnlineTable shooter, int shot, Vector2? aim, float share)
    {
        var watcher = shooter == a ? b : a;
        Assert.True(RunBoth(a, b, () => shooter.Cue.cue!.activeSelf && !shooter.Game.stopTimer, 5f), $"shot {shot}: {shooter.UserId} never got the controls");
        StepBoth(a, b, 60);

        shooter.Host.World.MakeCurrent();
        shooter.Cue.FollowCueBall();
        shooter.Cue.AimAt(aim ?? AimPoint(shooter, shot));
        shooter.QueueShot(share);
        var heard = watcher.Client.Received.Count(IsTurnEvent);
        Assert.True(
            RunBoth(a, b, () => watcher.Client.Received.Count(IsTurnEvent) > heard && !watcher.Cue.FinalStatesPending, 60f),
            $"shot {shot} by {shooter.UserId} never ended");
    }

    private static OnlineTable Join(LoopbackRelay relay, OnlineTable owner)
    {
        owner.Step();
        var rack = relay.Last(owner.UserId, MatchEventCode.RackPositions)!.AsVectorArray();
        return new OnlineTable(relay, "bob", "Alice", owner: false, rack: rack);
    }

    /// <summary>The break goes at the apex; later shots at the object ball nearest the cue ball.</summary>
    private static Vector2 AimPoint(OnlineTable t, int shot)
    {
        var balls = t.Game.balls!;
        var cueBall = balls[0].transform.position;
        var target = Enumerable.Range(1, 15)
            .Where(n => balls[n].GetComponent<LockZPosition>()!.ballActive)
            .Select(n => balls[n].transform.position)
            .OrderBy(p => shot == 0 ? p.X : Vector3.Distance(p, cueBall))
            .First();
        return new Vector2(target.X, target.Y);
    }

    private static bool IsTurnEvent(EventMessage m) => m.Code is (byte)MatchEventCode.ShooterContinues or (byte)MatchEventCode.YourTurn;

    private static void AssertSameBalls(OnlineTable a, OnlineTable b) => AssertSame(a.BallPositions(), b.BallPositions(), 1e-4f);

    private static void AssertSame(Vector3[] expected, Vector3[] actual, float tolerance)
    {
        for (var n = 0; n < 16; n++)
        {
            Assert.True(Vector3.Distance(expected[n], actual[n]) < tolerance, $"ball {n}: {expected[n]} on one table, {actual[n]} on the other");
        }
    }

    private static void StepBoth(OnlineTable a, OnlineTable b, int frames)
    {
        for (var i = 0; i < frames; i++)
        {
            a.Step();
            b.Step();
        }
    }

    private static bool RunBoth(OnlineTable a, OnlineTable b, Func<bool> done, float seconds)
    {
        for (var t = 0f; t < seconds; t += a.Host.DefaultFrameSeconds)
        {
            if (done())
            {
                return true;
            }

            StepBoth(a, b, 1);
        }

        return done();
    }
}
