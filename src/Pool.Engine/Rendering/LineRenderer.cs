using System.Numerics;

namespace Pool.Engine.Rendering;

/// <summary>
/// A polyline through its points, in world space or in its object's local space. Drawn at the depth
/// of its nearest point.
/// </summary>
public sealed class LineRenderer : Renderer
{
    private List<Vector3> points = [];
    private OwnedItem<LineItem> item;
    private Vector2[] flat = [];

    public bool useWorldSpace { get; set; } = true;

    public bool loop { get; set; }

    public float startWidth { get; set; } = 0.05f;

    public float endWidth { get; set; } = 0.05f;

    public float widthMultiplier { get; set; } = 1f;

    public Color startColor { get; set; } = Color.white;

    public Color endColor { get; set; } = Color.white;

    public int positionCount
    {
        get => points.Count;
        set
        {
            ArgumentOutOfRangeException.ThrowIfNegative(value);
            while (points.Count < value)
            {
                points.Add(Vector3.Zero);
            }

            if (points.Count > value)
            {
                points.RemoveRange(value, points.Count - value);
            }
        }
    }

    public void SetPosition(int index, Vector3 position)
    {
        if (index < 0 || index >= points.Count)
        {
            throw new ArgumentOutOfRangeException(nameof(index), $"Point {index} of a line with {points.Count} points.");
        }

        points[index] = position;
    }

    public Vector3 GetPosition(int index) => points[index];

    public void SetPositions(IReadOnlyList<Vector3> positions)
    {
        ArgumentNullException.ThrowIfNull(positions);
        points.Clear();
        points.AddRange(positions);
    }

    public override void Collect(RenderList list)
    {
        ArgumentNullException.ThrowIfNull(list);
        if (points.Count < 2)
        {
            return;
        }

        if (flat.Length < points.Count)
        {
            flat = new Vector2[points.Count];
        }

        var nearest = float.MaxValue;
        for (var i = 0; i < points.Count; i++)
        {
            var p = useWorldSpace ? points[i] : transform.TransformPoint(points[i]);
            flat[i] = new Vector2(p.X, p.Y);
            nearest = MathF.Min(nearest, p.Z);
        }

        var drawn = item.For(this);
        drawn.SetPoints(flat.AsSpan(0, points.Count));
        drawn.Width = startWidth * widthMultiplier;
        drawn.Order = nearest;
        drawn.Color = startColor;
        drawn.EndColor = endColor == startColor ? null : endColor;
        drawn.Loop = loop;
        list.Add(Sorted(drawn));
    }

    protected internal override void OnInstantiated(Component source)
    {
        points = [.. ((LineRenderer)source).points];
        flat = [];
    }
}
