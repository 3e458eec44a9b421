using Pool.Engine;
using Pool.Game.Core;
using Pool.Game.Friends;
using Pool.Game.Online;
using Pool.Game.Platform;

using static Pool.Game.Menus.ScreenParts;

namespace Pool.Game.Menus;

/// <summary>How a search ends without a match: a long wait, the cancel, an opponent who is gone, a failure; never a screen left waiting.</summary>
public sealed partial class ControlAvatars
{
    public const float LongSearchSeconds = 30.0f;
    public const float StillWaitingSeconds = 120.0f;
    public const float CancelDelaySeconds = 3.0f;
    public const float CloseAfterSeconds = 5.0f;

    /// <summary>After a long search with nobody found, says so.</summary>
    public void showLongTimeMessage()
    {
        if (!foundPlayer && isActiveAndEnabled)
        {
            longTimeMessage?.SetActive(true);
        }
    }

    public void hideLongTimeMessage() => longTimeMessage?.SetActive(false);

    public void hideMessageBubble() => Play(messageBubble, "HideBubble");

    /// <summary>The opponent is gone or cannot play: the stakes go, the screen says so, leaves the room and closes 5 s later.</summary>
    public void playerDisconnected()
    {
        StopAllCoroutines();
        CancelInvoke(handshakeTimedOut);
        rightCoins?.SetActive(false);
        leftcoins?.SetActive(false);
        cantPlayNowOppo?.SetActive(true);
        Say(titleText, "Match called off");
        Say(statusText, string.Empty);
        GameManager.Instance.onlineManager?.leaveRoom();
        Invoke(cancelGame, CloseAfterSeconds);
    }

    /// <summary>The cancel button: gone at once, the search given up 3 s later if still nobody has sat down.</summary>
    public void cancelMatching()
    {
        cancelGameButton?.SetActive(false);
        stillWaitingPanel?.SetActive(false);
        Say(statusText, "Leaving the table…");
        Invoke(cancelGameInvoke, CancelDelaySeconds);
    }

    /// <summary>Gives the search up, unless an opponent has sat down meanwhile (a found match cannot be cancelled).</summary>
    public void cancelGameInvoke()
    {
        var realtime = GameServices.Realtime;
        if (foundPlayer || realtime.PlayerListOthers.Count > 0)
        {
            Say(statusText, "An opponent has just sat down.");
            return;
        }

        CancelInvoke();
        GameManager.Instance.onlineManager?.leaveRoom();
        matchPlayersCanvas?.SetActive(false);
        realtime.KeepAliveInBackground = 0f;
        if (GameManager.Instance.onlineManager is { } online)
        {
            online.imReady = false;
        }
    }

    /// <summary>Closes the screen.</summary>
    public void cancelGame()
    {
        cantPlayNowOppo?.SetActive(false);
        matchPlayersCanvas?.SetActive(false);
        GameServices.Realtime.KeepAliveInBackground = 0f;
    }

    /// <summary>Ends the search with <paramref name="message"/> (a refusal, a time-out, a match called off): the room is left, the message stays until closed.</summary>
    public void endSearch(string message)
    {
        StopAllCoroutines();
        CancelInvoke();
        var online = GameManager.Instance.onlineManager;
        online?.leaveRoom();
        if (online is not null)
        {
            online.imReady = false;
        }

        GameServices.Realtime.KeepAliveInBackground = 0f;
        ShowNotice(message);
    }

    /// <summary>Opens the screen just to say <paramref name="message"/> (a match called off at the table).</summary>
    public void ShowNotice(string message)
    {
        matchPlayersCanvas?.SetActive(true);
        foreach (var avatar in avatars)
        {
            avatar.SetActive(false);
        }

        startedGame = true;
        rightCoins?.SetActive(false);
        leftcoins?.SetActive(false);
        longTimeMessage?.SetActive(false);
        stillWaitingPanel?.SetActive(false);
        cantPlayNowOppo?.SetActive(false);
        cancelGameButton?.SetActive(false);
        hideMessageBubble();
        Say(titleText, "No match this time");
        Say(statusText, string.Empty);
        Say(noticeText, message);
        noticePanel?.SetActive(true);
    }

    /// <summary>Closes the notice, and the screen with it.</summary>
    public void closeNotice()
    {
        noticePanel?.SetActive(false);
        matchPlayersCanvas?.SetActive(false);
    }

    /// <summary>Two minutes and still nobody: the player chooses to keep waiting or go back.</summary>
    public void showStillWaiting()
    {
        if (foundPlayer || GameServices.Realtime.PlayerListOthers.Count > 0 || !isActiveAndEnabled)
        {
            return;
        }

        longTimeMessage?.SetActive(false);
        stillWaitingPanel?.SetActive(true);
    }

    public void keepWaiting()
    {
        stillWaitingPanel?.SetActive(false);
        Invoke(showStillWaiting, StillWaitingSeconds);
    }

    public void backToTables()
    {
        stillWaitingPanel?.SetActive(false);
        cancelGameButton?.SetActive(false);
        cancelGameInvoke();
    }

    /// <summary>The back key: closes a notice, or cancels like the button while the button is there.</summary>
    public void backPressed()
    {
        if (noticePanel.Exists() && noticePanel!.activeSelf)
        {
            closeNotice();
        }
        else if (cancelGameButton.Exists() && cancelGameButton!.activeSelf)
        {
            cancelMatching();
        }
    }

    /// <summary>A challenge waits for one friend, not for whoever chose the table.</summary>
    public void WaitForFriend(string name)
    {
        Say(titleText, "Waiting for your friend");
        Say(statusText, FriendMessages.WaitingFor(name));
    }

    private void ResetWords()
    {
        var g = GameManager.Instance;
        Say(titleText, "Looking for an opponent");
        Say(tableText, $"Table {g.tableNumber} · entry fee {CoinFormat.Balance(g.payoutCoins)} · the winner takes {CoinFormat.Short(2L * g.payoutCoins)}");
        Say(statusText, "You will meet a player who chose the same table.");
        noticePanel?.SetActive(false);
        stillWaitingPanel?.SetActive(false);
        cantPlayNowOppo?.SetActive(false);
        cancelGameButton?.SetActive(true);
    }
}
