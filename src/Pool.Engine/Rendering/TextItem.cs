namespace Pool.Engine.Rendering;

/// <summary>
/// Lines of text (already wrapped, separated by '\n') placed in <see cref="Box"/> by
/// <see cref="Alignment"/>. Canvas boxes have their origin at the top left, y down.
/// </summary>
public sealed class TextItem : RenderItem
{
    public string Text { get; set => Change(ref field, value); } = string.Empty;

    public Rect Box { get; set => Change(ref field, value); }

    public float FontSize { get; set => Change(ref field, value); }

    public TextAnchor Alignment { get; set => Change(ref field, value); }

    public bool Bold { get; set => Change(ref field, value); }

    /// <summary>Line height as a multiple of the font size.</summary>
    public float LineSpacing { get; set => Change(ref field, value); } = 1.15f;
}
