using System.Numerics;

namespace Pool.Engine.Rendering;

/// <summary>
/// A rectangle centred on <see cref="Center"/>, rotated about it, showing <see cref="Sprite"/> tinted by
/// the colour (a plain coloured rectangle when there is no sprite).
/// </summary>
public sealed class SpriteItem : RenderItem
{
    public Vector2 Center { get; set => Change(ref field, value); }

    public Vector2 Size { get; set => Change(ref field, value); }

    public float RotationDegrees { get; set => Change(ref field, value); }

    public Sprite? Sprite { get; set => Change(ref field, value); }

    /// <summary>Draw with the sprite's borders unstretched; <see cref="BorderScale"/> converts its pixels to the item's units.</summary>
    public bool Sliced { get; set => Change(ref field, value); }

    public float BorderScale { get; set => Change(ref field, value); } = 1f;

    /// <summary>When set, only this part of a full turn is drawn, as a pie.</summary>
    public RadialFill? Fill { get; set => Change(ref field, value); }

    /// <summary>Part of the sprite shown (0..1 of its rectangle, from its top left); null for all of it.</summary>
    public Rect? Crop { get; set => Change(ref field, value); }

    public bool FlipX { get; set => Change(ref field, value); }

    public bool FlipY { get; set => Change(ref field, value); }
}
