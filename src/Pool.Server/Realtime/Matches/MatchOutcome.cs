namespace Pool.Server.Realtime.Matches;

/// <summary>How a room's last match was settled: the pot paid to <see cref="Winner"/>, or both fees back when null.</summary>
public sealed record MatchOutcome(int Number, IReadOnlyList<string> Players, string? Winner);
