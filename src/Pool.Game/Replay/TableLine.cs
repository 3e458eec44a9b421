using System.Globalization;
using System.Text;
using Pool.Game.Balls;
using Pool.Physics.Recording;

namespace Pool.Game.Replay;

/// <summary>
/// The table at rest, ball by ball, and the one line a run prints at its end so two runs can be compared:
/// <c>table: 0 -1.2345 0.5000 1 potted ...</c>, the cue ball first, x and y to four decimals; a ball off
/// the cloth (potted, in a pocket or on the tray) says "potted".
/// </summary>
public static class TableLine
{
    public const string Prefix = "table:";

    /// <summary>Balls 0 to 15 of a recorded state; a ball with no body in it counts as potted.</summary>
    public static BallAtRest[] Balls(WorldState state)
    {
        ArgumentNullException.ThrowIfNull(state);
        var balls = new BallAtRest[16];
        for (var n = 0; n < balls.Length; n++)
        {
            balls[n] = new BallAtRest(n, 0, 0, Potted: true);
        }

        foreach (var body in state.Bodies)
        {
            var n = NumberOf(body.Tag);
            if (body.Alive && n >= 0)
            {
                balls[n] = new BallAtRest(n, body.Position.X, body.Position.Y, Potted: !(body.Active && body.OnCloth));
            }
        }

        return balls;
    }

    public static string Format(IReadOnlyList<BallAtRest> balls)
    {
        ArgumentNullException.ThrowIfNull(balls);
        var line = new StringBuilder(Prefix);
        foreach (var b in balls)
        {
            line.Append(' ').Append(b.Ball.ToString(CultureInfo.InvariantCulture));
            if (b.Potted)
            {
                line.Append(" potted");
            }
            else
            {
                line.Append(' ').Append(b.X.ToString("F4", CultureInfo.InvariantCulture))
                    .Append(' ').Append(b.Y.ToString("F4", CultureInfo.InvariantCulture));
            }
        }

        return line.ToString();
    }

    /// <summary>0 for the cue ball, 1 to 15 for the object balls, -1 for any other body.</summary>
    public static int NumberOf(string? tag) => tag == BallNumbers.CueBallTag ? 0 : BallNumbers.FromTag(tag);
}
