using System.Collections.Concurrent;
using System.Numerics;
using Pool.Engine;
using Pool.Engine.Imaging;
using Pool.Engine.Rendering;

namespace Pool.Game.Art;

/// <summary>
/// A round picture for a player without one, made from the player's id: the same id always gives the
/// same picture, different ids differ in colours, backdrop pattern and figure. A player's own picture is
/// cut to the same round shape.
/// </summary>
public static class AvatarArt
{
    public const int Size = 128;
    private static readonly ConcurrentDictionary<string, Lazy<Sprite>> Cache = new(StringComparer.Ordinal);

    /// <summary>The picture for <paramref name="id"/>, a sprite with its pivot in the middle (32 pixels per unit).</summary>
    public static Sprite Avatar(string id) => Cache.GetOrAdd(id ?? string.Empty, key => new Lazy<Sprite>(() => Build(key))).Value;

    /// <summary>
    /// A player's own picture in the same round shape: the middle square of <paramref name="picture"/>,
    /// scaled into the disc with the same rim, so it sits in the round frames as the made ones do.
    /// </summary>
    public static Sprite Round(Texture2D picture)
    {
        ArgumentNullException.ThrowIfNull(picture);
        var side = Math.Min(picture.width, picture.height);
        var corner = new Vector2((picture.width - side) / 2f, (picture.height - side) / 2f);
        var scale = side / (float)Size;
        var texture = Texture2D.Painted(Size, Size, "Avatar:" + picture.name, t =>
        {
            var c = new Vector2(Size / 2f);
            Painter.Draw(t, Shapes.Circle(c, (Size / 2f) - 1f), p => Sample(picture, corner + (p * scale)));
            Painter.Draw(t, Shapes.Ring(c, (Size / 2f) - 2f, 3f), new Color(1f, 1f, 1f, 0.5f));
        }, useMipmaps: true);
        return Sprite.Create(texture, new Rect(0, 0, Size, Size), new Vector2(0.5f), 32f);
    }

    /// <summary>A stable 32-bit hash of the id (FNV-1a), independent of the runtime's string hashing.</summary>
    public static uint Hash(string id)
    {
        var h = 2166136261u;
        foreach (var ch in id ?? string.Empty)
        {
            h = (h ^ ch) * 16777619u;
        }

        return h;
    }

    private static Sprite Build(string id)
    {
        var texture = Texture2D.Painted(Size, Size, $"Avatar:{id}", t => Paint(t, id));
        return Sprite.Create(texture, new Rect(0, 0, Size, Size), new Vector2(0.5f), 32f);
    }

    private static void Paint(Texture2D texture, string id)
    {
        var h = Hash(id);
        var hue = (h & 0xFFFF) / 65536f;
        var back = FromHsv(hue, 0.55f, 0.78f);
        var back2 = FromHsv((hue + 0.08f) % 1f, 0.65f, 0.42f);
        var figure = FromHsv((hue + 0.5f) % 1f, 0.25f, 0.97f);
        var pattern = (int)((h >> 16) % 3);
        var c = new Vector2(Size / 2f);
        var disc = Shapes.Circle(c, (Size / 2f) - 1f);
        Painter.Draw(texture, disc, p =>
        {
            var t = Math.Clamp((p.Y / Size * 0.8f) + (p.X / Size * 0.2f), 0f, 1f);
            var colour = ArtColors.Mix(back, back2, t);
            var stripe = pattern switch
            {
                0 => MathF.Sin((p.X + p.Y) * 0.18f) > 0.55f,
                1 => Vector2.Distance(p, new Vector2(Size * 0.8f, Size * 0.2f)) % 18f < 6f,
                _ => ((int)(p.X / 16f) + (int)(p.Y / 16f)) % 2 == 0,
            };
            return stripe ? ArtColors.Scale(colour, 1.1f) : colour;
        });

        // A head and shoulders, cut by the disc.
        var headY = Size * (0.4f + (((h >> 8) & 7) * 0.008f));
        var head = Shapes.Circle(new Vector2(c.X, headY), Size * 0.19f);
        var shoulders = Shapes.Intersect(Shapes.Ellipse(new Vector2(c.X, Size * 0.98f), new Vector2(Size * 0.36f, Size * 0.3f)), disc);
        Painter.Draw(texture, shoulders, figure.WithAlpha(0.92f));
        Painter.Draw(texture, head, figure);
        Painter.Draw(texture, Shapes.Ring(c, (Size / 2f) - 2f, 3f), new Color(1f, 1f, 1f, 0.5f));
    }

    /// <summary>The picture's colour at <paramref name="at"/> (pixels from its top left), blended between the four nearest pixels.</summary>
    private static Color Sample(Texture2D picture, Vector2 at)
    {
        var x = Math.Clamp(at.X - 0.5f, 0f, picture.width - 1f);
        var y = Math.Clamp(at.Y - 0.5f, 0f, picture.height - 1f);
        var (x0, y0) = ((int)x, (int)y);
        var (x1, y1) = (Math.Min(x0 + 1, picture.width - 1), Math.Min(y0 + 1, picture.height - 1));
        var (fx, fy) = (x - x0, y - y0);
        var top = ArtColors.Mix(picture.GetPixel(x0, y0), picture.GetPixel(x1, y0), fx);
        var bottom = ArtColors.Mix(picture.GetPixel(x0, y1), picture.GetPixel(x1, y1), fx);
        return ArtColors.Mix(top, bottom, fy);
    }

    private static Color FromHsv(float h, float s, float v)
    {
        var i = (int)MathF.Floor(h * 6f);
        var f = (h * 6f) - i;
        var p = v * (1f - s);
        var q = v * (1f - (f * s));
        var t = v * (1f - ((1f - f) * s));
        return (i % 6) switch
        {
            0 => new Color(v, t, p),
            1 => new Color(q, v, p),
            2 => new Color(p, v, t),
            3 => new Color(p, q, v),
            4 => new Color(t, p, v),
            _ => new Color(v, p, q),
        };
    }
}
