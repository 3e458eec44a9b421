using System.Globalization;
using System.Numerics;
using Pool.Game.Balls;

namespace Pool.Game.Bot;

/// <summary>
/// The computer player's choice of shot. It builds candidate shots (ghost-ball pots of each target into
/// each open pocket at a few powers and spins; safeties and kicks when no pot is easy; a few cue-ball
/// spots when the cue ball is in hand), plays each to rest on its own copy of the table's physics, judges
/// the result with the game's rules, and keeps the shot with the best value on average over small errors.
/// The same table and options always give the same plan.
/// </summary>
public static class ShotPlanner
{
    /// <summary>The shot for the player on turn; before the break this is the break.</summary>
    public static ShotPlan Plan(TableSnapshot table, PlannerOptions? options = null)
    {
        ArgumentNullException.ThrowIfNull(table);
        options ??= PlannerOptions.Default;
        if (!table.InPlay(BallNumbers.Black))
        {
            throw new InvalidOperationException("The black ball is down: the frame is over.");
        }

        if (!table.BallsStriked)
        {
            return PlanBreak(table, options);
        }

        using var bench = Workbench.Rent(table, options);
        if (table.CueBallInHand)
        {
            foreach (var spot in PlacementFinder.Find(bench, table, options.MaxPlacements))
            {
                AddFrom(bench, table.WithBall(0, spot), spot, spot);
            }
        }
        else
        {
            AddFrom(bench, table, table.Position(0), null);
        }

        if (bench.Candidates.Count == 0)
        {
            AddLastResort(bench, table);
        }

        var best = CandidateEvaluator.Choose(bench);
        return ToPlan(best, table);
    }

    /// <summary>A strong break: the cue ball in the head area, full power into the front of the rack.</summary>
    public static ShotPlan PlanBreak(TableSnapshot table, PlannerOptions? options = null)
    {
        ArgumentNullException.ThrowIfNull(table);
        using var bench = Workbench.Rent(table, options ?? PlannerOptions.Default);
        return ToPlan(BreakPlanner.Choose(bench), table);
    }

    private static void AddFrom(Workbench bench, TableSnapshot placed, Vector2 cue, Vector2? placement)
    {
        var template = bench.AddTemplate(placement);
        bench.Probe.Load(placed, withoutCueBall: false);
        CandidateBuilder.Add(bench, bench.Table, template, cue, placement);
    }

    /// <summary>Nothing can be reached by any planned line: strike straight at each legal ball (or, failing that, any ball) and take the least bad.</summary>
    private static void AddLastResort(Workbench bench, TableSnapshot table)
    {
        var cue = table.CueBallInHand ? PlacementFinder.Find(bench, table, 1).FirstOrDefault(table.Position(0)) : table.Position(0);
        Vector2? placement = table.CueBallInHand ? cue : null;
        var template = bench.AddTemplate(placement);
        foreach (var legalOnly in (ReadOnlySpan<bool>)[true, false])
        {
            for (var n = 1; n < TableSnapshot.BallCount; n++)
            {
                if (table.InPlay(n) && (table.IsLegalFirstBall(n) || !legalOnly))
                {
                    var d = table.Position(n) - cue;
                    var angle = System.Math.Atan2(d.Y, d.X);
                    bench.Candidates.Add(ShotKind.Safety, template, ShotInput.FromAngle(angle, 12, Vector3.Zero, placement, table.CallRequired ? 1 : 0), n, 0);
                }
            }

            if (bench.Candidates.Count > 0)
            {
                return;
            }
        }
    }

    private static ShotPlan ToPlan(Candidate c, TableSnapshot table)
    {
        var outcome = c.Outcome ?? throw new InvalidOperationException("The chosen shot was never simulated.");
        var shot = c.Shot;
        return new ShotPlan(c.Kind, shot.Direction, shot.Steps, shot.Spin, shot.Placement, shot.CalledPocket, c.Ball, c.Pocket, outcome, c.Value, Reason(c, table));
    }

    private static string Reason(Candidate c, TableSnapshot table)
    {
        var o = c.Outcome!;
        var text = c.Kind switch
        {
            ShotKind.Break => "break",
            ShotKind.Pot => string.Create(CultureInfo.InvariantCulture, $"pot {c.Ball} in Pot{c.Pocket}"),
            ShotKind.Kick => string.Create(CultureInfo.InvariantCulture, $"kick at {c.Ball} off the {c.Note} rail"),
            _ => string.Create(CultureInfo.InvariantCulture, $"safety on {c.Ball}"),
        };
        if (o.Won)
        {
            text += ", for the frame";
        }
        else if (o.KeepsTurn && c.NextBall > 0)
        {
            text += string.Create(CultureInfo.InvariantCulture, $", position for {c.NextBall}");
        }
        else if (c.Kind is ShotKind.Pot && !o.KeepsTurn)
        {
            text += ", a long chance";
        }

        if (c.Shot.Placement.HasValue && table.CueBallInHand)
        {
            text += ", cue ball in hand";
        }

        return text;
    }
}
