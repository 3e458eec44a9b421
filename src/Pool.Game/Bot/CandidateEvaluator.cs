using Pool.Physics;

namespace Pool.Game.Bot;

/// <summary>
/// Simulates candidates side by side, scores them, plays the best few again a little wrong (aim and
/// power off by small amounts) and judges them on the average, so a shot that only works when played
/// perfectly loses to one that forgives; a shot that keeps the turn also earns a share of the best
/// next shot it leaves.
/// </summary>
internal static class CandidateEvaluator
{
    /// <summary>The best of the bench's candidates; <paramref name="perBallAtCushion"/> is added to a score for every object ball sent to a cushion.</summary>
    public static Candidate Choose(Workbench bench, double perBallAtCushion = 0)
    {
        var candidates = bench.Candidates;
        if (candidates.Count == 0)
        {
            throw new InvalidOperationException("No shot to choose from.");
        }

        var options = bench.Options;
        Score(bench, perBallAtCushion);
        var top = bench.Top;
        Ranking.TakeBest(candidates, options.RobustCandidates, top);
        KeepOutcomes(bench, top);
        ScoreRobust(bench, top, perBallAtCushion);
        var light = options.LookaheadWeight > 0 ? Lookahead.Options(options) : null;
        foreach (var c in top)
        {
            c.Value = c.Robust;
            if (light is not null && c.Outcome is { KeepsTurn: true } kept)
            {
                c.Value += options.LookaheadWeight * Lookahead.BestNext(kept.After, light);
            }
        }

        var best = top[0];
        foreach (var c in top)
        {
            if (c.Value > best.Value)
            {
                best = c;
            }
        }

        return best;
    }

    /// <summary>Refines the aims, simulates every candidate and scores its outcome.</summary>
    public static void Score(Workbench bench, double perBallAtCushion = 0)
    {
        var candidates = bench.Candidates;
        var table = bench.Table;
        var options = bench.Options;
        if (options.RefineAim)
        {
            bench.ForEach(candidates.Count, (i, w) =>
            {
                var c = candidates[i];
                if (c.Line is { } line)
                {
                    c.Shot = AimRefiner.Refine(w.Scratch, bench.Template(c.Template), c.Shot, line, table.CuePower, options.MaxSimulatedSeconds);
                }
            });
        }

        bench.ForEach(candidates.Count, (i, w) =>
        {
            var c = candidates[i];
            Run(w.Scratch, bench.Template(c.Template), table, c.Shot, options, w.Shot);
            c.Score = ShotScorer.Score(w.Shot, table, options, w.Probe, out var next) + (perBallAtCushion * w.Shot.BallsAtCushion);
            c.NextBall = next;
        });
    }

    /// <summary>
    /// Plays the shortlist again to keep what each shot did (the scoring kept only its score): a copy
    /// of the same start world struck the same way gives the same shot, bit for bit.
    /// </summary>
    private static void KeepOutcomes(Workbench bench, List<Candidate> top)
    {
        var table = bench.Table;
        var options = bench.Options;
        bench.ForEach(top.Count, (i, w) =>
        {
            var c = top[i];
            Run(w.Scratch, bench.Template(c.Template), table, c.Shot, options, w.Shot);
            c.Outcome = w.Shot.ToOutcome();
        });
    }

    /// <summary>Plays each candidate again a little wrong and sets its robust score, the average over every way of playing it.</summary>
    private static void ScoreRobust(Workbench bench, List<Candidate> top, double perBallAtCushion)
    {
        var table = bench.Table;
        var options = bench.Options;
        var variants = bench.Variants;
        var results = bench.Results;
        variants.Clear();
        for (var k = 0; k < top.Count; k++)
        {
            AddVariants(variants, k, top[k].Shot, options.AimErrorDegrees);
        }

        results.Clear();
        for (var i = 0; i < variants.Count; i++)
        {
            results.Add(0);
        }

        bench.ForEach(variants.Count, (i, w) =>
        {
            var (k, shot) = variants[i];
            Run(w.Scratch, bench.Template(top[k].Template), table, shot, options, w.Shot);
            results[i] = ShotScorer.Score(w.Shot, table, options, w.Probe, out _) + (perBallAtCushion * w.Shot.BallsAtCushion);
        });

        Span<int> counts = stackalloc int[top.Count];
        foreach (var c in top)
        {
            c.Robust = c.Score;
        }

        for (var i = 0; i < variants.Count; i++)
        {
            top[variants[i].Index].Robust += results[i];
            counts[variants[i].Index]++;
        }

        for (var k = 0; k < top.Count; k++)
        {
            top[k].Robust /= counts[k] + 1;
        }
    }

    /// <summary>Plays the shot from a copy of <paramref name="template"/> on <paramref name="scratch"/> and judges it into <paramref name="into"/>.</summary>
    public static void Run(PhysicsWorld scratch, PhysicsWorld template, TableSnapshot table, in ShotInput shot, PlannerOptions options, JudgedShot into)
    {
        scratch.CopyFrom(template);
        SimulationTable.Strike(scratch, shot, table.CuePower);
        var rest = options.FixedStep > 0 ? SimulationTable.StepToRest(scratch, options.FixedStep, options.MaxSimulatedSeconds) : scratch.RunToRest(options.MaxSimulatedSeconds);
        OutcomeReader.Read(scratch, table, shot, rest, into);
    }

    /// <summary>The same shot aimed a little left and right, and struck a little softer and harder.</summary>
    private static void AddVariants(List<(int Index, ShotInput Shot)> into, int index, ShotInput shot, double aimErrorDegrees)
    {
        var e = aimErrorDegrees * System.Math.PI / 180.0;
        into.Add((index, ShotInput.FromAngle(shot.Angle + e, shot.Steps, shot.Spin, shot.Placement, shot.CalledPocket)));
        into.Add((index, ShotInput.FromAngle(shot.Angle - e, shot.Steps, shot.Spin, shot.Placement, shot.CalledPocket)));
        var delta = System.Math.Max(1, (int)System.Math.Round(shot.Steps * 0.1));
        if (shot.Steps + delta <= CueStrike.MaxSteps)
        {
            into.Add((index, shot with { Steps = shot.Steps + delta }));
        }

        if (shot.Steps - delta >= 1)
        {
            into.Add((index, shot with { Steps = shot.Steps - delta }));
        }
    }
}
