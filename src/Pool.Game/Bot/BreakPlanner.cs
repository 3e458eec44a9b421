using System.Numerics;
using Pool.Physics;
using Pool.Physics.Table;

namespace Pool.Game.Bot;

/// <summary>
/// The opening shot: the cue ball put down in the head area level with the rack or to either side, a
/// full-power strike into the front ball, hit square or off centre into the second row, with or without
/// a touch of draw to keep the cue ball off the rails. Each is simulated and the scatter counts beside the
/// usual score.
/// </summary>
internal static class BreakPlanner
{
    private const float Radius = BallConstants.Radius;

    /// <summary>How far behind the head string the cue ball is put down.</summary>
    private const float SpotX = -3.6f;

    private static readonly float[] SideOffsets = [0f, 0.4f, -0.4f, 0.8f, -0.8f, 1.2f, -1.2f];

    private static readonly float[] ContactFractions = [0f, 0.1f, -0.1f, 0.2f, -0.2f, 0.3f, -0.3f, 0.4f, -0.4f];

    private static readonly int[] Powers = [CueStrike.MaxSteps];

    private static readonly Vector3[] Spins = [Vector3.Zero, new(0f, 0f, 0.04f), new(0f, 0f, 0.08f)];

    /// <summary>Worth of each object ball driven to a cushion, up to all of them.</summary>
    private const double CushionWorth = 15;

    /// <summary>The best break from the bench's table; the bench holds its candidates until it is disposed.</summary>
    public static Candidate Choose(Workbench bench)
    {
        var table = bench.Table;
        var front = FrontBall(table);
        foreach (var spot in Spots(table, front))
        {
            var template = bench.AddTemplate(table.CueBallInHand ? spot : null);
            var toFront = table.Position(front) - spot;
            var distance = toFront.Length();
            var centre = MathF.Atan2(toFront.Y, toFront.X);
            foreach (var fraction in ContactFractions)
            {
                var angle = centre + MathF.Asin(fraction * 2 * Radius / distance);
                foreach (var steps in Powers)
                {
                    foreach (var spin in Spins)
                    {
                        var shot = ShotInput.FromAngle(angle, steps, spin, table.CueBallInHand ? spot : null, 0);
                        bench.Candidates.Add(ShotKind.Break, template, shot, front, 0);
                    }
                }
            }
        }

        return CandidateEvaluator.Choose(bench, perBallAtCushion: CushionWorth);
    }

    /// <summary>The object ball nearest the head of the table: the apex of the rack.</summary>
    private static int FrontBall(TableSnapshot table)
    {
        var front = -1;
        for (var n = 1; n < TableSnapshot.BallCount; n++)
        {
            if (table.InPlay(n) && (front < 0 || table.Position(n).X < table.Position(front).X))
            {
                front = n;
            }
        }

        return front >= 0 ? front : throw new InvalidOperationException("There is no object ball to break.");
    }

    private static IEnumerable<Vector2> Spots(TableSnapshot table, int front)
    {
        if (!table.CueBallInHand)
        {
            yield return table.Position(0);
            yield break;
        }

        var any = false;
        foreach (var offset in SideOffsets)
        {
            var spot = new Vector2(SpotX, table.Position(front).Y + offset);
            if (CueBallLimits.IsPlaceable(table, spot, PlacementFinder.Clearance))
            {
                any = true;
                yield return spot;
            }
        }

        if (!any)
        {
            yield return TableGeometry.HeadSpot;
        }
    }
}
