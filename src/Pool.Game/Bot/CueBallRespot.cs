using System.Numerics;
using Pool.Game.Table;
using Pool.Physics.Table;

namespace Pool.Game.Bot;

/// <summary>Where the evaluation puts the cue ball back: the spot, walked towards the head cushion until no ball is within a diameter.</summary>
internal static class CueBallRespot
{
    /// <param name="others">A list to gather the other balls in, cleared first.</param>
    public static Vector2 Find(IReadOnlyList<Vector2> positions, IReadOnlyList<bool> inPlay, CueBallSpot spot, List<Vector2> others)
    {
        var s = spot == CueBallSpot.Head ? TableGeometry.HeadSpot : TableGeometry.CenterSpot;
        others.Clear();
        for (var n = 1; n < positions.Count; n++)
        {
            if (inPlay[n])
            {
                others.Add(positions[n]);
            }
        }

        return SpotWalk.FirstClear(s, others);
    }
}
