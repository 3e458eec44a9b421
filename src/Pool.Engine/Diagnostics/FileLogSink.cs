namespace Pool.Engine.Diagnostics;

/// <summary>
/// Appends every line to a log file, debug lines too, timestamped, flushed per line so a crash keeps
/// the story.
/// A file grown past <see cref="MaxBytes"/> is rolled to ".old" when the sink opens.
/// </summary>
public sealed class FileLogSink : ILogSink, IDisposable
{
    public const long MaxBytes = 8L * 1024 * 1024;
    private readonly object gate = new();
    private readonly StreamWriter writer;
    private bool closed;

    public FileLogSink(string path)
    {
        ArgumentException.ThrowIfNullOrEmpty(path);
        Directory.CreateDirectory(System.IO.Path.GetDirectoryName(System.IO.Path.GetFullPath(path))!);
        if (File.Exists(path) && new FileInfo(path).Length > MaxBytes)
        {
            File.Move(path, path + ".old", overwrite: true);
        }

        writer = new StreamWriter(new FileStream(path, FileMode.Append, FileAccess.Write, FileShare.ReadWrite)) { AutoFlush = true };
        FilePath = path;
    }

    public string FilePath { get; }

    public void Write(bool isError, string line) => Append(isError ? "ERROR " : string.Empty, line);

    public void WriteDebug(string line) => Append("DEBUG ", line);

    private void Append(string level, string line)
    {
        var stamp = DateTime.UtcNow.ToString("yyyy-MM-dd HH:mm:ss.fff", System.Globalization.CultureInfo.InvariantCulture);
        lock (gate)
        {
            // A network thread may still log while the game closes; those late lines have nowhere to go.
            if (closed)
            {
                return;
            }

            writer.WriteLine($"{stamp} {level}{line}");
        }
    }

    public void Dispose()
    {
        lock (gate)
        {
            closed = true;
            writer.Dispose();
        }
    }
}
