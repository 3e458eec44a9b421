using System.Numerics;
using Pool.Game.Balls;
using Pool.Game.Table;
using Pool.Physics;
using Pool.Physics.Table;

namespace Pool.Game.Bot;

/// <summary>
/// What the computer player reads from the table before a shot: where each ball lies (by number, 0 the
/// cue ball) and whether it is still in play, the shooter's group state and the match flags that change
/// what a shot means. Immutable; the <c>With</c> methods return changed copies (only the planner's own
/// scratch tables, which never leave it, are written over).
/// </summary>
public sealed class TableSnapshot
{
    public const int BallCount = 16;

    /// <summary>Any pocket will do for asking whether a pot counts, as long as it is also the called one.</summary>
    private static readonly string SomePocket = TableLayout.Tags.Pocket(1);

    private readonly Vector2[] positions;
    private readonly bool[] inPlay;

    public TableSnapshot(
        IReadOnlyList<Vector2> positions,
        IReadOnlyList<bool> inPlay,
        GroupState groups,
        bool ballsStriked,
        bool callPocketBlack = false,
        bool callPocketAll = false,
        bool cueBallInHand = false,
        int cuePower = 0)
    {
        ArgumentNullException.ThrowIfNull(positions);
        ArgumentNullException.ThrowIfNull(inPlay);
        if (positions.Count != BallCount || inPlay.Count != BallCount)
        {
            throw new ArgumentException($"A table has {BallCount} balls, the cue ball first.", nameof(positions));
        }

        this.positions = [.. positions];
        this.inPlay = [.. inPlay];
        Assign(groups, ballsStriked, callPocketBlack, callPocketAll, cueBallInHand, cuePower);
    }

    private TableSnapshot()
    {
        positions = new Vector2[BallCount];
        inPlay = new bool[BallCount];
    }

    /// <summary>The shooter's view of the groups.</summary>
    public GroupState Groups { get; private set; }

    /// <summary>The break has been played.</summary>
    public bool BallsStriked { get; private set; }

    public bool CallPocketBlack { get; private set; }

    public bool CallPocketAll { get; private set; }

    /// <summary>The shooter may put the cue ball anywhere the limits allow (always so when the cue ball is off the table).</summary>
    public bool CueBallInHand { get; private set; }

    /// <summary>The power rating of the shooter's cue.</summary>
    public int CuePower { get; private set; }

    /// <summary>The shooter has to name a pocket before this shot.</summary>
    public bool CallRequired => CallPocketAll || (CallPocketBlack && Groups.OwnGroupComplete);

    public Vector2 Position(int ball) => positions[CheckBall(ball)];

    public bool InPlay(int ball) => inPlay[CheckBall(ball)];

    /// <summary>Object balls still on the table.</summary>
    public int ObjectBallsInPlay
    {
        get
        {
            var count = 0;
            for (var n = 1; n < BallCount; n++)
            {
                count += inPlay[n] ? 1 : 0;
            }

            return count;
        }
    }

    /// <summary>Whether the shooter may strike ball <paramref name="ball"/> first without a foul.</summary>
    public bool IsLegalFirstBall(int ball) => ball is >= 1 and < BallCount && ContactRules.FirstContactFoul(ball, Groups) is null;

    /// <summary>Whether potting ball <paramref name="ball"/> (in the called pocket if one is needed) keeps the turn or wins.</summary>
    public bool IsTarget(int ball)
    {
        if (ball is < 1 or >= BallCount || !inPlay[ball] || !IsLegalFirstBall(ball))
        {
            return false;
        }

        var outcome = ContactRules.Pot(ball, SomePocket, Groups, CallPocketBlack, CallPocketAll, SomePocket);
        return outcome is PotOutcome.Valid or PotOutcome.Win;
    }

    public TableSnapshot WithBall(int ball, Vector2 position, bool ballInPlay = true)
    {
        var p = (Vector2[])positions.Clone();
        var a = (bool[])inPlay.Clone();
        p[CheckBall(ball)] = position;
        a[ball] = ballInPlay;
        return new TableSnapshot(p, a, Groups, BallsStriked, CallPocketBlack, CallPocketAll, CueBallInHand, CuePower);
    }

    public TableSnapshot WithGroups(GroupState groups) =>
        new(positions, inPlay, groups, BallsStriked, CallPocketBlack, CallPocketAll, CueBallInHand, CuePower);

