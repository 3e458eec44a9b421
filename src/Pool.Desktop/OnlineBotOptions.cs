namespace Pool.Desktop;

/// <summary>The computer's online run from the command line: the table, the rematches, the wait for an opponent, a friend's challenge.</summary>
internal sealed record OnlineBotOptions(int Table, int Rematches, int WaitSeconds)
{
    public const int DefaultWaitSeconds = 60;

    /// <summary>The friend to challenge instead of sitting down, or null.</summary>
    public string? Challenge { get; init; }

    /// <summary>Call the challenge off once the friend accepts.</summary>
    public bool CallOff { get; init; }

    /// <summary>Wait for a friend's challenge and accept it instead of sitting down.</summary>
    public bool AcceptChallenges { get; init; }
}
