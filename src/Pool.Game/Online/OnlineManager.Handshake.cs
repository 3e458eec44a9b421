using System.Collections;
using Pool.Engine;
using Pool.Engine.Diagnostics;
using Pool.Game.Core;
using Pool.Game.Scenes;
using Pool.Protocol.Realtime;

namespace Pool.Game.Online;

/// <summary>
/// The start handshake: each side says it is ready with its cue (the ready event) at the end of its
/// stakes' count-down; the owner then opens the table and sends the rack, and the other side opens the
/// table once the rack has come. Also the matchmaking screen's pause notices.
/// </summary>
public sealed partial class OnlineManager
{
    /// <summary>Seconds a rematch's table waits for the owner's rack before it gives the rematch up.</summary>
    public const float RackTimeout = 20f;

    private Coroutine? handshake;
    private Coroutine? rackWait;

    /// <summary>The other player asked for a rematch before this side's result screen was listening.</summary>
    public bool opponentAskedRematch { get; private set; }

    /// <summary>The other player left the result screen for the menu.</summary>
    public bool opponentLeftResult { get; private set; }

    /// <summary>Match events of the matchmaking phase, from the other player only: pause notices, the rack, the ready event.</summary>
    public void OnEvent(EventMessage message)
    {
        ArgumentNullException.ThrowIfNull(message);
        if (realtime?.CurrentRoom is not { } room || message.SenderActorNumber == room.LocalActorNumber)
        {
            return;
        }

        var g = GameManager.Instance;
        switch ((MatchEventCode)message.Code)
        {
            case MatchEventCode.MatchmakingPaused when MatchmakingShown(g):
                g.controlAvatars!.opponentPaused();
                break;
            case MatchEventCode.MatchmakingResumed when MatchmakingShown(g):
                g.controlAvatars!.opponentResumed();
                break;
            case MatchEventCode.RackPositions when message.Payload.Kind == PayloadKind.VectorArray:
                g.initPositions = [.. message.Payload.AsVectorArray()];
                g.receivedInitPositions = true;
                break;
            case MatchEventCode.PlayerReady when message.Payload.Kind == PayloadKind.Text && ReadyMessage.Parse(message.Payload.AsText()) is { } cue:
                HearCueClaim(cue);
                opponentReady = true;
                handshake ??= StartCoroutine(waitAndStartGame());
                break;
            case MatchEventCode.RematchRequest:
                opponentAskedRematch = true;
                break;
            case MatchEventCode.LeftResultScreen:
                opponentLeftResult = true;
                break;
        }
    }

    /// <summary>Opens the table once both sides are ready and, away from the owner, the rack has come; checks every frame.</summary>
    public IEnumerator waitAndStartGame()
    {
        while (true)
        {
            var g = GameManager.Instance;
            if (opponentReady && imReady && (g.roomOwner || g.receivedInitPositions))
            {
                handshake = null;
                startGameScene();
                opponentReady = false;
                imReady = false;
                yield break;
            }

            yield return null;
        }
    }

    public void startGameScene()
    {
        searching = false;
        Log.Info("Matchmaking: both tables are ready; opening the table.");
        SceneManager.LoadScene(SceneNames.GameScene);
    }

    /// <summary>
    /// Both players asked for a rematch: the owner opens the table at once and racks; the other waits for
    /// that rack (which may have come already) so both tables start from the same balls.
    /// </summary>
    public void beginRematch()
    {
        var g = GameManager.Instance;
        var (received, rack) = (g.receivedInitPositions, g.initPositions);
        g.resetAllData();
        (g.receivedInitPositions, g.initPositions) = (received, rack);
        ForgetMatch();
        if (g.roomOwner)
        {
            Log.Info("Rematch: opening the table.");
            SceneManager.LoadScene(SceneNames.GameScene);
            return;
        }

        rackWait ??= StartCoroutine(WaitForRack());
    }

    /// <summary>Forgets the rack of a match that ended, so the next table waits for its own.</summary>
    public static void ForgetRack()
    {
        var g = GameManager.Instance;
        g.receivedInitPositions = false;
        g.initPositions = null;
    }

    private static bool MatchmakingShown(GameManager g) =>
        g.controlAvatars.Exists() && g.MatchPlayersCanvas.Exists() && g.MatchPlayersCanvas!.activeInHierarchy;

    private IEnumerator WaitForRack()
    {
        var until = Time.time + RackTimeout;
        while (!GameManager.Instance.receivedInitPositions)
        {
            if (Time.time >= until || realtime?.InRoom != true)
            {
                rackWait = null;
                Log.Info("Rematch: " + MatchMessages.RackTimedOut);
                leaveRoom();
                pendingNotice = MatchMessages.RackTimedOut;
                SceneManager.LoadScene(SceneNames.Menu);
                yield break;
            }

            yield return null;
        }

        rackWait = null;
        Log.Info("Rematch: the rack has come; opening the table.");
        SceneManager.LoadScene(SceneNames.GameScene);
    }

    private void StopHandshake()
    {
        StopCoroutine(handshake);
        handshake = null;
        StopCoroutine(rackWait);
        rackWait = null;
        opponentReady = false;
        imReady = false;
    }
}
