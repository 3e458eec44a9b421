using System.Numerics;
using Pool.Engine;
using Pool.Engine.Diagnostics;
using Pool.Engine.Rendering;
using Pool.Engine.UI;
using Pool.Game.Replay;

namespace Pool.Game.Panels;

/// <summary>
/// "Save match" on the pause menu and at the match's end: writes the match into the profile's matches
/// folder and says in a short line where it went, or why it did not.
/// </summary>
internal static class MatchSaving
{
    private static readonly Color Saved = Color.FromHex("#7BD88F");
    private static readonly Color NotSaved = Color.FromHex("#F28B82");

    /// <summary>Saves now and writes the outcome into <paramref name="line"/>.</summary>
    public static void SaveInto(Text? line)
    {
        var (ok, message) = SaveNow();
        if (line is null)
        {
            return;
        }

        line.text = message;
        line.color = ok ? Saved : NotSaved;
        line.gameObject.SetActive(true);
    }

    public static (bool Saved, string Message) SaveNow()
    {
        var recorder = MatchRecorder.Current;
        try
        {
            var path = recorder.SaveToMatchesFolder();
            return (true, $"Match saved as {Path.GetFileName(path)}\nin {Path.GetDirectoryName(path)}");
        }
        catch (InvalidOperationException) when (recorder.Match is not { Shots.Count: > 0 })
        {
            return (false, "Nothing to save yet: no shot has been played.");
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException or InvalidOperationException)
        {
            Log.Error($"The match could not be saved: {ex.Message}");
            return (false, $"The match could not be saved: {ex.Message}");
        }
    }

    /// <summary>The line under the buttons that shows the outcome, hidden until a save is tried.</summary>
    public static Text Line(Component parent, Vector2 position, float width)
    {
        var line = PanelKit.Line("SaveMatchNote", parent, string.Empty, position, new Vector2(width, 46f), 16);
        line.resizeTextForBestFit = true;
        line.resizeTextMinSize = 11;
        line.gameObject.SetActive(false);
        return line;
    }
}
