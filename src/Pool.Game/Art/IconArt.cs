using System.Numerics;
using Pool.Engine;
using Pool.Engine.Imaging;
using Pool.Engine.Rendering;

namespace Pool.Game.Art;

/// <summary>Small pictures: the coin, the hand that holds the cue ball, and the spin ball.</summary>
public static class IconArt
{
    private static readonly Lazy<Sprite> CoinSprite = new(BuildCoin);
    private static readonly Lazy<Sprite> HandSprite = new(BuildHand);
    private static readonly Lazy<Sprite> SpinSprite = new(BuildSpin);

    public static Sprite Coin() => CoinSprite.Value;

    public static Sprite Hand() => HandSprite.Value;

    /// <summary>The cue ball seen head on with aiming cross-hairs; a world unit is 128 pixels.</summary>
    public static Sprite SpinBall() => SpinSprite.Value;

    private static Sprite BuildCoin()
    {
        const int s = 96;
        var texture = Texture2D.Painted(s, s, "Coin", Paint, useMipmaps: true);
        return Sprite.Create(texture, new Rect(0, 0, s, s), new Vector2(0.5f), s);

        void Paint(Texture2D t)
        {
            var c = new Vector2(s / 2f);
            var gold = Color.FromHex("#F2C14E");
            var deep = Color.FromHex("#B7791F");
            Painter.Draw(t, Shapes.Circle(c + new Vector2(0, 2), (s / 2f) - 3f), new Color(0f, 0f, 0f, 0.3f));
            Painter.Draw(t, Shapes.Circle(c, (s / 2f) - 4f), p => ArtColors.Mix(Color.FromHex("#FFE08A"), deep, Math.Clamp(p.Y / s, 0f, 1f)));
            Painter.Draw(t, Shapes.Circle(c, (s / 2f) - 13f), p => ArtColors.Mix(deep, gold, Math.Clamp(p.Y / s, 0f, 1f)));

            // An embossed star.
            var star = new List<Vector2>();
            for (var i = 0; i < 10; i++)
            {
                var a = (MathF.PI / 5f * i) - (MathF.PI / 2f);
                var r = i % 2 == 0 ? 22f : 9.5f;
                star.Add(c + new Vector2(MathF.Cos(a) * r, MathF.Sin(a) * r));
            }

            Painter.Draw(t, Shapes.Polygon(star), Color.FromHex("#FFF3C4"));
            Painter.Draw(t, Shapes.Ring(c, (s / 2f) - 5f, 1.5f), new Color(1f, 1f, 1f, 0.45f));
        }
    }

    private static Sprite BuildHand()
    {
        const int s = 128;
        var texture = Texture2D.Painted(s, s, "Hand", Paint, useMipmaps: true);
        return Sprite.Create(texture, new Rect(0, 0, s, s), new Vector2(0.5f), s);

        void Paint(Texture2D t)
        {
            var skin = Color.FromHex("#F3C9A5");
            var outline = Color.FromHex("#7A4B2E");
            DistanceField palm = Shapes.RoundedBox(new Vector2(64, 84), new Vector2(30, 26), 14);
            DistanceField hand = palm;
            float[] fingerX = [42, 57, 72, 86];
            float[] fingerTop = [34, 22, 24, 36];
            for (var i = 0; i < 4; i++)
            {
                hand = Shapes.Union(hand, Shapes.Capsule(new Vector2(fingerX[i], 80), new Vector2(fingerX[i], fingerTop[i]), 14));
            }

            hand = Shapes.Union(hand, Shapes.Capsule(new Vector2(38, 92), new Vector2(18, 66), 15));
            Painter.Draw(t, p => hand(p) - 3.5f, outline);
            Painter.Draw(t, hand, p => ArtColors.Mix(Color.FromHex("#FFE2C8"), skin, Math.Clamp(p.X / s, 0f, 1f)));
            for (var i = 0; i < 3; i++)
            {
                var x = (fingerX[i] + fingerX[i + 1]) / 2f;
                Painter.Draw(t, Shapes.Capsule(new Vector2(x, 62), new Vector2(x, 74), 1.6f), outline.WithAlpha(0.6f));
            }
        }
    }

    private static Sprite BuildSpin()
    {
        const int s = 128;
        var texture = Texture2D.Painted(s, s, "SpinBall", Paint, useMipmaps: true);
        return Sprite.Create(texture, new Rect(0, 0, s, s), new Vector2(0.5f), s);

        void Paint(Texture2D t)
        {
            var c = new Vector2(s / 2f);
            var r = (s / 2f) - 4f;
            Painter.Draw(t, Shapes.Circle(c, r + 3f), new Color(0f, 0f, 0f, 0.35f));
            Painter.Draw(t, Shapes.Circle(c, r), p =>
            {
                var q = (p - c) / r;
                var light = Math.Clamp(1.05f - (0.45f * Vector2.Distance(q, new Vector2(-0.35f, -0.4f))), 0.45f, 1f);
                return ArtColors.Scale(ArtColors.Ivory, light);
            });
            var line = new Color(0.35f, 0.35f, 0.38f, 0.55f);
            Painter.Draw(t, Shapes.Capsule(c - new Vector2(r * 0.8f, 0), c + new Vector2(r * 0.8f, 0), 2f), line);
            Painter.Draw(t, Shapes.Capsule(c - new Vector2(0, r * 0.8f), c + new Vector2(0, r * 0.8f), 2f), line);
            // No red mark of its own: the movable dot drawn over the face is the only one, so it alone shows the spin.
            Painter.Draw(t, Shapes.Ring(c, r * 0.45f, 1.6f), line);
        }
    }
}
