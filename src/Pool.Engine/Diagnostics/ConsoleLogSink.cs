namespace Pool.Engine.Diagnostics;

/// <summary>Plain lines to standard output, error lines to standard error; debug lines only when asked for (--verbose).</summary>
public sealed class ConsoleLogSink(bool showDebug = false) : ILogSink
{
    public bool ShowDebug { get; } = showDebug;

    public void Write(bool isError, string line)
    {
        if (isError)
        {
            Console.Error.WriteLine(line);
        }
        else
        {
            Console.Out.WriteLine(line);
        }
    }

    public void WriteDebug(string line)
    {
        if (ShowDebug)
        {
            Console.Out.WriteLine(line);
        }
    }
}
