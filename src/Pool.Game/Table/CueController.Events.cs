using System.Globalization;
using System.Numerics;
using Pool.Engine;
using Pool.Engine.Diagnostics;
using Pool.Game.Core;
using Pool.Game.Platform;
using Pool.Protocol.Realtime;

namespace Pool.Game.Table;

public sealed partial class CueController
{
    // The client whose events this table hears; unsubscribing must reach the same one.
    private IRealtimeClient? room;

    /// <summary>
    /// Whether this table acts on an event of <paramref name="code"/> in its present role: the shooter
    /// (<paramref name="shooter"/>) hears only that the replay ended; the watching device hears the
    /// shooter's mirror events; both hear the turn, hand, result, pause and friend events. Anything
    /// else belongs to the other listeners of the room (the online manager, the result screen).
    /// </summary>
    public static bool HandlesHere(MatchEventCode code, bool shooter) => code switch
    {
        >= MatchEventCode.FoulMessage and <= MatchEventCode.YouWon => true,
        MatchEventCode.PlayerPaused or MatchEventCode.PlayerResumed or MatchEventCode.FriendRequest => true,
        MatchEventCode.ReplayFinished => shooter,
        MatchEventCode.ShotStruck or MatchEventCode.BallStates or MatchEventCode.FinalBallStates or MatchEventCode.CueRotation or
            MatchEventCode.CuePosition or MatchEventCode.YourTurn or MatchEventCode.SpinPosition or MatchEventCode.ShooterContinues or
            MatchEventCode.GroupsAssigned or MatchEventCode.PocketCalled => !shooter,
        _ => false,
    };

    /// <summary>
    /// An event of the room. Events sent to all come back to their sender; those copies do nothing here
    /// (the sender has already done it all), and the role decides the rest. Offline nothing arrives.
    /// </summary>
    public void OnEvent(EventMessage message)
    {
        ArgumentNullException.ThrowIfNull(message);
        Log.Debug($"isServer: {isServer}  code: {message.Code.ToString(CultureInfo.InvariantCulture)}");
        if (GameManager.Instance.offlineMode || IsOwnCopy(message) || !MatchEventRules.IsKnown(message.Code))
        {
            return;
        }

        var code = (MatchEventCode)message.Code;
        if (!HandlesHere(code, isServer))
        {
            return;
        }

        // The server relays only payloads that fit their code; one that does not is never applied.
        if (MatchEventRules.Check(message.Code, message.Payload) is { } fault)
        {
            Log.Error($"Match event ignored: {fault}");
            return;
        }

        Handle(code, message.Payload);
    }

    private void Handle(MatchEventCode code, EventPayload payload)
    {
        var g = GameManager.Instance;
        switch (code)
        {
            case MatchEventCode.ShotStruck:
                OnShotStruck(payload.AsVectorArray()[0]);
                break;
            case MatchEventCode.BallStates:
                QueueBallStates([.. payload.AsVectorArray()]);
                break;
            case MatchEventCode.FinalBallStates:
                QueueFinalBallStates([.. payload.AsVectorArray()]);
                break;
            case MatchEventCode.CueRotation:
                if (cue.Exists())
                {
                    cue.transform.rotation = payload.AsRotation();
                }

                break;
            case MatchEventCode.CuePosition:
                MoveCue(payload.AsVector());
                break;
            case MatchEventCode.YourTurn:
                FinishReplay();
                MoveCue(payload.AsVector());
                StartCoroutine(setMyTurn(true));
                break;
            case MatchEventCode.ReplayFinished:
                checkShot();
                break;
            case MatchEventCode.SpinPosition:
                SpinControl?.changePositionOpponent(payload.AsVector());
                break;
            case MatchEventCode.ShooterContinues:
                FinishReplay();
                MoveCue(payload.AsVector());
                setOpponentTurn();
                break;
            case MatchEventCode.FoulMessage:
                FinishReplay();
                TakeCueBallInHand(payload.AsText());
                break;
            case MatchEventCode.CueBallPickedBeforeBreak:
                whiteBallLimits?.SetActive(true);
                HideAllControllers();
                break;
            case MatchEventCode.CueBallMoved:
                MoveCueBall(payload.AsVector());
                break;
            case MatchEventCode.CueBallReleased:
                whiteBallLimits?.SetActive(false);
                ShowAllControllers();
                break;
            case MatchEventCode.CueBallPicked:
                HideAllControllers();
                break;
            case MatchEventCode.BreakPlayed:
                g.ballsStriked = true;
                break;
            case MatchEventCode.YouLost:
            case MatchEventCode.YouWon:
                var won = code == MatchEventCode.YouWon;
                ShowResult(losing: !won);
                g.iWon = won;
                break;
            case MatchEventCode.GroupsAssigned:
                TakeGroupsFromShooter(payload.AsBoolean());
                break;
            case MatchEventCode.PocketCalled:
                ShowOpponentsCall(payload.AsInteger());
                break;
            case MatchEventCode.PlayerPaused:
                OpponentPaused();
                break;
            case MatchEventCode.PlayerResumed:
                OpponentResumed();
                break;
            case MatchEventCode.FriendRequest:
                ShowFriendRequest();
                break;
        }
    }

