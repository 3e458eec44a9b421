namespace Pool.Game.Replay;

/// <summary>
/// A match as recorded: the game that played it, the table, the players, the rack and every shot in
/// order. Online it holds the shots struck on this device. <see cref="Winner"/> is 0 while no one has won.
/// </summary>
public sealed class MatchRecord
{
    public required string GameVersion { get; init; }

    public required bool Online { get; init; }

    /// <summary>The table the match was played on (its cloth, and whether pockets are called).</summary>
    public required int TableNumber { get; init; }

    public required IReadOnlyList<MatchPlayer> Players { get; init; }

    /// <summary>The rack's seed when the run was given one.</summary>
    public int? Seed { get; init; }

    /// <summary>Balls 1 to 15 as racked (empty until the break is recorded).</summary>
    public IReadOnlyList<BallAtRest> Rack { get; set; } = [];

    public List<ShotRecord> Shots { get; } = [];

    public bool Finished { get; set; }

    public int Winner { get; set; }

    public string PlayerName(int number) => Players.FirstOrDefault(p => p.Number == number)?.Name ?? $"Player {number}";

    /// <summary>The table after the last shot, as the line a run prints; null before the first shot.</summary>
    public string? FinalTable => Shots.Count > 0 ? TableLine.Format(Shots[^1].End) : null;
}
