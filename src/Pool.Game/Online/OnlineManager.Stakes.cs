using Pool.Engine;
using Pool.Engine.Diagnostics;
using Pool.Game.Core;
using Pool.Game.Scenes;
using Pool.Protocol.Realtime;

namespace Pool.Game.Online;

/// <summary>
/// The stakes as the server holds them: it takes both fees when both tables have started the match,
/// and pays the pot (or gives the fees back) when it has settled it. The balance shown is always the
/// one the server sends with each of these; the client never adds or takes coins itself.
/// </summary>
public sealed partial class OnlineManager
{
    private string? pendingNotice;

    /// <summary>The started match of the current room, once the server has taken both fees.</summary>
    public MatchStart? currentMatch { get; private set; }

    /// <summary>How the server settled the last match of this room.</summary>
    public MatchSettlement? lastSettlement { get; private set; }

    /// <summary>The server called the last match off before it began.</summary>
    public MatchCancellation? lastCancellation { get; private set; }

    /// <summary>A message the menu shows on the matchmaking panel once it opens (a match called off at the table).</summary>
    public string? TakeNotice()
    {
        var notice = pendingNotice;
        pendingNotice = null;
        return notice;
    }

    private void OnMatchStarted(MatchStart start)
    {
        currentMatch = start;
        lastSettlement = null;
        lastCancellation = null;
        opponentAskedRematch = false;
        opponentLeftResult = false;
        Log.Info($"Match {start.MatchNumber} started at table {start.Table}: the server holds a pot of {start.Pot}; balance {start.Coins}.");
        ShowServerBalance(start.Coins);
    }

    private void OnMatchSettled(MatchSettlement settlement)
    {
        lastSettlement = settlement;
        var outcome = settlement.Refunded ? "both fees given back" : $"the pot of {settlement.Pot} paid to {(settlement.WinnerUserId == BackendId ? "this player" : "the opponent")}";
        Log.Info($"Match {settlement.MatchNumber} settled: {outcome}; balance {settlement.Coins}.");
        ShowServerBalance(settlement.Coins);
    }

    private void OnMatchCancelled(MatchCancellation cancellation)
    {
        lastCancellation = cancellation;
        ShowServerBalance(cancellation.Coins);
        var message = MatchMessages.Cancelled(cancellation, BackendId);
        Log.Info($"Match {cancellation.MatchNumber}: {message}");
        var g = GameManager.Instance;
        if (g.controlAvatars.Exists() && g.MatchPlayersCanvas.Exists() && g.MatchPlayersCanvas!.activeInHierarchy)
        {
            EndSearch(message);
            return;
        }

        // At the table with the opponent still there, nothing will be played: back to the menu, saying why.
        // A table the opponent left goes on to the result screen, which says the match was called off.
        if (g.cueController.Exists() && !g.playerDisconnected)
        {
            g.cueController!.removeOnEventCall();
            leaveRoom();
            pendingNotice = message;
            SceneManager.LoadScene(SceneNames.Menu);
        }
    }

    /// <summary>Forgets what belonged to the last room's matches, when a new search or a rematch begins.</summary>
    private void ForgetMatch()
    {
        currentMatch = null;
        lastSettlement = null;
        lastCancellation = null;
        opponentAskedRematch = false;
        opponentLeftResult = false;
    }

    private void ShowServerBalance(long coins)
    {
        var g = GameManager.Instance;
        g.coinsCount = (int)Math.Clamp(coins, 0, int.MaxValue);
        if (g.coinsTextMenu.Exists())
        {
            updateCoinsTextMenu();
        }

        if (g.coinsTextShop.Exists())
        {
            updateCoinsTextShop();
        }
    }
}
