using System.Globalization;
using System.Numerics;
using System.Text;

namespace Pool.Game.Table;

/// <summary>
/// The log line that ends every online shot on both tables: the shooter's when it sends its final
/// states, the watcher's once it has put its balls there, so two machines' logs can be laid side by side.
/// </summary>
public static class BallsAtRestLine
{
    public const string Prefix = "Balls at rest:";

    /// <summary>The 16 positions (ball 0 the cue ball) of a snapshot of position, velocity and spin per ball.</summary>
    public static string FromSnapshot(IReadOnlyList<Vector3> states)
    {
        var text = new StringBuilder(Prefix);
        for (var k = 0; k + 2 < states.Count; k += 3)
        {
            var p = states[k];
            text.Append(CultureInfo.InvariantCulture, $" {p.X:0.0000},{p.Y:0.0000}");
        }

        return text.ToString();
    }

    /// <summary>Reads a line back as the positions in the table plane; null for any other line.</summary>
    public static Vector2[]? Parse(string line)
    {
        var at = line.IndexOf(Prefix, StringComparison.Ordinal);
        if (at < 0)
        {
            return null;
        }

        var parts = line[(at + Prefix.Length)..].Split(' ', StringSplitOptions.RemoveEmptyEntries);
        var positions = new Vector2[parts.Length];
        for (var i = 0; i < parts.Length; i++)
        {
            var xy = parts[i].Split(',');
            if (xy.Length != 2
                || !float.TryParse(xy[0], NumberStyles.Float, CultureInfo.InvariantCulture, out var x)
                || !float.TryParse(xy[1], NumberStyles.Float, CultureInfo.InvariantCulture, out var y))
            {
                return null;
            }

            positions[i] = new Vector2(x, y);
        }

        return positions;
    }
}
