using System.Numerics;
using System.Text.RegularExpressions;
using Pool.Game.Table;

namespace Pool.EndToEnd.Tests;

/// <summary>
/// A real Pool.Desktop client, headless and paced, the computer playing its side online through the
/// screens: it logs in (a guest), sits at its table, plays, rematches as asked and leaves.
/// </summary>
internal sealed partial class ClientProcess : IDisposable
{
    /// <summary>A hard hand pots the most per visit, so matches are short; few planner threads, as several clients share the cores.</summary>
    private static readonly string[] Common = ["--headless", "--paced", "--mute", "--bot", "auto", "--level", "hard", "--planner-threads", "3"];

    public ClientProcess(Uri server, string dataRoot, string profile, int table, int rematches = 0, int waitSeconds = 60, IEnumerable<string>? extra = null)
    {
        Profile = profile;
        string[] args = [.. Common, "--profile", profile, "--server", server.ToString(), "--table", $"{table}", "--rematch", $"{rematches}", "--wait", $"{waitSeconds}", .. extra ?? []];
        Process = new RunningProcess(profile, Builds.Client, args, new Dictionary<string, string> { ["POOL_DATA_DIR"] = dataRoot });
    }

    public string Profile { get; }

    public RunningProcess Process { get; }

    public int ExitCode => Process.Process.ExitCode;

    /// <summary>The run's last line on its standard output (the result line of a run that went well).</summary>
    public string LastLine => Process.Lines.LastOrDefault(l => l.Length > 0 && !l.StartsWith(RunningProcess.ErrorPrefix, StringComparison.Ordinal)) ?? string.Empty;

    /// <summary>The run's last line on its standard error (the reason a run stopped short), without the mark.</summary>
    public string LastErrorLine => Process.Lines.LastOrDefault(l => l.StartsWith(RunningProcess.ErrorPrefix, StringComparison.Ordinal))?[RunningProcess.ErrorPrefix.Length..] ?? string.Empty;

    /// <summary>The account the client logged in to.</summary>
    public string BackendId => Process.Lines.Select(l => GuestLogin().Match(l)).First(m => m.Success).Groups[1].Value;

    /// <summary>Every shot's balls at rest on this machine, in order.</summary>
    public IReadOnlyList<Vector2[]> BallsAtRest => [.. Process.Lines.Select(BallsAtRestLine.Parse).OfType<Vector2[]>()];

    public bool Won => LastLine.StartsWith("result: won,", StringComparison.Ordinal);

    public int Coins => int.Parse(ResultLine().Match(LastLine).Groups[2].Value, System.Globalization.CultureInfo.InvariantCulture);

    public bool WaitForExit(TimeSpan timeout) => Process.WaitForExit(timeout);

    public void Dispose() => Process.Dispose();

    [GeneratedRegex(@"Logged in as guest ([0-9A-Za-z]+)")]
    private static partial Regex GuestLogin();

    [GeneratedRegex(@"^result: (won|lost), coins: (\d+)$")]
    public static partial Regex ResultLine();
}
