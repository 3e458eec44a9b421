using System.Numerics;
using Pool.Engine;
using Pool.Engine.Imaging;
using Pool.Engine.Rendering;

namespace Pool.Game.Art;

/// <summary>A pile of coins, seen from the front and a little above: a player's stake and the pot on the matchmaking screen.</summary>
public static class StakeArt
{
    private static readonly Lazy<Sprite> PileSprite = new(BuildPile);

    /// <summary>Drawn in its own colours, so a white tint shows it as it is and a fade only lowers its opacity.</summary>
    public static Sprite Pile() => PileSprite.Value;

    private static Sprite BuildPile()
    {
        const int w = 128;
        const int h = 112;
        var texture = Texture2D.Painted(w, h, "CoinPile", Paint, useMipmaps: true);
        return Sprite.Create(texture, new Rect(0, 0, w, h), new Vector2(0.5f), w);
    }

    private static void Paint(Texture2D t)
    {
        var deep = Color.FromHex("#9A6418");
        var edge = Color.FromHex("#D89A2B");
        var face = Color.FromHex("#F6CF5E");
        var shine = Color.FromHex("#FFF1BA");
        Painter.Draw(t, Shapes.Ellipse(new Vector2(64f, 98f), new Vector2(56f, 12f)), new Color(0f, 0f, 0f, 0.28f));

        // Bottom to top: each coin an edge band under an oval face.
        for (var k = 0; k < 4; k++)
        {
            var y = 86f - (k * 15f);
            var x = 64f + ((k % 2 == 0 ? -1f : 1f) * 3f);
            var band = Shapes.Union(Shapes.RoundedBox(new Vector2(x, y), new Vector2(44f, 7f), 3f), Shapes.Ellipse(new Vector2(x, y + 6f), new Vector2(44f, 9f)));
            Painter.Draw(t, band, p => ArtColors.Mix(edge, deep, Math.Clamp((p.Y - y + 8f) / 22f, 0f, 1f)));
            for (var r = -36f; r <= 36f; r += 8f)
            {
                Painter.Draw(t, Shapes.Capsule(new Vector2(x + r, y - 3f), new Vector2(x + r, y + 9f), 1.2f), deep.WithAlpha(0.45f));
            }

            Painter.Draw(t, Shapes.Ellipse(new Vector2(x, y - 7f), new Vector2(44f, 10f)), p => ArtColors.Mix(shine, face, Math.Clamp((p.X - x + 44f) / 88f, 0f, 1f)));
            Painter.Draw(t, Shapes.Ellipse(new Vector2(x, y - 7f), new Vector2(30f, 6f)), edge.WithAlpha(0.55f));
        }

    }
}
