using System.Numerics;
using Pool.Engine.Rendering;

namespace Pool.Engine.UI;

/// <summary>A label in its rectangle: size, colour, alignment, wrapping, and shrinking to fit if asked.</summary>
public sealed class Text : Graphic
{
    // The last layout drawn: wrapping measures every word, so it is redone only when an input changes.
    private LayoutKey layoutKey;
    private ITextMeasurer? layoutMeasurer;
    private string? laidOutText;
    private float laidOutSize;
    private OwnedItem<TextItem> item;

    public Text()
    {
        raycastTarget = false;
    }

    public string text { get; set; } = string.Empty;

    public int fontSize { get; set; } = 24;

    public FontStyle fontStyle { get; set; }

    public TextAnchor alignment { get; set; } = TextAnchor.MiddleCenter;

    public HorizontalWrapMode horizontalOverflow { get; set; } = HorizontalWrapMode.Wrap;

    public float lineSpacing { get; set; } = 1.15f;

    /// <summary>Shrinks the font (down to <see cref="resizeTextMinSize"/>) until the text fits its rectangle.</summary>
    public bool resizeTextForBestFit { get; set; }

    public int resizeTextMinSize { get; set; } = 10;

    /// <summary>Width of the text on one line at its font size.</summary>
    public float preferredWidth => Widest((text ?? string.Empty).Split('\n'), fontSize);

    /// <summary>Height of the text wrapped to its rectangle's width.</summary>
    public float preferredHeight => Lines(rectTransform.frame.Size.X, fontSize).Count * fontSize * lineSpacing;

    protected internal override void Draw(UiDrawContext context, UiFrame frame)
    {
        ArgumentNullException.ThrowIfNull(context);
        if (string.IsNullOrEmpty(text))
        {
            return;
        }

        var key = new LayoutKey(text, fontSize, frame.Size, fontStyle, horizontalOverflow, lineSpacing, resizeTextForBestFit, resizeTextMinSize);
        var measurer = TextMetrics.Measurer;
        if (laidOutText is null || key != layoutKey || !ReferenceEquals(measurer, layoutMeasurer))
        {
            (laidOutText, laidOutSize) = Layout(frame.Size);
            layoutKey = key;
            layoutMeasurer = measurer;
        }

        var drawn = item.For(this);
        drawn.Text = laidOutText;
        drawn.Box = frame.CanvasRect;
        drawn.FontSize = laidOutSize * frame.Scale.Y;
        drawn.Alignment = alignment;
        drawn.Color = DrawColor(context);
        drawn.Bold = fontStyle == FontStyle.Bold;
        drawn.LineSpacing = lineSpacing;
        drawn.Source = name;
        context.Add(drawn);
    }

    private (string Text, float Size) Layout(Vector2 box)
    {
        var size = (float)fontSize;
        var lines = Lines(box.X, size);
        if (resizeTextForBestFit)
        {
            while (size > resizeTextMinSize && (lines.Count * size * lineSpacing > box.Y || Widest(lines, size) > box.X))
            {
                size -= 1f;
                lines = Lines(box.X, size);
            }
        }

        return (string.Join('\n', lines), size);
    }

    private List<string> Lines(float width, float size) => horizontalOverflow == HorizontalWrapMode.Wrap
        ? TextMetrics.Wrap(text ?? string.Empty, size, fontStyle == FontStyle.Bold, MathF.Max(1f, width))
        : [.. (text ?? string.Empty).Split('\n')];

    private float Widest(IReadOnlyList<string> lines, float size)
    {
        var widest = 0f;
        foreach (var line in lines)
        {
            widest = MathF.Max(widest, TextMetrics.Width(line, size, fontStyle == FontStyle.Bold));
        }

        return widest;
    }

    private readonly record struct LayoutKey(string Text, int FontSize, Vector2 Box, FontStyle Style, HorizontalWrapMode Overflow, float LineSpacing, bool BestFit, int MinSize);
}
