namespace Pool.Engine.Rendering;

/// <summary>
/// A pie-shaped part of a picture: <see cref="Amount"/> (0..1) of a full turn starting at
/// <see cref="StartDegrees"/> (0 is up, measured clockwise on screen).
/// </summary>
public readonly record struct RadialFill(float Amount, float StartDegrees, bool Clockwise);
