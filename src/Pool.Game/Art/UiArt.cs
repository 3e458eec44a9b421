using System.Numerics;
using Pool.Engine;
using Pool.Engine.Imaging;
using Pool.Engine.Rendering;

namespace Pool.Game.Art;

/// <summary>
/// Pictures for the interface: sliced panels, buttons and the message bubble (white, so an image's
/// colour tints them), the ring of the turn clocks, a disc, the ghost-ball outline and the power bar.
/// </summary>
public static class UiArt
{
    private static readonly Lazy<Sprite> PanelSprite = new(() => Rounded("Panel", 64, 20f, 1.5f, 0.1f));
    private static readonly Lazy<Sprite> ButtonSprite = new(() => Rounded("Button", 64, 22f, 0f, 0.28f));
    private static readonly Lazy<Sprite> BubbleSprite = new(BuildBubble);
    private static readonly Lazy<Sprite> RingSprite = new(() => BuildRing(128, 7f));
    private static readonly Lazy<Sprite> DiscSprite = new(BuildDisc);
    private static readonly Lazy<Sprite> OutlineSprite = new(() => BuildRing(96, 3f, "Outline"));
    private static readonly Lazy<Sprite> WhiteSprite = new(BuildWhite);
    private static readonly Lazy<Sprite> PowerBarSprite = new(BuildPowerBar);
    private static readonly Lazy<Sprite> KnobSprite = new(BuildKnob);

    /// <summary>A rounded panel with a faint rim; 24-pixel borders.</summary>
    public static Sprite Panel() => PanelSprite.Value;

    /// <summary>A rounded button face, lighter at the top.</summary>
    public static Sprite Button() => ButtonSprite.Value;

    /// <summary>A rounded speech bubble with a tail at the top centre.</summary>
    public static Sprite Bubble() => BubbleSprite.Value;

    /// <summary>A ring for the turn clocks (radial fill), 128 pixels.</summary>
    public static Sprite Ring() => RingSprite.Value;

    public static Sprite Disc() => DiscSprite.Value;

    /// <summary>A thin circle, a ball across in the world (the ghost ball's outline).</summary>
    public static Sprite Outline() => OutlineSprite.Value;

    /// <summary>One white pixel: plain rectangles, backdrops.</summary>
    public static Sprite White() => WhiteSprite.Value;

    /// <summary>The power control's vertical bar, 0.42 x 4.8 world units.</summary>
    public static Sprite PowerBar() => PowerBarSprite.Value;

    /// <summary>The power control's knob.</summary>
    public static Sprite PowerKnob() => KnobSprite.Value;

    private static Sprite Rounded(string name, int size, float radius, float rim, float gloss)
    {
        var texture = Texture2D.Painted(size, size, name, Paint);
        var b = radius + 4f;
        return Sprite.Create(texture, new Rect(0, 0, size, size), new Vector2(0.5f), 100f, new Vector4(b, b, b, b));

        void Paint(Texture2D t)
        {
            var half = new Vector2(size / 2f);
            var shape = Shapes.RoundedBox(half, half - new Vector2(1f), radius);
            Painter.Draw(t, shape, p =>
            {
                var k = 1f - (gloss * (p.Y / size));
                return new Color(k, k, k);
            });
            if (rim > 0f)
            {
                Painter.Draw(t, p => MathF.Abs(shape(p) + rim) - (rim / 2f), new Color(1f, 1f, 1f, 0.6f));
            }
        }
    }

    private static Sprite BuildBubble()
    {
        const int w = 96;
        const int h = 80;
        var texture = Texture2D.Painted(w, h, "Bubble", Paint);
        return Sprite.Create(texture, new Rect(0, 0, w, h), new Vector2(0.5f), 100f, new Vector4(30f, 28f, 30f, 36f));

        void Paint(Texture2D t)
        {
            var body = Shapes.RoundedBox(new Vector2(w / 2f, (h / 2f) + 7f), new Vector2((w / 2f) - 2f, (h / 2f) - 9f), 20f);
            var tail = Shapes.Polygon([new Vector2((w / 2f) - 9f, 17f), new Vector2(w / 2f, 2f), new Vector2((w / 2f) + 9f, 17f)]);
            Painter.Draw(t, Shapes.Union(body, tail), Color.white);
        }
    }

