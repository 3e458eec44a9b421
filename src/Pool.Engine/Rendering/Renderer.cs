namespace Pool.Engine.Rendering;

/// <summary>
/// Something drawn in the world. Switching <see cref="Behaviour.enabled"/> off hides it without
/// deactivating its object.
/// </summary>
public abstract class Renderer : Behaviour, IRenderable
{
    public string sortingLayerName { get; set; } = "Default";

    public int sortingOrder { get; set; }

    public abstract void Collect(RenderList list);

    /// <summary>Marks the item as this renderer's world item, in its sorting layer and order.</summary>
    protected T Sorted<T>(T item) where T : RenderItem
    {
        ArgumentNullException.ThrowIfNull(item);
        item.Space = RenderSpace.World;
        item.SortingLayer = SortingLayers.RankOf(sortingLayerName);
        item.SortingOrder = sortingOrder;
        item.Source = name;
        return item;
    }
}
