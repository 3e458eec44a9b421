using Pool.Engine.Rendering;

namespace Pool.Engine.UI;

/// <summary>
/// What a canvas passes to its elements while drawing: the list, the running draw order and the
/// inherited alpha. A canvas keeps one from frame to frame, with the clip items its masks need.
/// </summary>
public sealed class UiDrawContext
{
    private readonly List<ClipItem> clips = [];
    private RenderList? list;
    private float order;
    private int clipsUsed;

    internal UiDrawContext(object owner) => Owner = owner;

    internal object Owner { get; }

    /// <summary>Product of the alphas of the canvas groups above the element.</summary>
    public float Alpha { get; internal set; } = 1f;

    /// <summary>Adds a canvas item at the next place in the draw order.</summary>
    public void Add(RenderItem item)
    {
        ArgumentNullException.ThrowIfNull(item);
        if (list is null)
        {
            throw new InvalidOperationException("Canvas items are added while the canvas draws.");
        }

        item.Space = RenderSpace.Canvas;
        item.Order = order;
        order += 1f;
        list.Add(item);
    }

    internal void Begin(RenderList target, float baseOrder)
    {
        list = target;
        order = baseOrder;
        Alpha = 1f;
        clipsUsed = 0;
    }

    internal void End() => list = null;

    /// <summary>Clips what follows to <paramref name="area"/> (null ends clipping).</summary>
    internal void Clip(Rect? area)
    {
        if (clipsUsed == clips.Count)
        {
            clips.Add(new ClipItem { Source = "clip" });
        }

        var clip = clips[clipsUsed++];
        clip.Area = area;
        Add(clip);
    }
}
