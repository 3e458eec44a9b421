using System.Numerics;
using Pool.Game.Balls;
using Pool.Game.Core;
using Pool.Game.Table;
using Pool.Physics;
using Pool.Physics.Events;
using Pool.Physics.Simulation;
using Pool.Physics.Table;

namespace Pool.Game.Bot;

/// <summary>
/// Turns what happened in a simulated shot into what the table's ball sensors would have recorded, in
/// the same order, and lets the rules judge it.
/// </summary>
internal static class OutcomeReader
{
    /// <summary>Reads the shot just run on <paramref name="world"/> into <paramref name="into"/>.</summary>
    public static void Read(PhysicsWorld world, TableSnapshot before, in ShotInput shot, RestReport rest, JudgedShot into)
    {
        var groups = before.Groups;
        var calledTag = SimulationTable.PocketTag(shot.CalledPocket);
        var firstBall = 0;
        var band = 0;
        var atCushion = 0;
        var wasFault = false;
        var message = string.Empty;
        var won = false;
        var lost = false;
        var validPot = false;
        var potSolid = false;
        var potStripe = false;
        var pots = into.Pots;
        pots.Clear();

        var events = world.Events;
        for (var k = 0; k < events.Count; k++)
        {
            var e = events[k];
            var ball = e.Body.Index;
            switch (e.Kind)
            {
                case PhysicsEventKind.BodyContact:
                    var other = e.OtherBody.Index;
                    if (firstBall == 0 && (ball == 0 || other == 0) && ball != other)
                    {
                        firstBall = ball == 0 ? other : ball;
                        var foul = ContactRules.FirstContactFoul(firstBall, groups);
                        if (foul is not null)
                        {
                            wasFault = true;
                            message = foul;
                        }
                    }

                    break;

                case PhysicsEventKind.StaticContact when SimulationTable.KindOfStatic(e.Static.Index) == -1:
                    if (firstBall != 0)
                    {
                        band++;
                    }

                    if (ball >= 1)
                    {
                        atCushion |= 1 << ball;
                    }

                    break;

                case PhysicsEventKind.TriggerEnter:
                    var pocket = SimulationTable.KindOfStatic(e.Static.Index);
                    if (pocket <= 0)
                    {
                        break;
                    }

                    pots.Add(new BallPot(ball, pocket, e.Time));
                    band++;
                    potSolid |= BallNumbers.IsSolid(ball);
                    potStripe |= BallNumbers.IsStripe(ball);
                    if (ball == 0)
                    {
                        wasFault = true;
                        message = StaticStrings.potedCueBall;
                        break;
                    }

                    lost |= ball == BallNumbers.Black;
                    switch (ContactRules.Pot(ball, SimulationTable.PocketTag(pocket), groups, before.CallPocketBlack, before.CallPocketAll, calledTag))
                    {
                        case PotOutcome.Valid:
                            validPot = true;
                            break;
                        case PotOutcome.Win:
                            won = true;
                            break;
                        case PotOutcome.Loss:
                            lost = true;
                            break;
                    }

                    if (BallNumbers.IsSolid(ball))
                    {
                        groups = groups with { SolidPoted = groups.SolidPoted + 1 };
                    }
                    else if (BallNumbers.IsStripe(ball))
                    {
                        groups = groups with { StripedPoted = groups.StripedPoted + 1 };
                    }

                    break;
            }
        }

        var cushionBalls = System.Numerics.BitOperations.PopCount((uint)atCushion);
        var verdict = ShotJudge.Judge(new ShotFacts(won, lost, wasFault, message, before.BallsStriked, validPot, cushionBalls, firstBall != 0, band));
        if (verdict.AssignGroups && ContactRules.AssignsGroups(verdict.GroupAssignmentFault, groups.PlayersHaveTypes, potSolid, potStripe))
        {
            groups = groups with { PlayersHaveTypes = true, OwnSolids = potSolid };
        }

        var positions = into.Positions;
        var inPlay = into.InPlay;
        var settled = rest.AtRest;
        for (var n = 0; n < TableSnapshot.BallCount; n++)
        {
            var body = world.BodyAt(n);
            var p = world.GetPosition(body);
            positions[n] = new Vector2(p.X, p.Y);
            inPlay[n] = world.IsActive(body);
            if (inPlay[n] && Escaped(positions[n]))
            {
                // Only a fault of the simulation puts a ball beyond the rails; such a shot is not to be trusted.
                settled = false;
                inPlay[n] = false;
            }
        }

        if (!inPlay[0] && verdict.Respot != CueBallSpot.None)
        {
            positions[0] = CueBallRespot.Find(positions, inPlay, verdict.Respot, into.Others);
            inPlay[0] = true;
        }

        into.After.Overwrite(positions, inPlay, groups, true, before.CallPocketBlack, before.CallPocketAll, !inPlay[0], before.CuePower);
        into.Verdict = verdict;
        into.FirstBall = firstBall;
        into.CushionContacts = band;
        into.BallsAtCushion = cushionBalls;
        into.Settled = settled;
    }

    /// <summary>
    /// Beyond the rails and the pockets. A ball may come to rest past a cushion's nose line in a pocket's
    /// mouth without dropping; it is still in play there.
    /// </summary>
    private static bool Escaped(Vector2 p) =>
        p.X < TableGeometry.Left - EscapeMargin || p.X > TableGeometry.Right + EscapeMargin ||
        p.Y < TableGeometry.Bottom - EscapeMargin || p.Y > TableGeometry.Top + EscapeMargin;

    /// <summary>Past the backs of the pockets.</summary>
    private const float EscapeMargin = 0.8f;
}
