namespace Pool.Engine.Diagnostics;

/// <summary>Receives every log line; must be safe to call from any thread.</summary>
public interface ILogSink
{
    void Write(bool isError, string line);

    /// <summary>A debug line (developers' chatter, see <see cref="Logger.Debug"/>); unless a sink says otherwise, a plain line.</summary>
    void WriteDebug(string line) => Write(false, line);
}
