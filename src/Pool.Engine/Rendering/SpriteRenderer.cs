using System.Numerics;

namespace Pool.Engine.Rendering;

/// <summary>Draws a sprite at its object's position, rotation (about z) and scale, tinted by <see cref="color"/>.</summary>
public sealed class SpriteRenderer : Renderer
{
    private OwnedItem<SpriteItem> item;

    public Sprite? sprite { get; set; }

    public Color color { get; set; } = Color.white;

    public bool flipX { get; set; }

    public bool flipY { get; set; }

    public SpriteDrawMode drawMode { get; set; }

    /// <summary>World size when drawn sliced.</summary>
    public Vector2 size { get; set; } = Vector2.One;

    public override void Collect(RenderList list)
    {
        ArgumentNullException.ThrowIfNull(list);
        if (sprite is null)
        {
            return;
        }

        var scale = transform.lossyScale;
        var scale2 = new Vector2(scale.X, scale.Y);
        var baseSize = drawMode == SpriteDrawMode.Sliced ? size : sprite.worldSize;
        var drawn = baseSize * scale2;

        // The sprite's centre sits away from the pivot; turn that offset with the object.
        var pivotOffset = (new Vector2(0.5f) - sprite.pivot) * drawn;
        var angle = transform.eulerAngles.Z;
        var (sin, cos) = MathF.SinCos(float.DegreesToRadians(angle));
        var turned = new Vector2((pivotOffset.X * cos) - (pivotOffset.Y * sin), (pivotOffset.X * sin) + (pivotOffset.Y * cos));
        var position = transform.position;
        var drawnItem = item.For(this);
        drawnItem.Center = new Vector2(position.X, position.Y) + turned;
        drawnItem.Size = Vector2.Abs(drawn);
        drawnItem.RotationDegrees = angle;
        drawnItem.Order = position.Z;
        drawnItem.Color = color;
        drawnItem.Sprite = sprite;
        drawnItem.Sliced = drawMode == SpriteDrawMode.Sliced;
        drawnItem.BorderScale = 1f / sprite.pixelsPerUnit;
        drawnItem.FlipX = flipX ^ (drawn.X < 0f);
        drawnItem.FlipY = flipY ^ (drawn.Y < 0f);
        list.Add(Sorted(drawnItem));
    }
}
