namespace Pool.Engine.Diagnostics;

/// <summary>
/// Where one world's log lines go (console, its profile's log file, a test's capture). Safe from any
/// thread: work that leaves the main thread keeps the logger of the world it belongs to and writes here.
/// </summary>
public sealed class Logger : IWorldService<Logger>
{
    private readonly object gate = new();
    private ILogSink[] sinks;

    public Logger(params ILogSink[] sinks)
    {
        ArgumentNullException.ThrowIfNull(sinks);
        this.sinks = [.. sinks];
    }

    /// <summary>A world nobody configured logs to the console, as the process does.</summary>
    static Logger IWorldService<Logger>.Create(World world) => new(new ConsoleLogSink());

    public void Info(string line) => Write(false, line, debug: false);

    public void Error(string line) => Write(true, line, debug: false);

    /// <summary>Developers' chatter: the log file keeps it, the console shows it only with --verbose.</summary>
    public void Debug(string line) => Write(false, line, debug: true);

    public void AddSink(ILogSink sink)
    {
        ArgumentNullException.ThrowIfNull(sink);
        lock (gate)
        {
            sinks = [.. sinks, sink];
        }
    }

    public void RemoveSink(ILogSink sink)
    {
        lock (gate)
        {
            sinks = Array.FindAll(sinks, s => !ReferenceEquals(s, sink));
        }
    }

    /// <summary>Replaces every sink; the hosts use it to drop the console in tests or add a file.</summary>
    public void SetSinks(params ILogSink[] newSinks)
    {
        ArgumentNullException.ThrowIfNull(newSinks);
        lock (gate)
        {
            sinks = [.. newSinks];
        }
    }

    private void Write(bool isError, string line, bool debug)
    {
        foreach (var sink in Volatile.Read(ref sinks))
        {
            try
            {
                if (debug)
                {
                    sink.WriteDebug(line);
                }
                else
                {
                    sink.Write(isError, line);
                }
            }
            catch (IOException)
            {
                // A full disk or closed console must never take the game down with it.
            }
        }
    }
}
