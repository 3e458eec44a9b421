using System.Numerics;
using Pool.Physics;
using Pool.Physics.Table;

namespace Pool.Game.Bot;

/// <summary>
/// Spots for a cue ball in hand: behind the ghost ball of the easier pots, straight in or at a modest
/// cut (a cut leaves room to play for position), inside the limits and clear of the other balls.
/// </summary>
internal static class PlacementFinder
{
    /// <summary>A little more than the rule's diameter, so the drag that puts the ball down is never refused.</summary>
    public const float Clearance = CueBallLimits.Clearance + 0.03f;

    private static readonly float[] Distances = [0.7f, 1.4f];

    private static readonly float[] Turns = [0f, 0.35f, -0.35f, 0.7f, -0.7f];

    /// <summary>
    /// At most <paramref name="max"/> spots, best first, in the bench's <see cref="Workbench.Spots"/>; a few
    /// fallback spots facing a legal ball when no pot is open.
    /// </summary>
    public static List<Vector2> Find(Workbench bench, TableSnapshot table, int max)
    {
        var probe = bench.Probe;
        probe.Load(table, withoutCueBall: true);
        var found = bench.SpotChoices;
        found.Clear();
        for (var n = 1; n < TableSnapshot.BallCount; n++)
        {
            if (!table.IsTarget(n))
            {
                continue;
            }

            var target = table.Position(n);
            foreach (var pocket in SimulationTable.Pockets)
            {
                if (!PotLine.ObjectPath(probe, target, pocket, out var u, out var d2, out var tolerance))
                {
                    continue;
                }

                var ghost = target - (u * 2 * BallConstants.Radius);
                foreach (var turn in Turns)
                {
                    var back = PositionValue.Rotate(u, turn);
                    foreach (var distance in Distances)
                    {
                        var spot = ghost - (back * distance);
                        if (CueBallLimits.IsPlaceable(table, spot, Clearance) && probe.IsClear(spot, ghost - (back * 0.01f)))
                        {
                            found.Add((PotLine.EaseOf(tolerance, distance, d2, MathF.Cos(turn)), spot, n));
                        }
                    }
                }
            }
        }

        // Best first; ties keep the order they were found in.
        Ranking.SortByDescending(found, static f => f.Ease);
        var chosen = bench.Spots;
        chosen.Clear();
        Span<int> perBall = stackalloc int[TableSnapshot.BallCount];
        foreach (var (_, spot, ball) in found)
        {
            if (chosen.Count >= max)
            {
                break;
            }

            if (perBall[ball] >= 2 || IsNear(chosen, spot))
            {
                continue;
            }

            chosen.Add(spot);
            perBall[ball]++;
        }

        if (chosen.Count == 0)
        {
            chosen.AddRange(Fallback(probe, table, max));
        }

        return chosen;
    }

    private static bool IsNear(List<Vector2> chosen, Vector2 spot)
    {
        foreach (var c in chosen)
        {
            if (Vector2.Distance(c, spot) < 0.3f)
            {
                return true;
            }
        }

        return false;
    }

    /// <summary>Spots from which some legal ball can at least be struck straight.</summary>
    private static IEnumerable<Vector2> Fallback(TableProbe probe, TableSnapshot table, int max)
    {
        var count = 0;
        for (var n = 1; n < TableSnapshot.BallCount && count < max; n++)
        {
            if (!table.InPlay(n) || !table.IsLegalFirstBall(n))
            {
                continue;
            }

            var target = table.Position(n);
            for (var k = 0; k < 8; k++)
            {
                var dir = PositionValue.Rotate(Vector2.UnitX, k * MathF.PI / 4);
                var spot = target - (dir * 1.2f);
                var contact = target - (dir * 2 * BallConstants.Radius);
                if (CueBallLimits.IsPlaceable(table, spot, Clearance) && probe.IsClear(spot, contact - (dir * 0.01f)))
                {
                    count++;
                    yield return spot;
                    break;
                }
            }
        }

        if (count == 0)
        {
            // Nothing faces a legal ball straight: somewhere legal to stand is still needed.
            for (var x = CueBallLimits.MinX + 0.5f; x < CueBallLimits.MaxX; x += 1f)
            {
                var spot = new Vector2(x, TableGeometry.CenterSpot.Y);
                if (CueBallLimits.IsPlaceable(table, spot, Clearance))
                {
                    yield return spot;
                    yield break;
                }
            }
        }
    }
}
