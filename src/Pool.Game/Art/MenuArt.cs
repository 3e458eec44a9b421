using System.Collections.Concurrent;
using System.Numerics;
using Pool.Engine;
using Pool.Engine.Imaging;
using Pool.Engine.Rendering;

namespace Pool.Game.Art;

/// <summary>
/// The login screen's and the menu's larger pictures: the room behind them (a pool-hall felt under a
/// lamp, fading to dark) and a small table per table number, in that table's cloth, racked.
/// </summary>
public static class MenuArt
{
    public const int CardWidth = 240;
    public const int CardHeight = 132;

    /// <summary>The room's height in world units; the menu's camera shows exactly that.</summary>
    public const float RoomHeight = 8f;

    /// <summary>The colour the room fades to at its edges.</summary>
    public static readonly Color RoomEdge = Color.FromHex("#060B11");

    private static readonly Lazy<Sprite> BackdropSprite = new(BuildBackdrop);
    private static readonly ConcurrentDictionary<int, Lazy<Sprite>> Cards = new();

    /// <summary>The room, 640 x 360 pixels, <see cref="RoomHeight"/> world units high.</summary>
    public static Sprite Backdrop() => BackdropSprite.Value;

    /// <summary>Table <paramref name="tableNumber"/> seen from above: rails, its cloth, pockets, diamonds and a rack.</summary>
    public static Sprite TableCard(int tableNumber) =>
        Cards.GetOrAdd(Math.Abs(tableNumber) % ArtColors.ClothCount, n => new Lazy<Sprite>(() => BuildCard(n))).Value;

    private static Sprite BuildBackdrop()
    {
        const int w = 640;
        const int h = 360;
        var texture = Texture2D.Painted(w, h, "MenuBackdrop", PaintBackdrop, useMipmaps: true);
        return Sprite.Create(texture, new Rect(0, 0, w, h), new Vector2(0.5f), h / RoomHeight);
    }

    private static void PaintBackdrop(Texture2D t)
    {
        var w = t.width;
        var h = t.height;
        var felt = Color.FromHex("#1D5B46");
        var dark = RoomEdge;
        Painter.Shade(t, (x, y) =>
        {
            // A lamp over the middle of the top, its light falling off to the corners.
            var dx = (x - (w / 2f)) / (w * 0.62f);
            var dy = (y - (h * 0.3f)) / (h * 0.95f);
            var light = Math.Clamp(1f - MathF.Sqrt((dx * dx) + (dy * dy)), 0f, 1f);
            var nap = (Noise.Fractal(new Vector2(x, y) * 0.045f, 3, 11) - 0.5f) * 0.06f;
            var c = ArtColors.Mix(dark, felt, MathF.Pow(light, 1.6f));
            return ArtColors.Scale(c, 1f + nap);
        });
    }

    private static Sprite BuildCard(int tableNumber)
    {
        var texture = Texture2D.Painted(CardWidth, CardHeight, $"TableCard{tableNumber}", t => PaintCard(t, tableNumber), useMipmaps: true);
        return Sprite.Create(texture, new Rect(0, 0, CardWidth, CardHeight), new Vector2(0.5f), 100f);
    }

    private static void PaintCard(Texture2D t, int tableNumber)
    {
        const int w = CardWidth;
        const int h = CardHeight;
        var centre = new Vector2(w / 2f, h / 2f);
        var frame = Shapes.RoundedBox(centre, new Vector2((w / 2f) - 3f, (h / 2f) - 3f), 14f);
        Painter.Glow(t, frame, new Color(0f, 0f, 0f, 0.45f), 3f);
        Painter.Draw(t, frame, p =>
        {
            var grain = MathF.Sin((p.X * 0.21f) + (MathF.Sin(p.Y * 0.09f) * 2.4f)) * 0.06f;
            return ArtColors.Scale(ArtColors.Mix(Color.FromHex("#6B3B1F"), Color.FromHex("#3E2112"), p.Y / h), 1f + grain);
        });

        var clothHalf = new Vector2((w / 2f) - 17f, (h / 2f) - 17f);
        var cloth = ArtColors.Cloth(tableNumber);
        Painter.Draw(t, Shapes.RoundedBox(centre, clothHalf, 5f), p =>
        {
            var rel = (p - centre) / clothHalf;
            var lamp = 1.15f - (0.3f * ((rel.X * rel.X * 0.7f) + (rel.Y * rel.Y)));
            return ArtColors.Scale(cloth, lamp);
        });

        // Pockets at the corners and the middles of the long rails.
        foreach (var x in new[] { centre.X - clothHalf.X, centre.X, centre.X + clothHalf.X })
        {
            foreach (var y in new[] { centre.Y - clothHalf.Y, centre.Y + clothHalf.Y })
            {
                Painter.Draw(t, Shapes.Circle(new Vector2(x, y), 7.5f), Color.FromHex("#0B0B0B"));
            }
        }

        for (var i = 1; i < 8; i++)
        {
            if (i == 4)
            {
                continue;
            }

            var x = centre.X - clothHalf.X + (i * clothHalf.X / 4f);
            foreach (var y in new[] { 8.5f, h - 8.5f })
            {
                Painter.Draw(t, Shapes.Circle(new Vector2(x, y), 1.6f), ArtColors.Ivory);
            }
        }

        Rack(t, new Vector2(centre.X + (clothHalf.X * 0.45f), centre.Y));
        var cueBall = new Vector2(centre.X - (clothHalf.X * 0.5f), centre.Y);
        Ball(t, cueBall, ArtColors.Ivory);
    }

    /// <summary>Fifteen balls in a triangle pointing at the cue ball, the black in the middle.</summary>
    private static void Rack(Texture2D t, Vector2 apex)
    {
        const float r = 4.6f;
        int[] order = [1, 9, 2, 10, 8, 3, 11, 4, 12, 5, 13, 6, 14, 7, 15];
        var k = 0;
        for (var row = 0; row < 5; row++)
        {
            for (var i = 0; i <= row; i++)
            {
                var p = apex + new Vector2(row * r * 1.75f, (i - (row / 2f)) * r * 2.02f);
                var n = order[k++];
                Ball(t, p, ArtColors.Ball(n), n >= 9);
            }
        }
    }

    private static void Ball(Texture2D t, Vector2 at, Color colour, bool stripe = false)
    {
        const float r = 4.6f;
        Painter.Draw(t, Shapes.Circle(at + new Vector2(0.8f, 1.2f), r), new Color(0f, 0f, 0f, 0.35f));
        Painter.Draw(t, Shapes.Circle(at, r), p =>
        {
            var band = stripe && MathF.Abs(p.Y - at.Y) > r * 0.45f;
            return band ? ArtColors.Ivory : ArtColors.Scale(colour, 1.05f - (0.25f * ((p.Y - at.Y + r) / (2f * r))));
        });
        Painter.Draw(t, Shapes.Circle(at - new Vector2(1.4f, 1.6f), 1.2f), new Color(1f, 1f, 1f, 0.6f));
    }
}
