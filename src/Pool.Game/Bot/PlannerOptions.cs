namespace Pool.Game.Bot;

/// <summary>How hard the planner looks. The defaults suit a game on a desktop machine.</summary>
public sealed record PlannerOptions
{
    public static PlannerOptions Default { get; } = new();

    /// <summary>Worker threads for the simulations; results never depend on it.</summary>
    public int MaxDegreeOfParallelism { get; init; } = Environment.ProcessorCount;

    /// <summary>Where the simulations run (null: the shared thread pool); results never depend on it.</summary>
    public TaskScheduler? Scheduler { get; init; }

    /// <summary>Every change of turn gives the incoming player the cue ball in hand (the offline match does).</summary>
    public bool TurnChangeGivesBallInHand { get; init; } = true;

    /// <summary>Target and pocket pairs simulated from each cue-ball position, easiest first.</summary>
    public int MaxPotPairs { get; init; } = 10;

    /// <summary>Cue-ball placements tried when the cue ball is in hand.</summary>
    public int MaxPlacements { get; init; } = 5;

    /// <summary>Correct each aim for throw by probing the contact in the simulation.</summary>
    public bool RefineAim { get; init; } = true;

    /// <summary>The best candidates are simulated again with small errors of aim and power, and judged on the average.</summary>
    public int RobustCandidates { get; init; } = 10;

    /// <summary>Aim error used for that check.</summary>
    public double AimErrorDegrees { get; init; } = 0.2;

    /// <summary>Share of the best next shot added to a shot that keeps the turn; 0 looks no further than this shot.</summary>
    public double LookaheadWeight { get; init; } = 2.0;

    /// <summary>Powers and spins tried on each pot line.</summary>
    public ShotVariety Variety { get; init; } = ShotVariety.Full;

    /// <summary>Look at safeties and kicks when no pot is easy; false goes for the easiest pot whenever one is open.</summary>
    public bool PlaySafeties { get; init; } = true;

    /// <summary>
    /// Share of the table a shot leaves (for the shooter's next shot, or for the other player) that counts
    /// in its score; 0 only asks whether the turn is kept.
    /// </summary>
    public double PositionPlay { get; init; } = 1.0;

    /// <summary>
    /// 0 runs each shot to rest from event to event (the planner's way: fastest); a positive value plays
    /// it in fixed steps of that many seconds instead, as the game's frame loop does.
    /// </summary>
    public double FixedStep { get; init; }

    /// <summary>Simulated seconds after which a shot that has not come to rest is given up.</summary>
    public double MaxSimulatedSeconds { get; init; } = 60;
}
