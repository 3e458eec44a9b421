using System.Numerics;
using Pool.Engine;
using Pool.Engine.Animation;
using Pool.Engine.Diagnostics;
using Pool.Engine.UI;
using Pool.Game.Core;
using Pool.Game.Panels;
using Pool.Game.Platform;
using Pool.Protocol.Realtime;

namespace Pool.Game.Friends;

/// <summary>
/// The table's small menu: add the opponent as a friend (the request goes to the other table as event
/// 192, and this player's add goes to the backend) and leave the match, which the server judges as a
/// loss of the one who left.
/// </summary>
public sealed class InGameMenu : Behaviour
{
    /// <summary>The menu's height once its add-friend button is hidden.</summary>
    public const float HeightWithoutAddFriend = 260f;

    public GameObject? menuObject;

    public void showMenu() => Play("ShowMenuAnimation");

    public void hideMenu() => Play("hideMenuAnimation");

    public void AddFriend()
    {
        Play("hideMenuAnimation");
        if (GameManager.Instance.offlineMode)
        {
            return;
        }

        GameServices.Realtime.RaiseEvent((byte)MatchEventCode.FriendRequest, EventPayload.Integer(1), ReceiverGroup.Others);
        AddOpponent();
    }

    /// <summary>Adds the room's other player as a friend; once added, the menu's add-friend button goes.</summary>
    public static void AddOpponent()
    {
        var g = GameManager.Instance;
        var opponent = GameServices.Realtime.PlayerListOthers is { Count: > 0 } others ? others[0].NickName : null;
        if (opponent is null || g.onlineManager?.Backend is not { } backend)
        {
            Log.Info("Add friend: no opponent in the room.");
            return;
        }

        backend.AddFriend(
            opponent,
            () =>
            {
                Log.Info($"Add friend: {opponent} added.");
                HideAddFriend(g.friendButtonMenu, g.smallMenu);
            },
            error => g.onlineManager?.OnBackendError(error));
    }

    /// <summary>Hides the add-friend button and shrinks the menu to the height without it, keeping its width.</summary>
    public static void HideAddFriend(GameObject? button, GameObject? menu)
    {
        if (button.Exists())
        {
            button!.SetActive(false);
        }

        if (menu.Exists() && menu!.GetComponent<RectTransform>() is { } rect)
        {
            rect.sizeDelta = new Vector2(rect.sizeDelta.X, HeightWithoutAddFriend);
        }
    }

    /// <summary>Leaves the match for the menu; online the opponent wins and the stake paid is not returned.</summary>
    public void LeaveGame()
    {
        var g = GameManager.Instance;
        if (AdSwitches.Current.showAdWhenLeaveGame)
        {
            (g.houseAdScript as IAdPanel)?.ShowAd();
        }

        GameServices.Realtime.KeepAliveInBackground = 0f;
        if (g.offlineMode)
        {
            MatchExit.ToMenu();
            return;
        }

        // The room's own leaving: the online manager hears it and drops its owner's role.
        MatchExit.LeaveOnline();
    }

    private void Play(string state) => Pool.Game.Menus.ScreenParts.Play(menuObject, state);
}
