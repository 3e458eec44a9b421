namespace Pool.Game.Replay;

/// <summary>Where a ball lay when a shot came to rest (table units, the simulation's own precision), or that it was down.</summary>
public readonly record struct BallAtRest(int Ball, double X, double Y, bool Potted);
