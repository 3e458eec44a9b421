namespace Pool.Game.Replay;

/// <summary>A match file that cannot be read or replayed; the message says why, in a player's words.</summary>
public sealed class MatchFileException : Exception
{
    public MatchFileException(string message)
        : base(message)
    {
    }

    public MatchFileException(string message, Exception inner)
        : base(message, inner)
    {
    }

    public MatchFileException()
    {
    }

    /// <summary>What went wrong, without the parameter name an argument check adds for programmers.</summary>
    internal static string Reason(Exception ex) =>
        ex is ArgumentException { ParamName: { } name } ? ex.Message.Replace($" (Parameter '{name}')", string.Empty, StringComparison.Ordinal) : ex.Message;
}
