using System.Numerics;
using Pool.Game.Balls;
using Pool.Game.Bot;
using Pool.Physics.Table;
using static Pool.Game.Tests.Bot.BotTables;

namespace Pool.Game.Tests.Bot;

public sealed class ShotPlannerTests
{
    // Ball 1 sits on the diagonal to pocket 6 with the cue ball 1.5 behind it: a straight-in pot.
    private static readonly Vector2 Target = new(4.0f, -1.9f);
    private static readonly Vector2 Cue = Target - (Vector2.Normalize(Pocket(6).Mouth - Target) * 1.5f);
    private static readonly Vector2 OnTheWayToPocket6 = Target + (Vector2.Normalize(Pocket(6).Mouth - Target) * 0.55f);

    [Fact]
    public void A_straight_in_pot_is_found_and_its_simulation_pots_the_ball()
    {
        var table = With(OwnSolids, (0, Cue.X, Cue.Y), (1, Target.X, Target.Y), (9, -3f, 1.2f), (10, -1f, -2.5f));

        var plan = ShotPlanner.Plan(table);

        Assert.Equal(ShotKind.Pot, plan.Kind);
        Assert.Equal((1, 6), (plan.TargetBall, plan.TargetPocket));
        Assert.Equal(6, plan.Expected.PocketOf(1));
        Assert.True(plan.Expected.KeepsTurn);
        Assert.InRange(plan.Steps, 1, CueStrike.MaxSteps);
        Assert.True(plan.Spin.Length() <= CueStrike.MaxSpinOffset + 1e-6f);
        Assert.Contains("pot 1 in Pot6", plan.Reason, StringComparison.Ordinal);

        // The planner's expectation is exactly what a fresh simulation of the plan gives.
        var replay = ShotSimulator.Simulate(table, plan);
        Assert.Equal(plan.Expected.Pots, replay.Pots);
        Assert.Equal(plan.Expected.After.Position(0), replay.After.Position(0));
    }

    [Fact]
    public void A_blocked_path_is_not_chosen()
    {
        var table = With(OwnSolids, (0, Cue.X, Cue.Y), (1, Target.X, Target.Y), (9, OnTheWayToPocket6.X, OnTheWayToPocket6.Y), (10, -3f, 1.2f));
        var probe = new TableProbe();
        probe.Load(table, withoutCueBall: false);
        Assert.Null(PotLine.Find(probe, Cue, 1, Pocket(6)));

        var plan = ShotPlanner.Plan(table);

        Assert.NotEqual((1, 6), (plan.TargetBall, plan.TargetPocket));
        Assert.Equal(1, plan.Expected.FirstBall);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void With_the_groups_set_the_first_ball_is_always_an_own_ball(bool ownSolids)
    {
        // The other group has the sitter; the own ball is a long way off.
        int other = ownSolids ? 9 : 1, own = ownSolids ? 2 : 10;
        var groups = new GroupState(true, ownSolids, 0, 0);
        var table = With(groups, (0, Cue.X, Cue.Y), (other, Target.X, Target.Y), (own, -3.5f, 1.1f), (ownSolids ? 12 : 4, -1f, -2.6f));

        var plan = ShotPlanner.Plan(table);

        Assert.True(BallNumbers.InGroup(plan.Expected.FirstBall, ownSolids), $"first ball {plan.Expected.FirstBall}: {plan.Reason}");
        Assert.True(table.IsLegalFirstBall(plan.TargetBall));
    }

    [Fact]
    public void The_black_is_left_alone_while_own_balls_remain()
    {
        var table = With(OwnSolids, (0, Cue.X, Cue.Y), (8, Target.X, Target.Y), (3, -3.5f, 1.1f));

        var plan = ShotPlanner.Plan(table);

        Assert.NotEqual(BallNumbers.Black, plan.TargetBall);
        Assert.NotEqual(BallNumbers.Black, plan.Expected.FirstBall);
        Assert.False(plan.Expected.Potted(BallNumbers.Black));
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void With_the_group_complete_the_black_is_played_into_the_called_pocket_when_a_call_is_asked(bool callPocketBlack)
    {
        var table = With(new GroupState(true, true, 7, 2), callPocketBlack, false, (0, Cue.X, Cue.Y), (8, Target.X, Target.Y), (12, -3.5f, 1.1f));

        var plan = ShotPlanner.Plan(table);

        Assert.Equal((BallNumbers.Black, 6), (plan.TargetBall, plan.TargetPocket));
        Assert.Equal(callPocketBlack ? 6 : 0, plan.CalledPocket);
        Assert.True(plan.Expected.Won);
    }

    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(3)]
    public void In_hand_the_cue_ball_is_put_inside_the_limits_and_off_the_other_balls(int seed)
    {
        var table = Scattered(seed, OwnSolids);

        var plan = ShotPlanner.Plan(table);

        Assert.NotNull(plan.CueBallPlacement);
        Assert.True(CueBallLimits.IsPlaceable(table, plan.CueBallPlacement.Value), $"{plan.CueBallPlacement}");
        Assert.Contains("cue ball in hand", plan.Reason, StringComparison.Ordinal);
    }

    [Fact]
    public void The_break_puts_the_cue_ball_behind_the_head_string_and_scatters_the_rack()
    {
        var rack = TableSnapshot.Racked(new Random(3));

        var plan = ShotPlanner.Plan(rack);

        Assert.Equal(ShotKind.Break, plan.Kind);
        Assert.Equal(CueStrike.MaxSteps, plan.Steps);
        Assert.NotNull(plan.CueBallPlacement);
        Assert.True(plan.CueBallPlacement.Value.X <= CueBallLimits.HeadMaxX && CueBallLimits.IsPlaceable(rack, plan.CueBallPlacement.Value));

        var after = plan.Expected;
        Assert.False(after.Lost);
        Assert.NotEqual(Pool.Game.Core.StaticStrings.invalidStrike, after.Verdict.FaultMessage);
        Assert.True(Spread(after.After) > 2 * Spread(rack), $"spread {Spread(rack):F2} -> {Spread(after.After):F2}");
    }

    [Fact]
    public void The_same_table_gives_the_same_plan_however_many_threads_work_on_it_and_whatever_was_planned_before()
    {
        var table = Scattered(7, Open, cueBallInHand: false);

        var first = ShotPlanner.Plan(table);
        ShotPlanner.Plan(Scattered(8, OwnSolids, cueBallInHand: true));
        var again = ShotPlanner.Plan(table);
        var alone = ShotPlanner.Plan(table, PlannerOptions.Default with { MaxDegreeOfParallelism = 1 });
        var own = ShotPlanner.Plan(table, PlannerOptions.Default with { MaxDegreeOfParallelism = 2, Scheduler = Pool.Game.Players.PlannerThreads.For(2) });

        foreach (var other in new[] { again, alone, own })
        {
            Assert.Equal(first.Direction, other.Direction);
            Assert.Equal(first.Steps, other.Steps);
            Assert.Equal(first.Spin, other.Spin);
            Assert.Equal(first.CueBallPlacement, other.CueBallPlacement);
            Assert.Equal(first.Score, other.Score);
        }
    }

    /// <summary>Mean distance of the object balls in play from their centroid.</summary>
    private static double Spread(TableSnapshot t)
    {
        var balls = Enumerable.Range(1, 15).Where(t.InPlay).Select(t.Position).ToList();
        var centre = balls.Aggregate(Vector2.Zero, (a, b) => a + b) / balls.Count;
        return balls.Average(b => Vector2.Distance(b, centre));
    }
}
