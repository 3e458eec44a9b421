using Pool.Game.Table;
using Pool.Physics.Recording;

namespace Pool.Game.Replay;

/// <summary>
/// One shot as it was played: who struck it and how, the whole table at the strike, every change the
/// physics went through until the balls came to rest, where they came to rest, and how the shot was judged.
/// Played from <see cref="Start"/>, <see cref="Journal"/> ends exactly at <see cref="End"/>.
/// </summary>
public sealed class ShotRecord
{
    public required int Number { get; init; }

    /// <summary>1 or 2: offline the player on turn; online 1 is this device's player.</summary>
    public required int Player { get; init; }

    public required bool Break { get; init; }

    public required ShotStrike Strike { get; init; }

    public required WorldState Start { get; init; }

    public required IReadOnlyList<JournalEntry> Journal { get; init; }

    /// <summary>Balls 0 to 15 at rest.</summary>
    public required IReadOnlyList<BallAtRest> End { get; init; }

    public required ShotResult Result { get; init; }

    public string FaultMessage { get; init; } = string.Empty;

    /// <summary>The other player takes over after this shot (a foul or no valid pot).</summary>
    public bool PassesTurn => Result == ShotResult.Pass;

    /// <summary>The black went down: the match ended with this shot.</summary>
    public bool EndsMatch => Result is ShotResult.Win or ShotResult.Loss or ShotResult.LossOnFoulWithBlack;
}
