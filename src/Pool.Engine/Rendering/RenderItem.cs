namespace Pool.Engine.Rendering;

/// <summary>
/// One thing to draw. World items sort by sorting layer, then order in layer, then depth (higher z is
/// farther, drawn first); canvas items are drawn after the world, in the order of <see cref="Order"/>.
/// </summary>
/// <remarks>
/// Items belong to the component that draws them and are filled in again every frame rather than made
/// anew, so a steady frame allocates nothing; a frame's items hold until the next frame is built. Every
/// change of something drawn advances <see cref="Revision"/>, so a renderer can keep what it made of an
/// item that has not changed.
/// </remarks>
public abstract class RenderItem
{
    public RenderSpace Space { get; set => Change(ref field, value); } = RenderSpace.World;

    /// <summary>World z for world items; draw order for canvas items.</summary>
    public float Order { get; set => Change(ref field, value); }

    /// <summary>Rank of the item's sorting layer (see <see cref="SortingLayers"/>); world items only.</summary>
    public int SortingLayer { get; set => Change(ref field, value); }

    public int SortingOrder { get; set => Change(ref field, value); }

    public Color Color { get; set => Change(ref field, value); } = Color.white;

    /// <summary>Who drew it, for tests and debugging.</summary>
    public string Source { get; set; } = string.Empty;

    /// <summary>Advances whenever anything that shows changes.</summary>
    public int Revision { get; private set; }

    /// <summary>The component that keeps this item; a copied component sees it is not its own (see <see cref="OwnedItem{T}"/>).</summary>
    internal object? Owner { get; set; }

    /// <summary>Where the item was added this frame, so equal keys keep that order.</summary>
    internal int Sequence { get; set; }

    protected void Change<T>(ref T field, T value)
    {
        if (!EqualityComparer<T>.Default.Equals(field, value))
        {
            field = value;
            Revision++;
        }
    }

    /// <summary>For contents a subclass keeps itself (a line's points).</summary>
    protected void Changed() => Revision++;
}
