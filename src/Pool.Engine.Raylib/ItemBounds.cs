using System.Numerics;
using Pool.Engine.Rendering;
using EngineRect = Pool.Engine.Rendering.Rect;

namespace Pool.Engine.Raylib;

/// <summary>
/// A box on the window holding every pixel an item can touch, a little generous (smooth edges,
/// filtering): two items whose boxes do not meet can be drawn in either order.
/// </summary>
internal sealed class ItemBounds(TextMeasures text)
{
    /// <summary>Soft edges and filtering reach a pixel or so past the shape.</summary>
    private const float Margin = 2f;

    public EngineRect Of(RenderItem item, FrameView view)
    {
        var scale = view.Scale(item.Space);
        var box = item switch
        {
            // A turned rectangle: its bounding circle's box.
            SpriteItem sprite => EngineRect.FromCenter(
                view.Point(item.Space, sprite.Center),
                MathF.Abs(sprite.RotationDegrees % 180f) < 0.01f ? sprite.Size * scale : new Vector2((sprite.Size * scale).Length())),
            SphereItem ball => EngineRect.FromCenter(view.Point(item.Space, new Vector2(ball.Center.X, ball.Center.Y)), new Vector2(ball.Radius * 2f * scale)),
            LineItem line => Line(line, view),
            TextItem words => Text(words, view),
            _ => Everywhere,
        };
        return new EngineRect(box.x - Margin, box.y - Margin, box.width + (2f * Margin), box.height + (2f * Margin));
    }

    /// <summary>What clips everything after it has no box of its own.</summary>
    private static EngineRect Everywhere => new(-1e6f, -1e6f, 2e6f, 2e6f);

    private static EngineRect Line(LineItem line, FrameView view)
    {
        if (line.Points.Count == 0)
        {
            return default;
        }

        var lo = new Vector2(float.MaxValue);
        var hi = new Vector2(float.MinValue);
        for (var i = 0; i < line.Points.Count; i++)
        {
            // By index: a foreach over the list's interface would allocate every frame.
            var s = view.Point(line.Space, line.Points[i]);
            lo = Vector2.Min(lo, s);
            hi = Vector2.Max(hi, s);
        }

        // Each segment is a quad a little wider than the line, for its soft edge.
        var half = new Vector2((MathF.Max(1f, line.Width * view.Scale(line.Space)) / 2f) + 2f);
        return EngineRect.FromMinMax(lo - half, hi + half);
    }

    /// <summary>The box widened to the text's widest line and its lines' height, whichever way it is aligned.</summary>
    private EngineRect Text(TextItem item, FrameView view)
    {
        var box = view.Box(item.Space, item.Box);
        var size = item.FontSize * view.Scale(item.Space);
        var width = text.Widest(item.Text, size, item.Bold);
        var height = (size * item.LineSpacing * (text.Lines(item.Text).Length - 1)) + (size * 1.3f);
        var grow = new Vector2(MathF.Max(0f, width - box.width), MathF.Max(0f, height - box.height));
        return new EngineRect(box.x - grow.X, box.y - grow.Y, box.width + (2f * grow.X), box.height + (2f * grow.Y));
    }
}
