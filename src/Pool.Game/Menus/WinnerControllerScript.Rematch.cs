using Pool.Engine;
using Pool.Game.Core;
using Pool.Game.Platform;
using Pool.Game.Scenes;
using Pool.Protocol.Realtime;

using static Pool.Game.Menus.ScreenParts;

namespace Pool.Game.Menus;

/// <summary>The rematch in the same room (both must ask; the server takes the next fees when both tables start), and the way back to the menu.</summary>
public sealed partial class WinnerControllerScript
{
    private bool sentRematchStarted;

    /// <summary>Asks for a rematch, or accepts the one the opponent asked for.</summary>
    public void sendRematchRequest()
    {
        if (!rematchRequest)
        {
            sentRematch = true;
            SendToOpponent(MatchEventCode.RematchRequest);
            ShowBubble(myMessageBubble, StaticStrings.IWantPlayAgain);
            rematchButton?.SetActive(false);
            Say(statusText, "Waiting for your opponent to say yes…");
            return;
        }

        SendToOpponent(MatchEventCode.RematchRequest);
        rematchButton?.SetActive(false);
        StartRematch();
    }

    /// <summary>Leaves the room for the menu, telling the opponent first.</summary>
    public void loadMenuScene()
    {
        var g = GameManager.Instance;
        if (g.offlineMode && AdSwitches.Current.showAdWhenLeaveGame)
        {
            (g.houseAdScript as IAdPanel)?.ShowAd();
        }

        SceneManager.LoadScene(SceneNames.Menu);
        GameServices.Realtime.KeepAliveInBackground = 0f;
        if (!g.offlineMode)
        {
            GameServices.Realtime.RaiseEvent((byte)MatchEventCode.LeftResultScreen, EventPayload.Integer(1), ReceiverGroup.All);
        }

        removeOnEventCall();
        if (g.cueController.Exists())
        {
            g.cueController!.removeOnEventCall();
        }

        if (g.onlineManager is { } online)
        {
            online.leaveRoom();
            online.roomOwner = false;
        }

        g.roomOwner = false;
        g.resetAllData();
    }

    /// <summary>The opponent left the result screen: no rematch, and their bubble says so.</summary>
    private void opponentLeft()
    {
        rematchButton?.SetActive(false);
        ShowBubble(oppoMessageBubble, StaticStrings.cantPlayRightNow);
        Say(statusText, string.Empty);
    }

    private void StartRematch()
    {
        sentRematchStarted = true;
        removeOnEventCall();
        rematchButton?.SetActive(false);
        Say(statusText, GameManager.Instance.roomOwner ? "Racking the balls…" : "Waiting for your opponent's table…");
        GameManager.Instance.onlineManager?.beginRematch();
    }

    private static void SendToOpponent(MatchEventCode code)
    {
        if (!GameManager.Instance.offlineMode)
        {
            GameServices.Realtime.RaiseEvent((byte)code, EventPayload.Integer(1), ReceiverGroup.Others);
        }
    }
}
