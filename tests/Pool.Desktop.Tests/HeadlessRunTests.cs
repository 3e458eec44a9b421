using System.Diagnostics;
using System.Text;

namespace Pool.Desktop.Tests;

public sealed class HeadlessRunTests : IDisposable
{
    private readonly string dataDir = Directory.CreateTempSubdirectory("pool-headless-").FullName;

    public void Dispose() => Directory.Delete(dataDir, recursive: true);

    [Theory]
    [InlineData("hard")]
    [InlineData("easy", "--level", "easy", "--seed", "5")]
    public void A_match_between_two_computers_ends_the_run_by_itself(string level, params string[] more)
    {
        using var run = Start(["--headless", "--mute", "--bot", "both", "--verbose", .. more]);

        Assert.True(run.Ended(TimeSpan.FromMinutes(3)), run.Output);
        Assert.Equal(0, run.Process.ExitCode);
        Assert.Contains($"Computer level: {level}", run.Output, StringComparison.Ordinal);
        Assert.Contains("Shot judged: ", run.Output, StringComparison.Ordinal);
        Assert.Contains("The match is over.", run.Output, StringComparison.Ordinal);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void The_games_debug_lines_reach_the_console_only_with_verbose_and_the_log_file_always(bool verbose)
    {
        string[] args = ["--headless", "--mute", "--practice", "--frames", "30"];
        using var run = Start(verbose ? [.. args, "--verbose"] : args);

        Assert.True(run.Ended(TimeSpan.FromMinutes(1)), run.Output);
        Assert.Equal(0, run.Process.ExitCode);
        Assert.Contains("Loading scene GameScene", run.Output, StringComparison.Ordinal);
        Assert.Contains("Headless run ended after 30 frames.", run.Output, StringComparison.Ordinal);
        Assert.Equal(verbose, run.Output.Contains("Minus Coins", StringComparison.Ordinal));
        Assert.Equal(verbose, run.Output.Contains("Message: You are breaking", StringComparison.Ordinal));

        var log = File.ReadAllText(Path.Combine(dataDir, "profiles", "default", "pool.log"));
        Assert.Contains("DEBUG Minus Coins", log, StringComparison.Ordinal);
    }

    [Fact]
    public void A_saved_computer_match_replays_to_the_same_final_table()
    {
        var file = Path.Combine(dataDir, "match.json");
        using var saving = Start("--headless", "--mute", "--bot", "both", "--level", "easy", "--seed", "3", "--save-match", file);
        Assert.True(saving.Ended(TimeSpan.FromMinutes(3)), saving.Output);
        Assert.Equal(0, saving.Process.ExitCode);
        var saved = File.ReadAllText(file);
        Assert.Contains("\"name\":\"Computer 1\"", saved, StringComparison.Ordinal);
        Assert.Contains("\"name\":\"Computer 2\"", saved, StringComparison.Ordinal);

        using var watching = Start("--headless", "--mute", "--replay", file);
        Assert.True(watching.Ended(TimeSpan.FromMinutes(2)), watching.Output);
        Assert.Equal(0, watching.Process.ExitCode);

        var played = TableLine(saving.Output);
        Assert.Matches(@"^table:( \d+ (potted|-?\d+\.\d{4} -?\d+\.\d{4})){16}$", played);
        Assert.Equal(played, TableLine(watching.Output));
        Assert.DoesNotContain("ends elsewhere", watching.Output, StringComparison.Ordinal);
    }

    [Theory]
    [InlineData("missing", null, "there is no such file")]
    [InlineData("text", "Pool high scores\n1. me", "is not a match file")]
    [InlineData("newer", "{\"format\":\"pool-match\",\"version\":2,\"shots\":[]}", "format version 2; this game reads version 1")]
    [InlineData("cut short", "{\"format\":\"pool-match\",\"version\":1,\"players\":[{\"number\":1,\"na", "is damaged")]
    public void A_match_file_that_cannot_be_replayed_ends_the_run_with_one_clear_line_and_code_2(string name, string? content, string reason)
    {
        var file = Path.Combine(dataDir, name + ".json");
        if (content is not null)
        {
            File.WriteAllText(file, content);
        }

        using var run = Start("--headless", "--mute", "--replay", file);

        Assert.True(run.Ended(TimeSpan.FromMinutes(1)), run.Output);
        Assert.Equal(2, run.Process.ExitCode);
        var line = Assert.Single(run.Output.Split('\n', StringSplitOptions.RemoveEmptyEntries));
        Assert.Contains(reason, line, StringComparison.Ordinal);
        Assert.StartsWith(content is null ? "Cannot read " + file : file, line, StringComparison.Ordinal);
    }

    [Fact]
    public void A_paced_run_follows_the_wall_clock()
    {
        using var run = Start("--headless", "--paced", "--mute", "--practice", "--frames", "60");

        Assert.True(run.Ended(TimeSpan.FromMinutes(1)), run.Output);
        Assert.Equal(0, run.Process.ExitCode);
        Assert.Contains("(profile default, headless, paced)", run.Output, StringComparison.Ordinal);

        // The log file's time stamps, from the table's first frame (its controller starts and takes the
        // fee) to the end: 59 more frames of about 1/60 s. Unpaced they take a few milliseconds.
        var log = File.ReadAllLines(Path.Combine(dataDir, "profiles", "default", "pool.log"));
        var played = Stamp(log, "Headless run ended after 60 frames.") - Stamp(log, "Minus Coins");
        Assert.True(played >= TimeSpan.FromSeconds(0.8), $"60 paced frames took {played.TotalSeconds:0.000} s");
    }

    [Theory]
    [InlineData("TERM")]
    [InlineData("INT")]
    public void A_stop_signal_closes_the_game_like_its_window(string signal)
    {
        // Once the embedded services run, they must not take the signal for themselves and leave the game running.
        using var run = Start("--headless", "--mute", "--practice");
        Assert.True(run.WaitFor(" answers.", TimeSpan.FromMinutes(1)), run.Output);

        using (var kill = Process.Start("kill", ["-" + signal, run.Process.Id.ToString(System.Globalization.CultureInfo.InvariantCulture)]))
        {
            kill.WaitForExit();
        }

        Assert.True(run.Ended(TimeSpan.FromSeconds(30)), run.Output);
        Assert.Equal(0, run.Process.ExitCode);
        Assert.Contains("Headless run ended", run.Output, StringComparison.Ordinal);
    }

    private static string TableLine(string output) =>
        Assert.Single(output.Split('\n').Select(l => l.TrimEnd('\r')), l => l.StartsWith("table:", StringComparison.Ordinal));

    private static DateTime Stamp(string[] log, string line)
    {
        var found = log.Single(l => l.EndsWith(line, StringComparison.Ordinal));
        return DateTime.ParseExact(found[..23], "yyyy-MM-dd HH:mm:ss.fff", System.Globalization.CultureInfo.InvariantCulture);
    }

    private DesktopProcess Start(params string[] args)
    {
        var start = new ProcessStartInfo("dotnet") { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        start.ArgumentList.Add(Path.Combine(AppContext.BaseDirectory, "Pool.Desktop.dll"));
        foreach (var a in args)
        {
            start.ArgumentList.Add(a);
        }

        start.Environment["POOL_DATA_DIR"] = dataDir;
        return new DesktopProcess(Process.Start(start) ?? throw new InvalidOperationException("the client did not start"));
    }

    private sealed class DesktopProcess : IDisposable
    {
        private readonly StringBuilder output = new();

        public DesktopProcess(Process process)
        {
            Process = process;
            process.OutputDataReceived += (_, e) => Append(e.Data);
            process.ErrorDataReceived += (_, e) => Append(e.Data);
            process.BeginOutputReadLine();
            process.BeginErrorReadLine();
        }

        public Process Process { get; }

        public string Output
        {
            get
            {
                lock (output)
                {
                    return output.ToString();
                }
            }
        }

        /// <summary>
        /// Whether the process ended within <paramref name="timeout"/>; if so, also waits for the last of its
        /// output, which a wait with a time-out does not (the run's last line may still be on its way).
        /// </summary>
        public bool Ended(TimeSpan timeout)
        {
            if (!Process.WaitForExit(timeout))
            {
                return false;
            }

            Process.WaitForExit();
            return true;
        }

        public bool WaitFor(string text, TimeSpan timeout)
        {
            var until = DateTime.UtcNow + timeout;
            while (DateTime.UtcNow < until && !Process.HasExited)
            {
                if (Output.Contains(text, StringComparison.Ordinal))
                {
                    return true;
                }

                Thread.Sleep(50);
            }

            return Output.Contains(text, StringComparison.Ordinal);
        }

        public void Dispose()
        {
            if (!Process.HasExited)
            {
                Process.Kill(entireProcessTree: true);
                Process.WaitForExit();
            }

            Process.Dispose();
        }

        private void Append(string? line)
        {
            if (line is not null)
            {
                lock (output)
                {
                    output.AppendLine(line);
                }
            }
        }
    }
}
