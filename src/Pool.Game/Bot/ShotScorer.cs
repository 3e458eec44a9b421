using Pool.Game.Balls;

namespace Pool.Game.Bot;

/// <summary>
/// The value of a judged shot for the shooter. Winning and losing dwarf everything; a shot that keeps
/// the turn is always worth more than one that passes it; among those that keep it, the easier the next
/// pot the better; among those that pass it, the harder the table left to the other player, and the
/// better it will be for the shooter once the turn comes back, the better. Without that second part two
/// careful players could leave each other a frozen cluster for ever.
/// </summary>
internal static class ShotScorer
{
    public const double Win = 10_000;
    public const double Loss = -10_000;

    /// <summary>The simulation itself went wrong (a ball left the bed): never play such a shot.</summary>
    public const double Unsettled = -20_000;

    public const double KeepTurn = 1_000;
    public const double PositionWeight = 500;
    public const double ExtraPot = 30;
    public const double Foul = -200;

    /// <summary>Worth of the table the shooter expects back, cue ball in hand, after passing the turn.</summary>
    public const double ReturnWeight = 250;

    public static double Score(JudgedShot outcome, TableSnapshot before, PlannerOptions options, TableProbe probe, out int nextBall)
    {
        nextBall = 0;
        if (!outcome.Settled)
        {
            return Unsettled;
        }

        if (outcome.Won)
        {
            return Win;
        }

        if (outcome.Lost)
        {
            return Loss;
        }

        if (outcome.KeepsTurn)
        {
            var (value, ball, _) = PositionValue.Of(probe, outcome.After);
            nextBall = ball;
            return KeepTurn + (ExtraPot * (OwnPots(outcome, before) - 1)) + (options.PositionPlay * PositionWeight * value);
        }

        var next = outcome.NextTurn(options.TurnChangeGivesBallInHand);
        var (left, _, _) = PositionValue.Of(probe, next);
        var (back, _, _) = PositionValue.Of(probe, outcome.AfterInHand());
        var foul = outcome.Fouled ? Foul : 0;
        return foul - (options.PositionPlay * PositionWeight * left) + (options.PositionPlay * ReturnWeight * back);
    }

    private static int OwnPots(JudgedShot outcome, TableSnapshot before)
    {
        var count = 0;
        foreach (var pot in outcome.Pots)
        {
            if (pot.Ball != 0 && pot.Ball != BallNumbers.Black && (!before.Groups.PlayersHaveTypes || BallNumbers.InGroup(pot.Ball, before.Groups.OwnSolids)))
            {
                count++;
            }
        }

        return count;
    }
}
