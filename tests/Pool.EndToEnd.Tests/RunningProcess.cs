using System.Collections.Concurrent;
using System.Diagnostics;

namespace Pool.EndToEnd.Tests;

/// <summary>A `dotnet` process of ours whose output lines are kept as they come, each with the wall time it came at.</summary>
internal sealed class RunningProcess : IDisposable
{
    private readonly ConcurrentQueue<(DateTime At, string Line)> lines = new();

    public RunningProcess(string name, string dll, IEnumerable<string> args, IReadOnlyDictionary<string, string>? environment = null)
    {
        Name = name;
        var start = new ProcessStartInfo("dotnet") { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        start.ArgumentList.Add(dll);
        foreach (var arg in args)
        {
            start.ArgumentList.Add(arg);
        }

        foreach (var (key, value) in environment ?? new Dictionary<string, string>())
        {
            start.Environment[key] = value;
        }

        Process = new Process { StartInfo = start };
        Process.OutputDataReceived += (_, e) => Keep(e.Data, string.Empty);
        Process.ErrorDataReceived += (_, e) => Keep(e.Data, ErrorPrefix);
        Process.Start();
        Process.BeginOutputReadLine();
        Process.BeginErrorReadLine();
    }

    /// <summary>Marks the lines that came on standard error.</summary>
    public const string ErrorPrefix = "stderr: ";

    public string Name { get; }

    public Process Process { get; }

    public IReadOnlyList<string> Lines => [.. lines.Select(l => l.Line)];

    public IReadOnlyList<(DateTime At, string Line)> TimedLines => [.. lines];

    /// <summary>The last lines, for a failure message.</summary>
    public string Tail(int count = 30) => $"--- {Name} ---\n" + string.Join('\n', Lines.TakeLast(count));

    /// <summary>Waits for a line containing <paramref name="text"/>; false if the process ended or the time ran out first.</summary>
    public bool WaitForLine(string text, TimeSpan timeout, int count = 1)
    {
        var until = DateTime.UtcNow + timeout;
        while (DateTime.UtcNow < until)
        {
            if (Lines.Count(l => l.Contains(text, StringComparison.Ordinal)) >= count)
            {
                return true;
            }

            if (Process.HasExited)
            {
                break;
            }

            Thread.Sleep(100);
        }

        return Lines.Count(l => l.Contains(text, StringComparison.Ordinal)) >= count;
    }

    /// <summary>Waits for the exit and the last of the output; kills the process if it does not end in time.</summary>
    public bool WaitForExit(TimeSpan timeout)
    {
        if (!Process.WaitForExit(timeout))
        {
            Kill();
            return false;
        }

        Process.WaitForExit();
        return true;
    }

    public void Kill()
    {
        try
        {
            Process.Kill(entireProcessTree: true);
            Process.WaitForExit(10_000);
        }
        catch (InvalidOperationException)
        {
            // Already gone.
        }
    }

    public void Dispose()
    {
        Kill();
        Process.Dispose();
    }

    private void Keep(string? line, string prefix)
    {
        if (line is not null)
        {
            lines.Enqueue((DateTime.UtcNow, prefix + line));
        }
    }
}
