using System.Numerics;
using Pool.Engine.Imaging;

namespace Pool.Engine.Rendering;

/// <summary>
/// A lit, textured sphere (the only mesh the game needs) at its object's position, turned by the
/// object's rotation, so a rolling sphere shows its picture turning.
/// </summary>
public sealed class MeshRenderer : Renderer
{
    private OwnedItem<SphereItem> item;

    /// <summary>Equirectangular surface picture.</summary>
    public Texture2D? texture { get; set; }

    public Color color { get; set; } = Color.white;

    /// <summary>Radius at scale 1; the drawn radius follows the object's x scale.</summary>
    public float radius { get; set; } = 0.5f;

    public override void Collect(RenderList list)
    {
        ArgumentNullException.ThrowIfNull(list);
        var position = transform.position;
        var r = radius * MathF.Abs(transform.lossyScale.X);
        var drawn = item.For(this);
        drawn.Center = position;
        drawn.Radius = r;
        drawn.Rotation = transform.rotation;
        drawn.Order = position.Z;
        drawn.Color = color;
        drawn.Texture = texture;
        list.Add(Sorted(drawn));
    }
}
