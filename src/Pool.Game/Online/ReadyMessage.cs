using System.Globalization;

namespace Pool.Game.Online;

/// <summary>The text of the ready event at the end of the stakes' count-down: the sender's cue and its time rating, "index-time".</summary>
public static class ReadyMessage
{
    public static string Format(int cueIndex, int cueTime) =>
        cueIndex.ToString(CultureInfo.InvariantCulture) + "-" + cueTime.ToString(CultureInfo.InvariantCulture);

    /// <summary>The two numbers, or null when the text is not two whole numbers joined by "-".</summary>
    public static (int Index, int Time)? Parse(string? text)
    {
        var parts = (text ?? string.Empty).Split('-');
        if (parts.Length != 2
            || !int.TryParse(parts[0], NumberStyles.None, CultureInfo.InvariantCulture, out var index)
            || !int.TryParse(parts[1], NumberStyles.None, CultureInfo.InvariantCulture, out var time))
        {
            return null;
        }

        return (index, time);
    }
}
