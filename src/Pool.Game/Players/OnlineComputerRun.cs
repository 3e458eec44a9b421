using Pool.Engine;

namespace Pool.Game.Players;

/// <summary>
/// What the computer is asked to do online in one world (log in as a guest, sit at a table, play the
/// match and its rematches, leave to the menu), and how it went: the last match's result and the
/// server's balance, or why it stopped.
/// </summary>
public sealed class OnlineComputerRun : IWorldService<OnlineComputerRun>
{
    private OnlineComputerRun()
    {
    }

    static OnlineComputerRun IWorldService<OnlineComputerRun>.Create(World world) => new();

    public static OnlineComputerRun Current => World.Current.Services.Get<OnlineComputerRun>();

    /// <summary>The table (1-8) it asks to sit at.</summary>
    public int Table { get; set; } = 1;

    /// <summary>Rematches to play after the first match.</summary>
    public int Rematches { get; set; }

    /// <summary>A friend's backend id to challenge at <see cref="Table"/> once the friend shows online, instead of sitting down; null to sit at the table.</summary>
    public string? ChallengeFriend { get; set; }

    /// <summary>With <see cref="ChallengeFriend"/>: once the friend accepts, call the match off instead of starting it.</summary>
    public bool CallOff { get; set; }

    /// <summary>The challenge was called off as asked (<see cref="CallOff"/>).</summary>
    public bool CalledOff { get; internal set; }

    /// <summary>Waits in the menu for a friend's challenge and accepts it, instead of sitting down.</summary>
    public bool AcceptChallenges { get; set; }

    /// <summary>How long it waits for an opponent before it gives the seat up.</summary>
    public float OpponentWaitSeconds { get; set; } = 60f;

    /// <summary>How long one match may take, from the table opening to the result.</summary>
    public float MatchSeconds { get; set; } = 900f;

    /// <summary>How long each other step may take (the login, the menu, the result, a rematch's start).</summary>
    public float StepSeconds { get; set; } = 45f;

    /// <summary>The game ends once the computer is back in the menu (a command-line run).</summary>
    public bool QuitWhenFinished { get; set; }

    /// <summary>Every match it finished, in order.</summary>
    public List<OnlineMatchResult> Matches { get; } = [];

    /// <summary>Why it stopped short, or null.</summary>
    public string? Failure { get; internal set; }

    /// <summary>Back in the menu after its last match (or stopped by a failure).</summary>
    public bool Finished { get; internal set; }

    /// <summary>The balance the server last gave.</summary>
    public int Coins { get; internal set; }

    /// <summary>The run's last line: "result: won|lost, coins: N", "result: called off, coins: N", or the failure.</summary>
    public string Summary => Failure is { } failure ? $"failed: {failure}"
        : CalledOff ? $"result: called off, coins: {Coins}"
        : Matches.Count == 0 ? "failed: no match was played"
        : $"result: {(Matches[^1].Won ? "won" : "lost")}, coins: {Coins}";

    public bool Succeeded => Finished && Failure is null && (Matches.Count > 0 || CalledOff);
}