    private static Sprite BuildRing(int size, float thickness, string name = "Ring")
    {
        var texture = Texture2D.Painted(size, size, name, Paint, useMipmaps: true);
        return Sprite.Create(texture, new Rect(0, 0, size, size), new Vector2(0.5f), name == "Outline" ? size / 0.38f : 100f);

        void Paint(Texture2D t)
        {
            var c = new Vector2(size / 2f);
            Painter.Draw(t, Shapes.Ring(c, (size / 2f) - (thickness / 2f) - 1f, thickness), Color.white);
        }
    }

    private static Sprite BuildDisc()
    {
        const int s = 128;
        var texture = Texture2D.Painted(s, s, "Disc", Paint, useMipmaps: true);
        return Sprite.Create(texture, new Rect(0, 0, s, s), new Vector2(0.5f), 100f);

        void Paint(Texture2D t)
        {
            Painter.Draw(t, Shapes.Circle(new Vector2(s / 2f), (s / 2f) - 1f), Color.white);
        }
    }

    private static Sprite BuildWhite()
    {
        var texture = Texture2D.Painted(4, 4, "White", Paint);
        return Sprite.Create(texture, new Rect(0, 0, 4, 4), new Vector2(0.5f), 4f);

        void Paint(Texture2D t)
        {
            t.Fill(Color.white);
        }
    }

    private static Sprite BuildPowerBar()
    {
        const int w = 42;
        const int h = 480;
        var texture = Texture2D.Painted(w, h, "PowerBar", Paint, useMipmaps: true);
        return Sprite.Create(texture, new Rect(0, 0, w, h), new Vector2(0.5f), 100f);

        void Paint(Texture2D t)
        {
            var outer = Shapes.RoundedBox(new Vector2(w / 2f, h / 2f), new Vector2((w / 2f) - 1f, (h / 2f) - 1f), 19f);
            var inner = Shapes.RoundedBox(new Vector2(w / 2f, h / 2f), new Vector2((w / 2f) - 7f, (h / 2f) - 7f), 13f);
            Painter.Draw(t, outer, p => ArtColors.Scale(Color.FromHex("#2A1A10"), 0.8f + (0.4f * MathF.Abs((p.X / w) - 0.5f))));
            Painter.Draw(t, inner, p =>
            {
                // Green at the bottom (soft) to red at the top (full power).
                var k = 1f - (p.Y / h);
                var c = k < 0.5f
                    ? ArtColors.Mix(Color.FromHex("#2E9E4F"), Color.FromHex("#F2C230"), k * 2f)
                    : ArtColors.Mix(Color.FromHex("#F2C230"), Color.FromHex("#D9342B"), (k - 0.5f) * 2f);
                var shine = 1f + (0.25f * MathF.Exp(-MathF.Pow(((p.X / w) - 0.38f) / 0.12f, 2f)));
                return ArtColors.Scale(c, shine);
            });
        }
    }

    private static Sprite BuildKnob()
    {
        const int w = 72;
        const int h = 40;
        var texture = Texture2D.Painted(w, h, "PowerKnob", Paint, useMipmaps: true);
        return Sprite.Create(texture, new Rect(0, 0, w, h), new Vector2(0.5f), 100f);

        void Paint(Texture2D t)
        {
            var shape = Shapes.RoundedBox(new Vector2(w / 2f, h / 2f), new Vector2((w / 2f) - 2f, (h / 2f) - 3f), 12f);
            Painter.Glow(t, shape, new Color(0f, 0f, 0f, 0.5f), 3f);
            Painter.Draw(t, shape, p => ArtColors.Mix(Color.FromHex("#FAFAFA"), Color.FromHex("#A9B1BA"), p.Y / h));
            for (var i = -1; i <= 1; i++)
            {
                var x = (w / 2f) + (i * 9f);
                Painter.Draw(t, Shapes.Capsule(new Vector2(x, 12), new Vector2(x, h - 12), 2.5f), new Color(0.3f, 0.33f, 0.38f, 0.7f));
            }
        }
    }
}