    private bool IsOwnCopy(EventMessage message) =>
        room?.CurrentRoom is { } current && message.SenderActorNumber == current.LocalActorNumber;

    private void MoveCue(Vector3 position)
    {
        if (cue.Exists())
        {
            cue.transform.position = position;
        }
    }

    /// <summary>The other player's foul gives this player the cue ball in hand, re-spotted as the foul asks; the message names the opponent.</summary>
    private void TakeCueBallInHand(string text)
    {
        var g = GameManager.Instance;
        ballHand?.SetActive(true);
        g.hasCueInHand = true;
        if (text == StaticStrings.invalidStrike || (!g.ballsStriked && text == StaticStrings.faultCueBallDidntStrike))
        {
            getNewWhiteBallPosition(false);
        }
        else if (text == StaticStrings.potedCueBall)
        {
            getNewWhiteBallPosition(true);
        }

        if (ballHand.Exists() && g.whiteBall.Exists())
        {
            var h = ballHand.transform.position;
            var w = g.whiteBall.transform.position;
            ballHand.transform.position = new Vector3(w.X, w.Y, h.Z);
        }

        if (text.Contains("You", StringComparison.Ordinal))
        {
            text = text.Replace("You", g.nameOpponent ?? string.Empty, StringComparison.Ordinal);
        }

        gameControllerScript?.showMessage(text);
        g.faultMessage = string.Empty;
    }

    /// <summary>
    /// The shooter took a group: this player has the other one. The shooter's word decides, so the two
    /// tables agree on the groups even if this table's replay saw the pots differently.
    /// </summary>
    private void TakeGroupsFromShooter(bool ownSolids)
    {
        var g = GameManager.Instance;
        g.noTypesPotedSolid = !ownSolids;
        g.noTypesPotedStriped = ownSolids;
        checkBallsTypes(false, false, ownSolids);
    }

    private void ShowOpponentsCall(int pocketIndex)
    {
        var g = GameManager.Instance;
        gameControllerScript?.showMessage((g.nameOpponent ?? string.Empty) + " " + StaticStrings.opponentCalledPocket);
        if (pocketIndex >= 0 && pocketIndex < calledPockets.Length)
        {
            calledPockets[pocketIndex]?.SetActive(true);
        }
    }

    /// <summary>The other player's app went to the background: the clocks stop and nobody strikes until it is back.</summary>
    private void OpponentPaused()
    {
        var g = GameManager.Instance;
        if (isServer)
        {
            PowerAnimator?.Play("ShotPowerAnimation");
        }

        g.opponentActive = false;
        g.stopTimer = true;
        gameControllerScript?.showMessage(StaticStrings.waitingForOpponent + " " + StaticStrings.realtimeDisconnectTimeout.ToString(CultureInfo.InvariantCulture));
    }

    /// <summary>This device's own connection dropped: the table waits as for an away opponent until the seat is taken back.</summary>
    private void OnReconnecting()
    {
        OpponentPaused();
        gameControllerScript?.showMessage(ConnectionLostText);
    }

    internal const string ConnectionLostText = "Connection lost, reconnecting...";

    private void OpponentResumed()
    {
        var g = GameManager.Instance;
        if (canShowControllers && isServer && !shotMyTurnDone)
        {
            PowerAnimator?.Play("MakeVisible");
        }

        g.opponentActive = true;

        // A shooter whose balls already roll keeps its clock stopped.
        if (!(isServer && shotMyTurnDone))
        {
            g.stopTimer = false;
        }

        gameControllerScript?.hideBubble();
    }

    private void ShowFriendRequest()
    {
        var dialog = invitiationDialog.Exists() ? invitiationDialog.GetComponent<IFriendRequestDialog>() : null;
        if (dialog is null)
        {
            Log.Info("The opponent sent a friend request; this table has no dialog to show it.");
            return;
        }

        dialog.showInvitationDialog(null, null, null);
    }

    private void SubscribeToRoom()
    {
        room = GameServices.Realtime;
        room.EventReceived += OnEvent;
        room.MatchStarted += OnMatchStarted;
        room.MatchCancelled += OnMatchCancelled;
        room.MatchSettled += OnMatchSettled;
        room.PlayerLeft += OnPlayerLeft;
        room.Reconnecting += OnReconnecting;
        room.Rejoined += OpponentResumed;
    }

    private void UnsubscribeFromRoom()
    {
        removeOnEventCall();
        if (room is not null)
        {
            room.MatchStarted -= OnMatchStarted;
            room.MatchCancelled -= OnMatchCancelled;
            room.MatchSettled -= OnMatchSettled;
            room.PlayerLeft -= OnPlayerLeft;
            room.Reconnecting -= OnReconnecting;
            room.Rejoined -= OpponentResumed;
        }
    }
}
