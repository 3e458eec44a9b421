using System.Numerics;
using Pool.Engine.Rendering;

namespace Pool.Engine.UI;

/// <summary>A sprite (or a plain colour) filling its rectangle; optionally sliced or partly filled.</summary>
public sealed class Image : Graphic
{
    private float fill = 1f;
    private OwnedItem<SpriteItem> item;

    public Sprite? sprite { get; set; }

    public ImageType type { get; set; }

    public FillMethod fillMethod { get; set; } = FillMethod.Radial360;

    /// <summary>0..1; values outside are clamped.</summary>
    public float fillAmount
    {
        get => fill;
        set => fill = float.IsNaN(value) ? 0f : Math.Clamp(value, 0f, 1f);
    }

    public FillOrigin fillOrigin { get; set; } = FillOrigin.Top;

    public bool fillClockwise { get; set; } = true;

    /// <summary>Keeps the sprite's proportions inside the rectangle.</summary>
    public bool preserveAspect { get; set; }

    protected internal override void Draw(UiDrawContext context, UiFrame frame)
    {
        ArgumentNullException.ThrowIfNull(context);
        var r = frame.CanvasRect;
        if (type == ImageType.Filled && fill <= 0f)
        {
            return;
        }

        var size = r.size;
        if (preserveAspect && sprite is not null && size.X > 0 && size.Y > 0)
        {
            var aspect = sprite.rect.width / sprite.rect.height;
            size = size.X / size.Y > aspect ? new Vector2(size.Y * aspect, size.Y) : new Vector2(size.X, size.X / aspect);
        }

        var centre = r.center;
        Rect? crop = null;
        if (type == ImageType.Filled && fillMethod != FillMethod.Radial360 && fill < 1f)
        {
            // A bar fills from the left or from the bottom.
            if (fillMethod == FillMethod.Horizontal)
            {
                centre.X -= size.X * (1f - fill) / 2f;
                size.X *= fill;
                crop = new Rect(0f, 0f, fill, 1f);
            }
            else
            {
                centre.Y += size.Y * (1f - fill) / 2f;
                size.Y *= fill;
                crop = new Rect(0f, 1f - fill, 1f, fill);
            }
        }

        var drawn = item.For(this);
        drawn.Center = centre;
        drawn.Size = size;
        drawn.Sprite = sprite;
        drawn.Color = DrawColor(context);
        drawn.Sliced = type == ImageType.Sliced && sprite is not null;
        drawn.BorderScale = sprite is null ? 1f : frame.Scale.Y * (100f / sprite.pixelsPerUnit);
        drawn.Fill = type == ImageType.Filled && fillMethod == FillMethod.Radial360 && fill < 1f
            ? new RadialFill(fill, StartAngle(fillOrigin), fillClockwise)
            : null;
        drawn.Crop = crop;
        drawn.Source = name;
        context.Add(drawn);
    }

    private static float StartAngle(FillOrigin origin) => origin switch
    {
        FillOrigin.Right => 90f,
        FillOrigin.Bottom => 180f,
        FillOrigin.Left => 270f,
        _ => 0f,
    };
}
