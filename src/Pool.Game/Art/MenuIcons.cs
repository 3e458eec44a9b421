using System.Collections.Concurrent;
using System.Numerics;
using Pool.Engine;
using Pool.Engine.Imaging;
using Pool.Engine.Rendering;

namespace Pool.Game.Art;

/// <summary>
/// The buttons' pictures, white on clear (an image's colour tints them), 96 pixels: a guest, a letter,
/// the social network, a pencil, friends, a shop bag, a video, a gift, a way out, a computer, two
/// players, the online globe, a cog for the settings, a question mark for help, and the table rules'
/// guide line and called pocket.
/// </summary>
public static class MenuIcons
{
    private const int S = 96;
    private static readonly ConcurrentDictionary<string, Lazy<Sprite>> Cache = new(StringComparer.Ordinal);

    public static Sprite Guest() => Get(nameof(Guest), t => Person(t, new Vector2(48, 0), 1f));

    public static Sprite Mail() => Get(nameof(Mail), t =>
    {
        var box = Shapes.RoundedBox(new Vector2(48, 50), new Vector2(38, 27), 6);
        Draw(t, Shapes.Subtract(box, Shapes.RoundedBox(new Vector2(48, 50), new Vector2(31, 20), 2)));
        Draw(t, Shapes.Capsule(new Vector2(16, 30), new Vector2(48, 55), 7));
        Draw(t, Shapes.Capsule(new Vector2(80, 30), new Vector2(48, 55), 7));
    });

    public static Sprite Social() => Get(nameof(Social), t =>
    {
        Vector2[] nodes = [new(48, 24), new(22, 70), new(74, 70)];
        Draw(t, Shapes.Capsule(nodes[0], nodes[1], 6));
        Draw(t, Shapes.Capsule(nodes[0], nodes[2], 6));
        Draw(t, Shapes.Capsule(nodes[1], nodes[2], 6));
        foreach (var n in nodes)
        {
            Draw(t, Shapes.Circle(n, 14));
        }
    });

    public static Sprite Pencil() => Get(nameof(Pencil), t =>
    {
        Draw(t, Shapes.Capsule(new Vector2(70, 22), new Vector2(34, 58), 18));
        Draw(t, Shapes.Polygon([new Vector2(21, 59), new Vector2(35, 73), new Vector2(14, 80)]));
    });

    public static Sprite Friends() => Get(nameof(Friends), t =>
    {
        Person(t, new Vector2(34, 6), 0.78f);
        Person(t, new Vector2(62, 0), 0.9f);
    });

    public static Sprite Shop() => Get(nameof(Shop), t =>
    {
        Draw(t, Shapes.RoundedBox(new Vector2(48, 58), new Vector2(32, 28), 7));
        Draw(t, Shapes.Intersect(Shapes.Ring(new Vector2(48, 34), 15, 7), p => p.Y - 36f));
    });

    public static Sprite Video() => Get(nameof(Video), t =>
    {
        var screen = Shapes.RoundedBox(new Vector2(48, 48), new Vector2(38, 28), 9);
        Draw(t, Shapes.Subtract(screen, Shapes.Polygon([new Vector2(40, 34), new Vector2(62, 48), new Vector2(40, 62)])));
    });

    public static Sprite Gift() => Get(nameof(Gift), t =>
    {
        var box = Shapes.Union(Shapes.RoundedBox(new Vector2(48, 62), new Vector2(30, 22), 4), Shapes.RoundedBox(new Vector2(48, 36), new Vector2(36, 9), 3));
        Draw(t, Shapes.Subtract(box, Shapes.RoundedBox(new Vector2(48, 56), new Vector2(4, 40), 0)));
        Draw(t, Shapes.Ring(new Vector2(38, 20), 8, 6));
        Draw(t, Shapes.Ring(new Vector2(58, 20), 8, 6));
    });

    public static Sprite LogOut() => Get(nameof(LogOut), t =>
    {
        var door = Shapes.RoundedBox(new Vector2(36, 48), new Vector2(22, 34), 4);
        Draw(t, Shapes.Subtract(door, Shapes.RoundedBox(new Vector2(36, 48), new Vector2(15, 27), 2)));
        Draw(t, Shapes.Capsule(new Vector2(44, 48), new Vector2(84, 48), 9));
        Draw(t, Shapes.Capsule(new Vector2(70, 34), new Vector2(84, 48), 9));
        Draw(t, Shapes.Capsule(new Vector2(70, 62), new Vector2(84, 48), 9));
    });

