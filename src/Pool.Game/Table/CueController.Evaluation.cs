/*
 * Closes a shot: the flags gathered on GameManager during play become a verdict, and the verdict
 * becomes a result banner, a re-spotted cue ball, a group assignment or a turn change. checkShot
 * drives this, at the shooter's table online once the watcher's replay has ended. The group and
 * re-spot steps are also run by the event handlers when the other player's table reports a group
 * or a foul. Both tables of an online match therefore pass through the same code, and the
 * arguments tell the roles apart.
 */
using System.Numerics;
using Pool.Engine;
using Pool.Engine.Animation;
using Pool.Engine.Diagnostics;
using Pool.Engine.Physics;
using Pool.Engine.UI;
using Pool.Game.Balls;
using Pool.Game.Core;
using Pool.Physics.Bodies;
using Pool.Protocol.Realtime;

namespace Pool.Game.Table;

public sealed partial class CueController
{
    /// <summary>Judges the shot that just ended: the match result, the break rule, the fouls, the groups, the turn.</summary>
    public void checkShot()
    {
        var g = GameManager.Instance;
        // The facts are read before anything below changes them: ballsStriked still tells whether
        // the break came before this shot, and it is set to true only after the verdict.
        var verdict = ShotJudge.Judge(new ShotFacts(
            g.iWon, g.iLost, g.wasFault, g.faultMessage, g.ballsStriked, g.validPot,
            g.ballTouchBeforeStrike.Count, g.firstBallTouched, g.ballTouchedBand));
        Log.Debug($"Shot judged: {verdict.Result}{(verdict.FaultMessage.Length > 0 ? $" ({verdict.FaultMessage})" : string.Empty)}");

        switch (verdict.Result)
        {
            case ShotResult.Win:
                ShowResult(losing: false);
                // The event names the receiver's outcome, so a winner sends YouLost. The other
                // table then shows its own banner and reports the same winner. Returning here
                // keeps a finished match from passing the turn.
                SendMatchEvent(MatchEventCode.YouLost, toOthers: true);
                return;
            case ShotResult.LossOnFoulWithBlack:
            case ShotResult.Loss:
                ShowResult(losing: true);
                SendMatchEvent(MatchEventCode.YouWon, toOthers: true);
                return;
        }

        g.ballsStriked = true;
        SendMatchEvent(MatchEventCode.BreakPlayed, 1);
        if (verdict.BreakFoul)
        {
            g.wasFault = true;
            g.faultMessage = verdict.FaultMessage;
            g.ballTouchBeforeStrike.Clear();
            getNewWhiteBallPosition(false);
        }
        else
        {
            // The shooter's own call: wasServer is true, so setSolid goes unread and the group
            // comes from the balls potted.
            checkBallsTypes(verdict.GroupAssignmentFault, true, false);
            g.wasFault = verdict.WasFault;
            g.faultMessage = verdict.FaultMessage;
            if (verdict.Respot == CueBallSpot.Centre)
            {
                getNewWhiteBallPosition(true);
            }
        }

        opponentBallsStoped = true;
        // Offline the online turn change below is skipped; the fault flags set above stay on
        // GameManager.
        if (g.offlineMode)
        {
            return;
        }

        if (!g.wasFault)
        {
            StartCoroutine(setMyTurn(false));
        }
        else
        {
            if (g.faultMessage.Length > 0)
            {
                PlayTableSound(2);
            }

            setOpponentTurn();
        }
    }

    /// <summary>Assigns the groups when a clean shot potted balls of one group only.</summary>
    public void checkBallsTypes(bool fault, bool wasServer, bool setSolid)
    {
        var g = GameManager.Instance;
        Log.Debug("Checking types " + g.wasFault);
        if (ContactRules.AssignsGroups(fault, g.playersHaveTypes, g.noTypesPotedSolid, g.noTypesPotedStriped))
        {
            Log.Debug("Checking types inside if");
            var solids = g.noTypesPotedSolid;
            g.playersHaveTypes = true;
            if (potedBallsGUI is not null)
            {
                potedBallsGUI.potedBallsVisible = true;
            }

            if (g.offlineMode)
            {
                g.ownSolids = solids;
                // The potted group belongs to the player on turn, but the tray is kept from player
                // 1's side. If player 2 pots solids, solids is true and this becomes false: player
                // 1 has stripes.
                g.offlinePlayer1OwnSolid = g.offlinePlayerTurn == 1 ? solids : !solids;
                potedBallsGUI?.showPotedBalls(g.offlinePlayer1OwnSolid);
            }
            else if (wasServer)
            {
                potedBallsGUI?.showPotedBalls(solids);
                // Sends the receiver's group, not the shooter's. A shooter who takes solids sends
                // false, and the other table passes that on as setSolid.
                SendMatchEvent(MatchEventCode.GroupsAssigned, EventPayload.Boolean(!solids));
            }
            else
            {
                potedBallsGUI?.showPotedBalls(setSolid);
            }
        }

        // Cleared even when no group was assigned, so that pots from this shot cannot decide the
        // groups after a later one.
        g.noTypesPotedSolid = false;
        g.noTypesPotedStriped = false;
    }

