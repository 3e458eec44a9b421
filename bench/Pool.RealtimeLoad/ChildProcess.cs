using System.Diagnostics;

namespace Pool.RealtimeLoad;

/// <summary>
/// This program run again in another role (the server, the load), so the measuring clients share
/// neither sockets nor thread pool with the rest. The parent talks to a child by lines.
/// </summary>
internal sealed class ChildProcess : IAsyncDisposable
{
    public const string KeyVariable = "POOL_BENCH_KEY";

    private readonly Process process;

    private ChildProcess(Process process) => this.process = process;

    public static ChildProcess Start(byte[] key, params string[] args) => Start(key, new Dictionary<string, string>(), args);

    /// <param name="environment">Variables set for the child beside the run's key.</param>
    public static ChildProcess Start(byte[] key, IReadOnlyDictionary<string, string> environment, params string[] args)
    {
        var self = Environment.ProcessPath!;
        var start = new ProcessStartInfo(self) { RedirectStandardInput = true, RedirectStandardOutput = true, UseShellExecute = false };
        if (Path.GetFileNameWithoutExtension(self) == "dotnet")
        {
            start.ArgumentList.Add(typeof(ChildProcess).Assembly.Location);
        }

        foreach (var arg in args)
        {
            start.ArgumentList.Add(arg);
        }

        start.Environment[KeyVariable] = Convert.ToHexString(key);
        foreach (var (name, value) in environment)
        {
            start.Environment[name] = value;
        }

        return new ChildProcess(Process.Start(start)!);
    }

    public static byte[] KeyFromEnvironment() =>
        Convert.FromHexString(Environment.GetEnvironmentVariable(KeyVariable) ?? throw new InvalidOperationException($"{KeyVariable} is not set."));

    public async Task SendAsync(string line)
    {
        await process.StandardInput.WriteLineAsync(line);
        await process.StandardInput.FlushAsync();
    }

    /// <summary>The next line that starts with <paramref name="prefix"/>, without the prefix.</summary>
    public async Task<string> ReadAsync(string prefix)
    {
        while (await process.StandardOutput.ReadLineAsync() is { } line)
        {
            if (line.StartsWith(prefix, StringComparison.Ordinal))
            {
                return line[prefix.Length..];
            }
        }

        throw new InvalidOperationException($"The child process ended before it said \"{prefix}\".");
    }

    public async ValueTask DisposeAsync()
    {
        process.StandardInput.Close();
        using var patience = new CancellationTokenSource(TimeSpan.FromSeconds(60));
        try
        {
            await process.WaitForExitAsync(patience.Token);
        }
        catch (OperationCanceledException)
        {
            process.Kill(entireProcessTree: true);
        }

        process.Dispose();
    }
}
