namespace Pool.Engine.Raylib;

/// <summary>The lines of a text and the width of its widest line, worked out once per text rather than every frame.</summary>
internal sealed class TextMeasures(FontSet fonts)
{
    private const int Kept = 512;
    private readonly Dictionary<string, string[]> lines = new(StringComparer.Ordinal);
    private readonly Dictionary<(string Text, float Size, bool Bold), float> widest = [];

    public string[] Lines(string text)
    {
        if (lines.TryGetValue(text, out var split))
        {
            return split;
        }

        if (lines.Count > Kept)
        {
            lines.Clear();
        }

        split = text.Split('\n');
        lines[text] = split;
        return split;
    }

    /// <summary>Window pixels across the text's widest line at <paramref name="size"/>.</summary>
    public float Widest(string text, float size, bool bold)
    {
        if (widest.TryGetValue((text, size, bold), out var width))
        {
            return width;
        }

        if (widest.Count > Kept)
        {
            widest.Clear();
        }

        width = 0f;
        foreach (var line in Lines(text))
        {
            width = MathF.Max(width, fonts.Width(line, size, bold));
        }

        widest[(text, size, bold)] = width;
        return width;
    }
}
