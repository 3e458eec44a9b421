using System.Numerics;

namespace Pool.Game.Bot;

/// <summary>Plays a shot on a standalone copy of the table and judges it as the game would.</summary>
public static class ShotSimulator
{
    /// <summary>Plays a planned shot; the same table and plan always give the plan's expected outcome.</summary>
    public static ShotOutcome Simulate(TableSnapshot table, ShotPlan plan, PlannerOptions? options = null)
    {
        ArgumentNullException.ThrowIfNull(plan);
        return Simulate(table, plan.Direction, plan.Steps, plan.Spin, plan.CueBallPlacement, plan.CalledPocket, options);
    }

    /// <summary>
    /// Plays a shot given by its controls: the unit aim <paramref name="direction"/>, the power
    /// <paramref name="steps"/>, the spin offset, where the cue ball is put first (if anywhere) and the
    /// called pocket (0 for none).
    /// </summary>
    public static ShotOutcome Simulate(TableSnapshot table, Vector2 direction, int steps, Vector3 spin, Vector2? placement = null, int calledPocket = 0, PlannerOptions? options = null)
    {
        ArgumentNullException.ThrowIfNull(table);
        options ??= PlannerOptions.Default;
        if (steps is < 1 or > CueStrike.MaxSteps)
        {
            throw new ArgumentOutOfRangeException(nameof(steps), $"Power steps run from 1 to {CueStrike.MaxSteps}.");
        }

        if (!(direction.LengthSquared() > 0.5f && direction.LengthSquared() < 1.5f))
        {
            throw new ArgumentOutOfRangeException(nameof(direction), "The aim must be a unit vector in the table plane.");
        }

        if (placement is null && !table.InPlay(0))
        {
            throw new ArgumentException("The cue ball is off the table: the shot has to place it.", nameof(placement));
        }

        if (calledPocket is < 0 or > 6)
        {
            throw new ArgumentOutOfRangeException(nameof(calledPocket), "Pockets are numbered 1 to 6 (0 for no call).");
        }

        // The direction is used as given, so a plan replays bit for bit.
        var shot = new ShotInput(direction, steps, CueStrike.ClampSpin(spin), placement, calledPocket);
        var start = SimulationTable.Build(table, placement);
        var judged = new JudgedShot();
        CandidateEvaluator.Run(new Pool.Physics.PhysicsWorld(), start, table, shot, options, judged);
        return judged.ToOutcome();
    }
}
