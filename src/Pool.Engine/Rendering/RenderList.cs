namespace Pool.Engine.Rendering;

/// <summary>
/// The draw items of one frame, gathered from every visible renderable. One list serves a world frame
/// after frame: <see cref="Clear"/> empties it and the sort works in place, so building a frame does
/// not allocate once the list has grown to the scene's size.
/// </summary>
public sealed class RenderList
{
    // A cached delegate: sorting through an IComparer makes a new one on every sort.
    private static readonly Comparison<RenderItem> Order = DrawOrder.Compare;
    private readonly List<RenderItem> items = [];

    public int Count => items.Count;

    /// <summary>The items in the order they were added, or in draw order after <see cref="Sort"/>.</summary>
    public IReadOnlyList<RenderItem> Items => items;

    public void Add(RenderItem item)
    {
        ArgumentNullException.ThrowIfNull(item);
        item.Sequence = items.Count;
        items.Add(item);
    }

    public void Clear() => items.Clear();

    /// <summary>
    /// Puts the items in draw order: world items by sorting layer, order in layer, then far to near; then
    /// canvas items by order; ties keep the order they were added in.
    /// </summary>
    public IReadOnlyList<RenderItem> Sort()
    {
        System.Runtime.InteropServices.CollectionsMarshal.AsSpan(items).Sort(Order);
        return items;
    }

    private static class DrawOrder
    {
        public static int Compare(RenderItem a, RenderItem b)
        {
            if (ReferenceEquals(a, b))
            {
                return 0;
            }

            // As ints: comparing the enum itself would box both sides on every comparison.
            var space = ((int)a.Space).CompareTo((int)b.Space);
            if (space != 0)
            {
                return space;
            }

            if (a.Space == RenderSpace.World)
            {
                var layer = a.SortingLayer.CompareTo(b.SortingLayer);
                if (layer != 0)
                {
                    return layer;
                }

                var inLayer = a.SortingOrder.CompareTo(b.SortingOrder);
                if (inLayer != 0)
                {
                    return inLayer;
                }
            }

            var order = a.Space == RenderSpace.World ? b.Order.CompareTo(a.Order) : a.Order.CompareTo(b.Order);
            return order != 0 ? order : a.Sequence.CompareTo(b.Sequence);
        }
    }
}
