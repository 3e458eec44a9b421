using System.Numerics;
using Pool.Game.Table;

namespace Pool.Game.Bot;

/// <summary>
/// A simulated shot judged by the rules, as one worker reads it: written over for every shot it plays,
/// so judging and scoring thousands of candidates builds nothing; <see cref="ToOutcome"/> keeps one.
/// </summary>
internal sealed class JudgedShot
{
    private readonly TableSnapshot next = TableSnapshot.Scratch();
    private readonly TableSnapshot inHand = TableSnapshot.Scratch();

    public ShotVerdict Verdict { get; set; }

    /// <summary>The first object ball the cue ball struck, 0 when it struck none.</summary>
    public int FirstBall { get; set; }

    /// <summary>Every pot in time order, the cue ball (0) included.</summary>
    public List<BallPot> Pots { get; } = [];

    public int CushionContacts { get; set; }

    public int BallsAtCushion { get; set; }

    public bool Settled { get; set; }

    /// <summary>The table after the evaluation as the shooter sees it.</summary>
    public TableSnapshot After { get; } = TableSnapshot.Scratch();

    public bool KeepsTurn => Verdict.Result == ShotResult.Continue;

    public bool Won => Verdict.Result == ShotResult.Win;

    public bool Lost => Verdict.Result is ShotResult.Loss or ShotResult.LossOnFoulWithBlack;

    public bool Fouled => Verdict.FaultMessage.Length > 0;

    /// <summary>The reader's buffers for the balls' last positions, whether each is still on the table, and the others around a re-spotted cue ball.</summary>
    internal Vector2[] Positions { get; } = new Vector2[TableSnapshot.BallCount];

    internal bool[] InPlay { get; } = new bool[TableSnapshot.BallCount];

    internal List<Vector2> Others { get; } = [];

    /// <summary>The table as the next shooter sees it, as <see cref="ShotOutcome.NextTurn"/> gives it; valid until the next call.</summary>
    public TableSnapshot NextTurn(bool turnChangeGivesBallInHand)
    {
        if (KeepsTurn || Won || Lost)
        {
            return After;
        }

        next.Overwrite(After, turnChangeGivesBallInHand || Fouled, forOpponent: true);
        return next;
    }

    /// <summary>The table after the shot with the shooter's cue ball in hand; valid until the next call.</summary>
    public TableSnapshot AfterInHand()
    {
        inHand.Overwrite(After, cueBallInHand: true);
        return inHand;
    }

    public ShotOutcome ToOutcome() => new(Verdict, FirstBall, Pots.ToArray(), CushionContacts, BallsAtCushion, After.Copy(), Settled);
}
