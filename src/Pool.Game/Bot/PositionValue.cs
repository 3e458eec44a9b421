using System.Numerics;
using Pool.Physics;
using Pool.Physics.Table;

namespace Pool.Game.Bot;

/// <summary>
/// How good a table is for the player about to shoot: the ease of the best pot on offer, plus a share of
/// the best pot on another ball, so a table with two open shots beats one with a single shot.
/// </summary>
internal static class PositionValue
{
    /// <summary>Weight of the second-best ball.</summary>
    private const double SecondShare = 0.3;

    /// <summary>Cost of each ball the shooter still needs that has no open road to any pocket.</summary>
    private const double TroubleCost = 0.15;

    /// <summary>Distances behind the ghost ball tried for a straight-in placement of a cue ball in hand.</summary>
    private static readonly float[] InHandDistances = [0.6f, 1.1f, 1.8f];

    private static readonly float[] InHandTurns = [0f, 0.35f, -0.35f];

    /// <summary>The value (at most 1.3), the best target ball and its pocket.</summary>
    public static (double Value, int Ball, int Pocket) Of(TableProbe probe, TableSnapshot table)
    {
        var inHand = table.CueBallInHand;
        probe.Load(table, withoutCueBall: inHand);
        var cue = table.Position(0);
        double best = 0, second = 0;
        int bestBall = 0, bestPocket = 0;
        for (var n = 1; n < TableSnapshot.BallCount; n++)
        {
            if (!table.IsTarget(n))
            {
                continue;
            }

            double ballBest = 0;
            var ballPocket = 0;
            foreach (var pocket in SimulationTable.Pockets)
            {
                var ease = inHand ? InHandEase(probe, table, n, pocket) : PotLine.Find(probe, cue, n, pocket)?.Ease ?? 0;
                if (ease > ballBest)
                {
                    ballBest = ease;
                    ballPocket = pocket.Number;
                }
            }

            if (ballBest > best)
            {
                second = best;
                best = ballBest;
                bestBall = n;
                bestPocket = ballPocket;
            }
            else if (ballBest > second)
            {
                second = ballBest;
            }
        }

        return (best + (SecondShare * second) - (TroubleCost * Trouble(probe, table)), bestBall, bestPocket);
    }

    /// <summary>Balls the shooter still has to pot (the own group, then the black) that no pocket can take from where they lie.</summary>
    private static int Trouble(TableProbe probe, TableSnapshot table)
    {
        if (!table.Groups.PlayersHaveTypes)
        {
            return 0;
        }

        var count = 0;
        for (var n = 1; n < TableSnapshot.BallCount; n++)
        {
            if (!table.InPlay(n) || !(n == Balls.BallNumbers.Black || Balls.BallNumbers.InGroup(n, table.Groups.OwnSolids)))
            {
                continue;
            }

            var open = false;
            foreach (var pocket in SimulationTable.Pockets)
            {
                if (PotLine.ObjectPath(probe, table.Position(n), pocket, out _, out _, out _))
                {
                    open = true;
                    break;
                }
            }

            count += open ? 0 : 1;
        }

        return count;
    }

    /// <summary>The ease of a pot with the cue ball put down behind the ghost ball, nearly straight.</summary>
    public static double InHandEase(TableProbe probe, TableSnapshot table, int ball, TablePocket pocket)
    {
        var target = table.Position(ball);
        if (!PotLine.ObjectPath(probe, target, pocket, out var u, out var d2, out var tolerance))
        {
            return 0;
        }

        var ghost = target - (u * 2 * BallConstants.Radius);
        foreach (var turn in InHandTurns)
        {
            var back = Rotate(u, turn);
            foreach (var distance in InHandDistances)
            {
                var spot = ghost - (back * distance);
                if (CueBallLimits.IsPlaceable(table, spot, PlacementFinder.Clearance) && probe.IsClear(spot, ghost - (back * 0.01f)))
                {
                    return PotLine.EaseOf(tolerance, distance, d2, MathF.Cos(turn));
                }
            }
        }

        return 0;
    }

    public static Vector2 Rotate(Vector2 v, float radians)
    {
        var (s, c) = MathF.SinCos(radians);
        return new Vector2((v.X * c) - (v.Y * s), (v.X * s) + (v.Y * c));
    }
}
