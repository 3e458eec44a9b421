namespace Pool.Game.Players;

/// <summary>One online match as the server settled it for this player.</summary>
public sealed record OnlineMatchResult(int MatchNumber, bool Won, int Pot, int Coins);
