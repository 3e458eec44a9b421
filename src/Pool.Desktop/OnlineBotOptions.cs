namespace Pool.Desktop;

/// <summary>The computer's online run from the command line: the table, the rematches, the wait for an opponent.</summary>
internal sealed record OnlineBotOptions(int Table, int Rematches, int WaitSeconds)
{
    public const int DefaultWaitSeconds = 60;
}
