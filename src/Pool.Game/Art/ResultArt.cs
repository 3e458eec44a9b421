using System.Numerics;
using Pool.Engine;
using Pool.Engine.Imaging;
using Pool.Engine.Rendering;

namespace Pool.Game.Art;

/// <summary>The match-end banner: a gold ribbon for a win, a slate one for a loss.</summary>
public static class ResultArt
{
    private const int Width = 420;
    private const int Height = 150;
    private static readonly Lazy<Sprite> WinSprite = new(() => Build(true));
    private static readonly Lazy<Sprite> LoseSprite = new(() => Build(false));

    public static Sprite Banner(bool won) => won ? WinSprite.Value : LoseSprite.Value;

    private static Sprite Build(bool won)
    {
        var texture = Texture2D.Painted(Width, Height, won ? "WinBanner" : "LoseBanner", t => Paint(t, won));
        return Sprite.Create(texture, new Rect(0, 0, Width, Height), new Vector2(0.5f), 100f, new Vector4(34f, 34f, 34f, 34f));
    }

    private static void Paint(Texture2D t, bool won)
    {
        var top = won ? Color.FromHex("#FFE27A") : Color.FromHex("#7F8FA6");
        var bottom = won ? Color.FromHex("#D08A1E") : Color.FromHex("#3B4658");
        var half = new Vector2(Width / 2f, Height / 2f);
        var body = Shapes.RoundedBox(half, half - new Vector2(6f), 28f);
        Painter.Glow(t, body, new Color(0f, 0f, 0f, 0.5f), 6f);
        Painter.Draw(t, body, p => Color.Lerp(top, bottom, p.Y / Height));
        Painter.Draw(t, p => MathF.Abs(body(p) + 7f) - 2f, new Color(1f, 1f, 1f, 0.55f));
    }
}
