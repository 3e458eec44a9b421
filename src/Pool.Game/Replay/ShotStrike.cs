using System.Numerics;

namespace Pool.Game.Replay;

/// <summary>
/// How the cue met the cue ball: the power control's steps, the aim, the spin dot's offset, the impulse
/// and where it was applied, where the cue ball lay and whether it had been in hand, the called pocket
/// (0 when none was asked for). The replay does not need it (the recording holds the impulse itself);
/// it is there to be read.
/// </summary>
public sealed record ShotStrike(int Power, Vector2 Direction, Vector3 Spin, Vector3 Impulse, Vector3 Point, Vector2 CueBall, bool CueBallInHand, int CalledPocket);