    /// <summary>Puts the cue ball back on the centre spot (or the head spot), walking left until no ball is near.</summary>
    public void getNewWhiteBallPosition(bool center)
    {
        var g = GameManager.Instance;
        var whiteBall = g.whiteBall.Exists() ? g.whiteBall : gameObject;
        var body = whiteBall.GetComponent<Rigidbody>();
        if (body is not null)
        {
            // Stops the ball before it is placed; otherwise it would roll off its new spot with
            // the speed left from the shot.
            body.velocity = Vector3.Zero;
            body.angularVelocity = Vector3.Zero;
            body.constraints = RigidbodyConstraints.FreezePositionZ;
            body.maxAngularVelocity = SpawnBallsScript.MaxAngularSpeed;
        }

        var s = FreeSpot(center ? TableLayout.CentreSpot : TableLayout.HeadSpot, g.balls);
        whiteBall.SetActive(true);
        if (body is not null)
        {
            body.position = s;
        }

        whiteBall.transform.position = s;
        var sensor = whiteBall.GetComponent<LockZPosition>();
        if (sensor is not null)
        {
            sensor.ballActive = true;
            sensor.CancelInvoke();
        }

        if (ballHand.Exists())
        {
            var h = ballHand.transform.position;
            // The hand follows the ball in X and Y but keeps its own Z, and so its depth on
            // screen.
            ballHand.transform.position = new Vector3(s.X, s.Y, h.Z);
        }
    }

    /// <summary>The spot, moved 0.1 at a time towards the head cushion until no object ball lies within one diameter.</summary>
    public static Vector3 FreeSpot(Vector3 spot, GameObject[]? balls)
    {
        if (balls is null)
        {
            return spot;
        }

        var others = new List<Vector2>();
        // Starts at 1 because slot 0 is not an object ball and must not block the spot.
        for (var i = 1; i < balls.Length; i++)
        {
            if (balls[i].Exists())
            {
                var p = balls[i].transform.position;
                others.Add(new Vector2(p.X, p.Y));
            }
        }

        return new Vector3(SpotWalk.FirstClear(new Vector2(spot.X, spot.Y), others), spot.Z);
    }

    /// <summary>
    /// Offline: player <paramref name="loser"/> gives the match up and the other player wins, shown as
    /// any win. The shot in play, if any, is never judged and no clock runs on.
    /// </summary>
    public void concedeOffline(int loser)
    {
        var g = GameManager.Instance;
        // A match that already has a result cannot be conceded, and iLost, set below, makes a
        // second call do nothing.
        if (!g.offlineMode || g.iWon || g.iLost)
        {
            return;
        }

        g.stopTimer = true;
        g.iLost = true;
        shouldShot = false;
        dataSent = false;
        // The turn goes to the winner before ShowResult, which names the player on turn. If player
        // 1 concedes, the turn becomes 2 and the banner says that player 2 wins.
        g.offlinePlayerTurn = loser == 1 ? 2 : 1;
        ballHand?.SetActive(false);
        whiteBallLimits?.SetActive(false);
        Log.Info($"Player {loser} forfeits.");
        Replay.MatchRecorder.Current.MatchConceded(g.offlinePlayerTurn);
        ShowResult(losing: false);
    }

    /// <summary>The result banner; online the table also tells the server who won.</summary>
    private void ShowResult(bool losing)
    {
        // Comes before the banner check, so the server hears the result even when there is no
        // banner to show. Repeated and offline calls are dropped inside.
        ReportMatchResult(localPlayerWon: !losing);
        HideAllControllers();
        PlayTableSound(3);
        if (!youWonMessage.Exists())
        {
            return;
        }

        youWonMessage.SetActive(true);
        if (losing)
        {
            youWonMessage.GetComponent<YouWinMessageChangeSprite>()?.changeSprite();
        }

        // Two people share the screen offline, so "You" names nobody: the banner says whose shot it was.
        var g = GameManager.Instance;
        if (g.offlineMode && youWonMessage.GetComponentInChildren<Text>() is { } caption)
        {
            var shooter = OfflinePlayerNames.OnTurn(g);
            caption.text = losing ? $"{shooter} loses" : $"{shooter} wins!";
            caption.fontSize = 40;
            Log.Info($"{shooter} {(losing ? "loses" : "wins")} the match.");
        }

        youWonMessage.GetComponent<Animator>()?.Play("YouWinMessageAnimation");
    }
}
