using Pool.Engine;
using Pool.Engine.Diagnostics;
using Pool.Game.Core;
using Pool.Game.Menus;
using Pool.Game.Platform;
using Pool.Game.Scenes;

namespace Pool.Game.Panels;

/// <summary>The ways out of a table: back to the menu, the same offline match again, or leaving an online room.</summary>
public static class MatchExit
{
    /// <summary>An offline match ends: the match state is reset and the menu opens (with the house advertisement, when on).</summary>
    public static void ToMenu()
    {
        var g = GameManager.Instance;
        g.roomOwner = false;
        g.resetAllData();
        SceneManager.LoadScene(SceneNames.Menu);
        GameServices.Realtime.KeepAliveInBackground = 0f;
        if (AdSwitches.Current.showAdWhenLeaveGame)
        {
            (g.houseAdScript as IAdPanel)?.ShowAd();
        }
    }

    /// <summary>The same offline match again from a fresh rack: the same players, player 1 breaks.</summary>
    public static void Rematch()
    {
        var g = GameManager.Instance;
        var table = g.tableNumber;
        g.roomOwner = false;
        g.resetAllData();
        InitMenuScript.SetUpOfflineMatch();
        g.tableNumber = table;
        Log.Info("Offline rematch");
        SceneManager.LoadScene(SceneNames.GameScene);
    }

    /// <summary>
    /// Leaves the online match: the room is left (its rules decide what leaving mid-match means for the
    /// stakes; nothing is decided here) and the menu opens.
    /// </summary>
    public static void LeaveOnline()
    {
        var g = GameManager.Instance;
        Log.Info("Leaving the online match");
        g.cueController?.removeOnEventCall();
        GameServices.Realtime.LeaveRoom();
        g.roomOwner = false;
        g.resetAllData();
        SceneManager.LoadScene(SceneNames.Menu);
    }
}