    public static Sprite Computer() => Get(nameof(Computer), t =>
    {
        var screen = Shapes.RoundedBox(new Vector2(48, 40), new Vector2(38, 26), 6);
        Draw(t, Shapes.Subtract(screen, Shapes.RoundedBox(new Vector2(48, 40), new Vector2(31, 19), 2)));
        Draw(t, Shapes.RoundedBox(new Vector2(48, 72), new Vector2(6, 8), 1));
        Draw(t, Shapes.RoundedBox(new Vector2(48, 82), new Vector2(22, 4), 3));
    });

    public static Sprite TwoPlayers() => Get(nameof(TwoPlayers), t =>
    {
        Person(t, new Vector2(30, 4), 0.8f);
        Person(t, new Vector2(66, 4), 0.8f);
    });

    public static Sprite Online() => Get(nameof(Online), t =>
    {
        var c = new Vector2(48, 48);
        Draw(t, Shapes.Ring(c, 36, 7));
        Draw(t, p => MathF.Abs(Shapes.Ellipse(c, new Vector2(15, 36))(p)) - 3.5f);
        Draw(t, Shapes.Intersect(Shapes.Capsule(new Vector2(10, 48), new Vector2(86, 48), 6), Shapes.Circle(c, 36)));
        Draw(t, Shapes.Intersect(Shapes.Capsule(new Vector2(10, 30), new Vector2(86, 30), 5), Shapes.Circle(c, 33)));
        Draw(t, Shapes.Intersect(Shapes.Capsule(new Vector2(10, 66), new Vector2(86, 66), 5), Shapes.Circle(c, 33)));
    });

    /// <summary>A cog with eight teeth: the settings.</summary>
    public static Sprite Settings() => Get(nameof(Settings), t =>
    {
        var c = new Vector2(48, 48);
        var cog = Shapes.Circle(c, 27);
        for (var i = 0; i < 8; i++)
        {
            var way = new Vector2(MathF.Cos(i * MathF.PI / 4f), MathF.Sin(i * MathF.PI / 4f));
            cog = Shapes.Union(cog, Shapes.Capsule(c + (way * 26f), c + (way * 35f), 16));
        }

        Draw(t, Shapes.Subtract(cog, Shapes.Circle(c, 11)));
    });

    /// <summary>A question mark: help and the rules.</summary>
    public static Sprite Help() => Get(nameof(Help), t =>
    {
        // The hook keeps the ring's upper half and its lower right quarter, which runs into the stem.
        Draw(t, Shapes.Intersect(Shapes.Ring(new Vector2(48, 34), 18, 13), p => MathF.Min(p.Y - 34f, 48f - p.X)));
        Draw(t, Shapes.Capsule(new Vector2(48, 50), new Vector2(48, 62), 13));
        Draw(t, Shapes.Circle(new Vector2(48, 80), 8.5f));
    });

    /// <summary>A ball and the dotted line it will take: the table shows guide lines.</summary>
    public static Sprite GuideLine() => Get(nameof(GuideLine), t =>
    {
        Draw(t, Shapes.Circle(new Vector2(22, 74), 14));
        for (var i = 0; i < 4; i++)
        {
            var a = new Vector2(38 + (i * 14), 58 - (i * 14));
            Draw(t, Shapes.Capsule(a, a + new Vector2(6, -6), 7));
        }
    });

    /// <summary>A pocket with a marker above it: shots into it must be called.</summary>
    public static Sprite CallPocket() => Get(nameof(CallPocket), t =>
    {
        Draw(t, Shapes.Intersect(Shapes.Ring(new Vector2(48, 78), 30, 8), p => p.Y - 78f));
        Draw(t, Shapes.Polygon([new Vector2(32, 16), new Vector2(64, 16), new Vector2(48, 40)]));
        Draw(t, Shapes.Circle(new Vector2(48, 66), 8));
    });

    private static Sprite Get(string name, Action<Texture2D> paint) => Cache.GetOrAdd(name, key => new Lazy<Sprite>(() =>
        Sprite.Create(Texture2D.Painted(S, S, "Icon:" + key, paint, useMipmaps: true), new Rect(0, 0, S, S), new Vector2(0.5f), S))).Value;

    private static void Draw(Texture2D t, DistanceField shape) => Painter.Draw(t, shape, Color.white);

    /// <summary>A head and shoulders, <paramref name="scale"/> of the icon's height, from <paramref name="top"/>.</summary>
    private static void Person(Texture2D t, Vector2 top, float scale)
    {
        var head = Shapes.Circle(top + new Vector2(0, 30 * scale), 17 * scale);
        var body = Shapes.Intersect(
            Shapes.Ellipse(top + new Vector2(0, 88 * scale), new Vector2(31 * scale, 34 * scale)),
            p => p.Y - (top.Y + (88 * scale)));
        Painter.Draw(t, Shapes.Union(head, body), Color.white);
    }
}
