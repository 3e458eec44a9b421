using System.Collections.Concurrent;
using System.Numerics;
using Pool.Engine;
using Pool.Engine.Imaging;
using Pool.Engine.Rendering;

namespace Pool.Game.Art;

/// <summary>
/// Ball faces as equirectangular textures for lit spheres (solids, the black 8, stripes with white
/// caps, number discs on both sides; the cue ball with small red dots so its spin shows), and flat
/// ball icons for the potted-balls strip.
/// </summary>
public static class BallArt
{
    public const int FaceWidth = 512;
    public const int FaceHeight = 256;

    /// <summary>Angular size of the number disc, as its radius on the plane touching the ball.</summary>
    private const float DiscRadius = 0.43f;
    private static readonly ConcurrentDictionary<int, Lazy<Texture2D>> Faces = new();
    private static readonly ConcurrentDictionary<int, Lazy<Sprite>> Icons = new();

    public static bool IsStripe(int number) => Balls.BallNumbers.IsStripe(number);

    public static Texture2D Face(int number) => Faces.GetOrAdd(number, n => new Lazy<Texture2D>(() => BuildFace(n))).Value;

    /// <summary>A ball seen from the front, shaded, 96 pixels across, for the HUD (one world unit is 96 pixels).</summary>
    public static Sprite Icon(int number) => Icons.GetOrAdd(number, n => new Lazy<Sprite>(() => BuildIcon(n))).Value;

    private static Texture2D BuildFace(int number) =>
        Texture2D.Painted(FaceWidth, FaceHeight, $"Ball{number}", texture => PaintFace(texture, number), useMipmaps: true, wrapRepeat: true);

    private static void PaintFace(Texture2D texture, int number)
    {
        var colour = ArtColors.Ball(number);
        var label = number.ToString(System.Globalization.CultureInfo.InvariantCulture);
        var texel = 2f * MathF.PI / FaceWidth;
        for (var y = 0; y < FaceHeight; y++)
        {
            var lat = (0.5f - ((y + 0.5f) / FaceHeight)) * MathF.PI;
            for (var x = 0; x < FaceWidth; x++)
            {
                var lon = (((x + 0.5f) / FaceWidth) - 0.5f) * 2f * MathF.PI;
                var d = new Vector3(MathF.Cos(lat) * MathF.Sin(lon), MathF.Sin(lat), -MathF.Cos(lat) * MathF.Cos(lon));
                texture.SetPixel(x, y, Surface(number, colour, label, d, texel));
            }
        }
    }

    /// <summary>The colour of the ball's surface in direction <paramref name="d"/> of its own frame.</summary>
    private static Color Surface(int number, Color colour, string label, Vector3 d, float texel)
    {
        if (number == 0)
        {
            return CueBallSurface(d, texel);
        }

        var body = colour;
        if (IsStripe(number))
        {
            // A band of colour round the middle, white caps above and below.
            var band = Coverage(MathF.Abs(d.Y) - 0.52f, texel);
            body = ArtColors.Mix(ArtColors.Ivory, colour, band);
        }

        // Number discs face the viewer at no rotation, and the opposite side.
        var facing = MathF.Abs(d.Z);
        if (facing < 0.55f)
        {
            return body;
        }

        var q = new Vector2(d.X, d.Y) / facing;
        if (d.Z > 0f)
        {
            q.X = -q.X;
        }

        var aa = texel / (facing * facing);
        var disc = Coverage(q.Length() - DiscRadius, aa);
        if (disc <= 0f)
        {
            return body;
        }

        var glyphHeight = label.Length > 1 ? 0.4f : 0.46f;
        var strokeDistance = StrokeFont.Distance(label, q / glyphHeight * 1.02f) * glyphHeight;
        var ink = Coverage(strokeDistance - (glyphHeight * 0.085f), aa);
        var face = ArtColors.Mix(ArtColors.Ivory, Color.FromHex("#161616"), ink);
        return ArtColors.Mix(body, face, disc);
    }

    private static Color CueBallSurface(Vector3 d, float texel)
    {
        Vector3[] dots = [Vector3.UnitX, -Vector3.UnitX, Vector3.UnitY, -Vector3.UnitY, Vector3.UnitZ, -Vector3.UnitZ];
        var spot = 0f;
        foreach (var dot in dots)
        {
            var angle = MathF.Acos(Math.Clamp(Vector3.Dot(d, dot), -1f, 1f));
            spot = MathF.Max(spot, Coverage(angle - 0.085f, texel));
        }

        return ArtColors.Mix(ArtColors.Ivory, Color.FromHex("#C62828"), spot);
    }

    private const int IconSize = 96;

    private static Sprite BuildIcon(int number)
    {
        var texture = Texture2D.Painted(IconSize, IconSize, $"BallIcon{number}", t => PaintIcon(t, number), useMipmaps: true);
        return Sprite.Create(texture, new Rect(0, 0, IconSize, IconSize), new Vector2(0.5f), IconSize);
    }

    private static void PaintIcon(Texture2D texture, int number)
    {
        const int size = IconSize;
        var face = Face(number);
        var light = Vector3.Normalize(new Vector3(-0.42f, 0.6f, -1f));
        var r = (size / 2f) - 1.5f;
        for (var y = 0; y < size; y++)
        {
            for (var x = 0; x < size; x++)
            {
                var p = new Vector2((x + 0.5f - (size / 2f)) / r, ((size / 2f) - (y + 0.5f)) / r);
                var len = p.Length();
                var edge = Math.Clamp((1f - len) * r, 0f, 1f);
                if (edge <= 0f)
                {
                    continue;
                }

                var n = new Vector3(p, -MathF.Sqrt(MathF.Max(0f, 1f - (len * len))));
                var lon = MathF.Atan2(n.X, -n.Z);
                var lat = MathF.Asin(Math.Clamp(n.Y, -1f, 1f));
                var u = (int)(((lon / (2f * MathF.PI)) + 0.5f) * (face.width - 1));
                var v = (int)((0.5f - (lat / MathF.PI)) * (face.height - 1));
                var baseColour = face.GetPixel(u, v);
                var diffuse = MathF.Max(Vector3.Dot(n, light), 0f);
                var h = Vector3.Normalize(light + new Vector3(0f, 0f, -1f));
                var shine = MathF.Pow(MathF.Max(Vector3.Dot(n, h), 0f), 60f) * 0.6f;
                var k = (0.36f + (0.75f * diffuse)) * (1f - (0.3f * MathF.Pow(len, 5f)));
                var c = new Color(MathF.Min(1f, (baseColour.r * k) + shine), MathF.Min(1f, (baseColour.g * k) + shine), MathF.Min(1f, (baseColour.b * k) + shine), edge);
                texture.SetPixel(x, y, c);
            }
        }
    }

    /// <summary>How much of a texel lies inside a shape whose edge is at distance <paramref name="d"/> (negative inside).</summary>
    private static float Coverage(float d, float texel) => Math.Clamp(0.5f - (d / MathF.Max(texel, 1e-6f)), 0f, 1f);
}