    public TableSnapshot WithCueBallInHand(bool cueBallInHand) =>
        new(positions, inPlay, Groups, BallsStriked, CallPocketBlack, CallPocketAll, cueBallInHand, CuePower);

    public TableSnapshot WithFlags(bool ballsStriked, bool callPocketBlack, bool callPocketAll) =>
        new(positions, inPlay, Groups, ballsStriked, callPocketBlack, callPocketAll, CueBallInHand, CuePower);

    /// <summary>The same table as the other player sees it at the start of a turn: groups swapped.</summary>
    public TableSnapshot ForOpponent(bool cueBallInHand) =>
        new(positions, inPlay, Swapped(Groups), BallsStriked, CallPocketBlack, CallPocketAll, cueBallInHand, CuePower);

    /// <summary>
    /// A table for the planner to write over, shot after shot, so that judging thousands of simulated
    /// shots builds no tables; it never leaves the worker that owns it (<see cref="Copy"/> keeps one).
    /// </summary>
    internal static TableSnapshot Scratch() => new();

    internal void Overwrite(ReadOnlySpan<Vector2> ballPositions, ReadOnlySpan<bool> ballsInPlay, GroupState groups, bool ballsStriked, bool callPocketBlack, bool callPocketAll, bool cueBallInHand, int cuePower)
    {
        ballPositions.CopyTo(positions);
        ballsInPlay.CopyTo(inPlay);
        Assign(groups, ballsStriked, callPocketBlack, callPocketAll, cueBallInHand, cuePower);
    }

    /// <summary>Writes <paramref name="source"/> here, with the cue ball in hand or not; for the other player (groups swapped) when <paramref name="forOpponent"/>.</summary>
    internal void Overwrite(TableSnapshot source, bool cueBallInHand, bool forOpponent = false) =>
        Overwrite(source.positions, source.inPlay, forOpponent ? Swapped(source.Groups) : source.Groups, source.BallsStriked, source.CallPocketBlack, source.CallPocketAll, cueBallInHand, source.CuePower);

    /// <summary>An immutable copy (of a scratch table, say).</summary>
    internal TableSnapshot Copy() => new(positions, inPlay, Groups, BallsStriked, CallPocketBlack, CallPocketAll, CueBallInHand, CuePower);

    private static GroupState Swapped(GroupState g) => g.PlayersHaveTypes ? g with { OwnSolids = !g.OwnSolids } : g;

    private void Assign(GroupState groups, bool ballsStriked, bool callPocketBlack, bool callPocketAll, bool cueBallInHand, int cuePower)
    {
        for (var n = 0; n < BallCount; n++)
        {
            if (inPlay[n] && !(float.IsFinite(positions[n].X) && float.IsFinite(positions[n].Y)))
            {
                throw new ArgumentException($"Ball {n} is in play at a position that is not a number.");
            }
        }

        if (cuePower < 0)
        {
            throw new ArgumentOutOfRangeException(nameof(cuePower), "A cue's power rating cannot be negative.");
        }

        Groups = groups;
        BallsStriked = ballsStriked;
        CallPocketBlack = callPocketBlack;
        CallPocketAll = callPocketAll;
        CueBallInHand = cueBallInHand || !inPlay[0];
        CuePower = cuePower;
    }

    /// <summary>
    /// A fresh rack as the table starts it: the fifteen balls in their slots behind the foot spot (the
    /// random part drawn from <paramref name="random"/>), the cue ball on the head spot and in hand.
    /// </summary>
    public static TableSnapshot Racked(Random random, int cuePower = 0, bool callPocketBlack = false, bool callPocketAll = false)
    {
        ArgumentNullException.ThrowIfNull(random);
        var p = new Vector2[BallCount];
        var a = new bool[BallCount];
        var slots = new RackSlots();
        var apex = new Vector3(TableGeometry.FootSpot, BallConstants.BallPlaneZ);
        for (var n = 1; n < BallCount; n++)
        {
            var at = RackSlots.Position(slots.Take(n, random), apex, BallConstants.Radius, 1f);
            p[n] = new Vector2(at.X, at.Y);
            a[n] = true;
        }

        p[0] = TableGeometry.HeadSpot;
        a[0] = true;
        return new TableSnapshot(p, a, new GroupState(false, true, 0, 0), false, callPocketBlack, callPocketAll, true, cuePower);
    }

    private static int CheckBall(int ball) =>
        ball is >= 0 and < BallCount ? ball : throw new ArgumentOutOfRangeException(nameof(ball), "Balls are numbered 0 to 15.");
}
