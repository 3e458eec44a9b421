using System.Numerics;
using Pool.Engine;
using Pool.Engine.Rendering;
using Pool.Game.Table;

namespace Pool.Game.Tests.Table;

public sealed class AimGuideTests
{
    public enum Target
    {
        Cushion,
        OwnBall,
        OtherGroup,
        BlackWithGroupIncomplete,
    }

    [Theory]
    [InlineData(Target.Cushion, 0, false, false, false, true)]
    [InlineData(Target.OwnBall, 0, true, true, false, true)]
    [InlineData(Target.OtherGroup, 0, false, false, true, false)]
    [InlineData(Target.BlackWithGroupIncomplete, 0, true, true, false, true)]
    [InlineData(Target.OwnBall, 7, true, false, false, true)]
    public void The_guide_shows_what_the_aim_meets(Target target, int table, bool legalFirst, bool contactLines, bool wrongBall, bool outline)
    {
        using var t = new TableFixture(table);
        t.ClearTable();
        t.Game.playersHaveTypes = true;
        t.Game.ownSolids = true;
        t.Game.solidPoted = 3;
        var ball = target switch
        {
            Target.OwnBall => 3,
            Target.OtherGroup => 12,
            Target.BlackWithGroupIncomplete => 8,
            _ => 0,
        };
        if (ball != 0)
        {
            t.Place(ball, 0f, -0.69f);
        }

        t.Host.Step();
        t.AimAt(new Vector2(0f, -0.69f));

        Assert.Equal(legalFirst, t.Cue.ballCollideFirst);
        Assert.Equal(contactLines, t.Cue.lineRenderer2!.enabled && t.Cue.lineRenderer3!.enabled);
        Assert.Equal(wrongBall, t.Cue.wrongBall!.activeSelf);
        Assert.Equal(outline, t.Cue.circle!.GetComponent<LineRenderer>()!.enabled);
        if (ball != 0)
        {
            // The ghost ball touches the aimed ball on the cue ball's side.
            Assert.Equal(-2f * TableLayout.BallRadius, t.Cue.endPosition.X, 3);
        }
    }

    [Theory]
    [InlineData(-5.0f, -0.69f, 5.0f, -0.59f)]
    [InlineData(-5.1f, -3.05f, 5.3f, 1.9f)]
    public void The_aim_reaches_the_far_end_of_the_table(float fromX, float fromY, float toX, float toY)
    {
        using var t = new TableFixture();
        t.ClearTable();
        t.Place(1, 4.6f, -2.0f);
        t.Place(0, fromX, fromY);
        t.Host.Step();
        t.AimAt(new Vector2(toX, toY));

        // Corner to corner is further than ten units: the cast must still meet the far cushion.
        var far = new Vector2(t.Cue.endPosition.X, t.Cue.endPosition.Y);
        Assert.True(Vector2.Distance(far, new Vector2(fromX, fromY)) > 9.5f, $"the ghost ball stayed at {far}");
        Assert.False(t.Cue.ballCollideFirst);
    }

    [Theory]
    [InlineData(true, 0, 8, 3.0f)]
    [InlineData(true, 10, 0, 5.5f)]
    [InlineData(false, 10, 4, 4.0f)]
    public void The_object_balls_line_is_as_long_as_the_aiming_players_cue_makes_it(bool myTurn, int myAim, int opponentAim, float diameters)
    {
        using var t = new TableFixture();
        t.ClearTable();
        t.Place(0, -4f, -0.69f);
        t.Place(5, -3f, -0.69f);
        t.Host.Step();
        (t.Game.cueAim, t.Game.opponentCueAim) = (myAim, opponentAim);
        t.AimAt(new Vector2(-3f, -0.69f));

        // Watching, the guide follows the other player's aim and is drawn with their cue's rating.
        t.Cue.isServer = myTurn;
        t.Cue.drawTargetLines();
        var line = t.Cue.lineRenderer3!;
        Assert.Equal(diameters * 2f * TableLayout.BallRadius, Vector3.Distance(line.GetPosition(0), line.GetPosition(1)), 3);
    }

    [Fact]
    public void A_cast_that_meets_nothing_clears_the_guide()
    {
        using var t = new TableFixture();
        t.ClearTable();
        t.Place(0, -4f, -0.69f);
        t.Place(5, -3f, -0.69f);
        t.Host.Step();
        t.AimAt(new Vector2(-3f, -0.69f));
        Assert.True(t.Cue.ballCollideFirst);

        // The point behind the cue ball straight above it: no direction in the table plane, nothing met.
        t.Cue.transform.position = new Vector3(-4f, -0.69f, TableLayout.BallZ);
        t.Cue.posDetector!.transform.position = new Vector3(-4f, -0.69f, -20f);
        t.Cue.drawTargetLines();
        Assert.False(t.Cue.ballCollideFirst);
        Assert.False(t.Cue.circle!.GetComponent<LineRenderer>()!.enabled);
        Assert.False(t.Cue.lineRenderer2!.enabled || t.Cue.lineRenderer3!.enabled);
        Assert.False(t.Cue.wrongBall!.activeSelf);
    }

    [Fact]
    public void A_steady_drag_turns_the_cue_evenly_from_its_first_tick()
    {
        using var t = new TableFixture();
        t.Game.hasCueInHand = false;
        t.Host.Step(30);
        var ball = t.Ball(0).transform.position;
        var start = TableFixture.Screen(new Vector2(ball.X, ball.Y - 1.2f));
        t.Host.Input.MoveTo(start).ThenNextFrame().Press().ThenNextFrame();
        for (var i = 1; i <= 40; i++)
        {
            t.Host.Input.MoveTo(start + new Vector2(2f * i, 0f)).ThenNextFrame();
        }

        var turns = new List<float>();
        var angle = Angle(t);
        t.Host.RunUntil(() =>
        {
            var now = Angle(t);
            if (MathF.Abs(now - angle) > 1e-5f)
            {
                turns.Add(MathF.Abs(now - angle));
            }

            angle = now;
            return t.Host.Input.IsIdle;
        }, 5f);
        t.Host.Input.Release().ThenNextFrame();
        t.Host.Step(2);

        // Every tick sees the same two pixels: the first must not turn several times as far.
        Assert.True(turns.Count > 5, $"only {turns.Count} turns");
        Assert.True(turns[0] < 2f * turns.Skip(1).Average(), $"first turn {turns[0]:0.000} deg, then {string.Join(", ", turns.Skip(1).Select(a => a.ToString("0.000")))}");
    }

    private static float Angle(TableFixture t)
    {
        var d = t.Cue.AimDirection();
        return MathF.Atan2(d.Y, d.X) * 180f / MathF.PI;
    }

    [Fact]
    public void The_guide_accepts_the_group_and_always_the_black()
    {
        Assert.True(CueController.MayStrikeFirst(8, solids: true));
        Assert.True(CueController.MayStrikeFirst(8, solids: false));
        Assert.True(CueController.MayStrikeFirst(2, solids: true));
        Assert.False(CueController.MayStrikeFirst(2, solids: false));
        Assert.False(CueController.MayStrikeFirst(9, solids: true));
    }
}
