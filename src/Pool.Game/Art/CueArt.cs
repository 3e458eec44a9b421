using System.Collections.Concurrent;
using System.Numerics;
using Pool.Engine;
using Pool.Engine.Imaging;
using Pool.Engine.Rendering;

namespace Pool.Game.Art;

/// <summary>
/// Cue pictures by cue index: tip, ferrule, tapered maple shaft, joint, a butt with inlaid points and
/// a wrap, each index in its own woods and colours. Drawn lying along +x with the tip at the right
/// end; the sprite's pivot is the tip, so turning the cue's object aims it round the tip.
/// </summary>
public static class CueArt
{
    public const float Length = 6.2f;
    private const int Width = 1240;
    private const int Height = 40;
    private static readonly ConcurrentDictionary<int, Lazy<Sprite>> Cache = new();

    private static readonly (string Butt, string Points, string Wrap, string Accent)[] Styles =
    [
        ("#2A160C", "#F1E3C4", "#1B1B1B", "#C9A45C"),
        ("#6B1E1E", "#F4E9D0", "#2B1414", "#E0C070"),
        ("#173A6B", "#DDE7F5", "#111A2A", "#8FB6E8"),
        ("#121212", "#D4AF37", "#262626", "#D4AF37"),
        ("#14532D", "#E6F2E6", "#0E2416", "#9CD6A4"),
        ("#4A2470", "#EFE3FA", "#1F0F30", "#C9A0F0"),
        ("#D9D9D9", "#2B2B2B", "#3A3A3A", "#9A9A9A"),
        ("#8A3D10", "#FFE9C2", "#2A1406", "#F2A65A"),
    ];

    public static int StyleCount => Styles.Length;

    public static Sprite Cue(int index) => Cache.GetOrAdd(Math.Abs(index) % Styles.Length, i => new Lazy<Sprite>(() => Build(i))).Value;

    /// <summary>The cue picture for each owned-cue index, as the table's cue pictures list.</summary>
    public static Sprite[] All() => [.. Enumerable.Range(0, Styles.Length).Select(Cue)];

    private static Sprite Build(int index)
    {
        var texture = Texture2D.Painted(Width, Height, $"Cue{index}", t => Paint(t, index), useMipmaps: true);
        return Sprite.Create(texture, new Rect(0, 0, Width, Height), new Vector2(1f, 0.5f), Width / Length);
    }

    private static void Paint(Texture2D texture, int index)
    {
        var style = Styles[index];
        var butt = Color.FromHex(style.Butt);
        var points = Color.FromHex(style.Points);
        var wrap = Color.FromHex(style.Wrap);
        var accent = Color.FromHex(style.Accent);
        var maple = Color.FromHex("#E9CF9B");
        var mid = Height / 2f;

        // x runs from the butt (0) to the tip (Width).
        float HalfThickness(float x) => float.Lerp(15.5f, 7.2f, MathF.Pow(x / Width, 0.85f));
        Painter.Draw(texture, p =>
        {
            var h = HalfThickness(p.X);
            var dy = MathF.Abs(p.Y - mid) - h;
            var dx = MathF.Max(-p.X + 2f, p.X - (Width - 2f));
            return MathF.Max(dy, dx);
        }, p =>
        {
            var x = p.X;
            var across = (p.Y - mid) / HalfThickness(x);
            var round = 0.62f + (0.5f * MathF.Cos(across * 1.25f)) - (0.12f * across);
            return ArtColors.Scale(Section(x, across, maple, butt, points, wrap, accent), round);
        });

        // A bright line along the top where the light catches the cue.
        Painter.Draw(texture, p => MathF.Abs(p.Y - (mid - (HalfThickness(p.X) * 0.45f))) - 0.9f, new Color(1f, 1f, 1f, 0.16f), Painter.Box(40, 0, Width - 80, Height));
    }

    private static Color Section(float x, float across, Color maple, Color butt, Color points, Color wrap, Color accent)
    {
        var u = x / Width;
        if (u > 0.993f)
        {
            return Color.FromHex("#2F6FB0");
        }

        if (u > 0.978f)
        {
            return ArtColors.Ivory;
        }

        if (u > 0.52f)
        {
            var grain = Noise.Value(new Vector2(x * 0.02f, across * 3f), 31) * 0.08f;
            return ArtColors.Scale(maple, 0.94f + grain);
        }

        if (u > 0.505f)
        {
            return accent;
        }

        if (u > 0.28f)
        {
            // Forearm: maple with inlaid points reaching toward the joint.
            var t = (u - 0.28f) / 0.225f;
            var width = 1f - t;
            var pointPhase = MathF.Abs((across * 2f) - MathF.Round(across * 2f));
            var insidePoint = pointPhase < width * 0.5f && t < 0.92f;
            if (insidePoint)
            {
                var veneer = pointPhase > (width * 0.5f) - 0.06f;
                return veneer ? accent : butt;
            }

            return ArtColors.Scale(maple, 0.92f);
        }

        if (u > 0.27f || (u > 0.1f && u < 0.11f))
        {
            return accent;
        }

        if (u > 0.11f)
        {
            // Wrap: a fine diagonal weave.
            var weave = MathF.Sin((x * 0.9f) + (across * 9f)) * 0.08f;
            return ArtColors.Scale(wrap, 1f + weave);
        }

        if (u < 0.012f)
        {
            return Color.FromHex("#101010");
        }

        var ring = u > 0.05f && u < 0.06f;
        return ring ? points : ArtColors.Scale(butt, 0.95f + (Noise.Value(new Vector2(x * 0.03f, across * 2f), 41) * 0.1f));
    }
}
