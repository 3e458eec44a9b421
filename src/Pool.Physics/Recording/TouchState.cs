namespace Pool.Physics.Recording;

/// <summary>A pair in contact: two bodies (<see cref="Static"/> -1), or a body and a static collider (<see cref="Other"/> -1).</summary>
public readonly record struct TouchState(int Body, int Other, int Static);
