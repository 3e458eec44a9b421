using System.Numerics;

namespace Pool.Engine.Rendering;

/// <summary>A polyline through <see cref="Points"/> with a width in the item's units.</summary>
public sealed class LineItem : RenderItem
{
    private readonly List<Vector2> points = [];

    public IReadOnlyList<Vector2> Points => points;

    public float Width { get; set => Change(ref field, value); }

    /// <summary>Joins the last point back to the first.</summary>
    public bool Loop { get; set => Change(ref field, value); }

    public Color? EndColor { get; set => Change(ref field, value); }

    /// <summary>Replaces the points; the revision moves only if they differ.</summary>
    public void SetPoints(ReadOnlySpan<Vector2> next)
    {
        if (next.SequenceEqual(System.Runtime.InteropServices.CollectionsMarshal.AsSpan(points)))
        {
            return;
        }

        points.Clear();
        points.AddRange(next);
        Changed();
    }
}
