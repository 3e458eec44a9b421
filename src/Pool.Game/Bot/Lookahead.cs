namespace Pool.Game.Bot;

/// <summary>
/// A quick look one shot further: from the table a shot leaves (the same player on turn, the cue ball
/// where it stopped), a lighter search of the next shot, whose best score says how good the leave is
/// better than the geometry alone can.
/// </summary>
internal static class Lookahead
{
    /// <summary>What a leave with no shot at all is worth: about a pass that leaves an easy table.</summary>
    private const double NothingToPlay = -600;

    /// <summary>The lighter search's options: half the lines, and no look further.</summary>
    public static PlannerOptions Options(PlannerOptions options) =>
        options with { LookaheadWeight = 0, MaxPotPairs = System.Math.Max(1, options.MaxPotPairs / 2) };

    /// <param name="light">The options from <see cref="Options"/>.</param>
    public static double BestNext(TableSnapshot table, PlannerOptions light)
    {
        if (!table.InPlay(Balls.BallNumbers.Black) || !table.InPlay(0))
        {
            return NothingToPlay;
        }

        using var bench = Workbench.Rent(table, light);
        var template = bench.AddTemplate(null);
        bench.Probe.Load(table, withoutCueBall: false);
        CandidateBuilder.Add(bench, table, template, table.Position(0), null, quick: true);
        var candidates = bench.Candidates;
        if (candidates.Count == 0)
        {
            return NothingToPlay;
        }

        CandidateEvaluator.Score(bench);
        var best = candidates[0].Score;
        for (var i = 1; i < candidates.Count; i++)
        {
            var score = candidates[i].Score;
            if (score > best || double.IsNaN(best))
            {
                best = score;
            }
        }

        return best;
    }
}
