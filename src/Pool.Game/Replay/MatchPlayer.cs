namespace Pool.Game.Replay;

/// <summary>A player of a recorded match: number 1 or 2, the name shown, and the computer's level when the computer played.</summary>
public sealed record MatchPlayer(int Number, string Name, string? Computer);
