namespace Pool.Engine.Diagnostics;

/// <summary>
/// The game's log: plain lines, error lines and debug lines (developers' chatter, shown on the console
/// only with --verbose), written to the current world's
/// <see cref="Logger"/>. A thread with no world (a network callback, a timer) writes to the logger it
/// took from its world when it was set up, or else to <see cref="Process"/>.
/// </summary>
public static class Log
{
    /// <summary>
    /// Lines no world owns: code that runs before any world exists or was never given one. The console,
    /// unless the program sends them elsewhere too.
    /// </summary>
    public static Logger Process { get; } = new(new ConsoleLogSink());

    /// <summary>The calling thread's world's logger, or <see cref="Process"/>; take it where work goes to another thread.</summary>
    public static Logger Current => World.CurrentOrNull is { } world ? world.Services.Get<Logger>() : Process;

    public static void Info(string line) => Current.Info(line);

    public static void Debug(string line) => Current.Debug(line);

    public static void Error(string line) => Current.Error(line);
}
