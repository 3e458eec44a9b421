using Pool.Engine;
using Pool.Engine.Diagnostics;
using Pool.Engine.UI;
using Pool.Game.Core;
using Pool.Game.Panels;
using Pool.Protocol.Realtime;

namespace Pool.Game.Table;

/// <summary>
/// The stakes of an online match are the server's: the table asks it to start the match (it takes both
/// fees and holds the pot), shows the pot and balance it answers with, and tells it who won; the server
/// pays when both tables agree. The table never adds or takes coins itself.
/// </summary>
public sealed partial class CueController
{
    /// <summary>Seconds a called-off match stays on the table with its message before the menu opens.</summary>
    public const float CancelledMatchSeconds = 4f;

    private string? opponentBackendId;

    /// <summary>The server has taken both fees: this match is played for its pot.</summary>
    public bool matchStarted { get; private set; }

    /// <summary>The server called the match off before it began; the table goes back to the menu.</summary>
    public bool matchCancelled { get; private set; }

    /// <summary>This table has told the server who won (once per match).</summary>
    public bool resultReported { get; private set; }

    /// <summary>Offline there is nothing at stake; online the first strike waits for the server to have taken both fees.</summary>
    private bool StakesTaken(GameManager g) => g.offlineMode || matchStarted;

    private void RequestMatchStart()
    {
        RememberOpponent();
        if (room?.StartMatch() != true)
        {
            Log.Error("The match could not be started: the table is not in a match room.");
            return;
        }

        Log.Info("Match start asked of the server (it takes the entry fees).");
    }

    private void OnMatchStarted(MatchStart start)
    {
        var g = GameManager.Instance;
        if (g.offlineMode)
        {
            return;
        }

        RememberOpponent();
        matchStarted = true;
        g.coinsCount = (int)Math.Clamp(start.Coins, 0, int.MaxValue);
        if (prizeText.Exists() && prizeText.GetComponent<Text>() is { } label)
        {
            label.text = CoinFormat.Short(start.Pot);
        }

        Log.Info($"Match {start.MatchNumber} started: pot {start.Pot}, {g.coinsCount} coins left.");
    }

    private void OnMatchCancelled(MatchCancellation cancellation)
    {
        var g = GameManager.Instance;
        if (g.offlineMode || matchStarted || matchCancelled)
        {
            return;
        }

        matchCancelled = true;
        g.coinsCount = (int)Math.Clamp(cancellation.Coins, 0, int.MaxValue);
        g.stopTimer = true;
        shouldShot = false;
        HideAllControllers();
        PowerAnimator?.Play("ShotPowerAnimation");
        ballHand?.SetActive(false);
        var text = CancelledText(cancellation, LocalBackendId, g.nameOpponent);
        Log.Info($"Match {cancellation.MatchNumber} called off ({cancellation.Reason}).");
        gameControllerScript?.showMessage(text);
        Invoke(LeaveCalledOffMatch, CancelledMatchSeconds);
    }

    // The settlement often arrives while the banner still shows; the balance is the server's either way.
    private void OnMatchSettled(MatchSettlement settlement)
    {
        var g = GameManager.Instance;
        if (g.offlineMode)
        {
            return;
        }

        // The online manager logs the settlement; the table only follows the balance.
        g.coinsCount = (int)Math.Clamp(settlement.Coins, 0, int.MaxValue);
    }

    /// <summary>What the player reads when the server calls the match off; nobody has paid anything.</summary>
    public static string CancelledText(MatchCancellation cancellation, string? localBackendId, string? opponentName)
    {
        ArgumentNullException.ThrowIfNull(cancellation);
        var opponent = string.IsNullOrEmpty(opponentName) ? "Your opponent" : opponentName;
        return cancellation.Reason switch
        {
            MatchCancelReason.InsufficientCoins when cancellation.UserId is not null && cancellation.UserId == localBackendId =>
                "Not enough coins for this table's fee. Nobody paid.",
            MatchCancelReason.InsufficientCoins => $"{opponent} can't pay this table's fee. Nobody paid.",
            MatchCancelReason.OpponentLeft => $"{opponent} left before the match began. Nobody paid.",
            MatchCancelReason.NotAMatchRoom => "This room has no table to play for. Nobody paid.",
            _ => "The coins could not be taken just now. Nobody paid.",
        };
    }

    private void LeaveCalledOffMatch() => MatchExit.LeaveOnline();

    /// <summary>The opponent left a started match: this table's player wins it.</summary>
    private void OnPlayerLeft(PlayerInfo player)
    {
        var g = GameManager.Instance;
        if (g.offlineMode || !matchStarted || resultReported || (opponentBackendId is not null && player.UserId != opponentBackendId))
        {
            return;
        }

        Log.Info("The opponent left the match.");
        ReportMatchResult(localPlayerWon: true);
    }

    /// <summary>Tells the server who won, once per match; both tables report and the server pays when they agree.</summary>
    internal void ReportMatchResult(bool localPlayerWon)
    {
        if (GameManager.Instance.offlineMode || resultReported)
        {
            return;
        }

        RememberOpponent();
        var winner = localPlayerWon ? LocalBackendId : opponentBackendId;
        if (string.IsNullOrEmpty(winner))
        {
            Log.Error($"The result could not be reported: the {(localPlayerWon ? "player's" : "opponent's")} id is not known.");
            return;
        }

        resultReported = true;
        var sent = room?.ReportResult(winner) == true;
        Log.Info($"Result reported: {(localPlayerWon ? "won" : "lost")} ({(sent ? "sent" : "not in the room")}).");
    }

    private string? LocalBackendId => room?.LocalPlayer?.UserId ?? GameManager.Instance.onlineManager?.BackendId;

    // The opponent's id is its nickname in the room; kept, as it may leave before the result.
    private void RememberOpponent()
    {
        if (room?.PlayerListOthers is { Count: > 0 } others)
        {
            opponentBackendId = others[0].UserId;
        }
    }
}
