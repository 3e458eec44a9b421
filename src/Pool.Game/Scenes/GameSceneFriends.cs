using System.Numerics;
using Pool.Engine;
using Pool.Engine.Animation;
using Pool.Engine.Rendering;
using Pool.Engine.UI;
using Pool.Game.Art;
using Pool.Game.Friends;

namespace Pool.Game.Scenes;

/// <summary>
/// The table's friends parts: the small in-game menu (add the opponent as a friend, leave the match)
/// opened from the button beside the prize, and the dialog of the opponent's friend request.
/// </summary>
internal static class GameSceneFriends
{
    /// <summary>The menu's height with its add-friend button.</summary>
    private const float FullHeight = 380f;

    public static void Build(TableParts parts)
    {
        var canvas = UiFactory.Canvas("InGameMenuCanvas", sortingOrder: 18);
        var top = new Vector2(0.5f, 1f);
        var open = UiFactory.Button("InGameMenuButton", canvas, new Vector2(-250f, -28f), new Vector2(44f, 40f), UiArt.Button(), new Color(0.2f, 0.26f, 0.36f, 0.92f), string.Empty, 18, Color.white, top);
        open.targetGraphic = open.GetComponent<Image>();
        var icon = UiFactory.Image("InGameMenuButtonIcon", open, Vector2.Zero, new Vector2(26f, 26f), MenuIcons.Friends(), Color.white);
        icon.raycastTarget = false;

        var holder = UiFactory.Element("InGameMenu", canvas, new Vector2(-250f, -60f), new Vector2(300f, FullHeight), top, top);
        var menu = holder.gameObject.AddComponent<InGameMenu>();
        var panel = UiFactory.Element("InGameMenuPanel", holder, Vector2.Zero, new Vector2(300f, FullHeight), top, top);
        var board = panel.gameObject.AddComponent<Image>();
        board.sprite = UiArt.Panel();
        board.type = ImageType.Sliced;
        board.color = MenuColors.Dialog;
        panel.gameObject.AddComponent<CanvasGroup>();
        var title = UiKit.Line(panel, "InGameMenuTitle", new Vector2(0f, -34f), new Vector2(260f, 34f), "Match", 24, MenuColors.Text);
        title.rectTransform.anchorMin = title.rectTransform.anchorMax = top;
        title.fontStyle = FontStyle.Bold;
        var add = UiKit.Primary(panel, "AddFriendButton", new Vector2(0f, -110f), new Vector2(240f, 56f), "Add friend", top);
        add.onClick.AddListener(menu.AddFriend);
        var bottom = new Vector2(0.5f, 0f);
        UiKit.Danger(panel, "LeaveMatchButton", new Vector2(0f, 130f), new Vector2(240f, 56f), "Leave match", bottom).onClick.AddListener(menu.LeaveGame);
        UiKit.Secondary(panel, "CloseInGameMenu", new Vector2(0f, 52f), new Vector2(240f, 52f), "Close", bottom).onClick.AddListener(menu.hideMenu);
        open.onClick.AddListener(menu.showMenu);

        var animator = holder.gameObject.AddComponent<Animator>();
        animator.AddState(new AnimationClip("ShowMenuAnimation")
            .SetActive("InGameMenuPanel", true, 0f)
            .Scale("InGameMenuPanel", new Vector3(1f, 0.85f, 1f), Vector3.One, 0f, 0.18f, Ease.OutCubic)
            .Fade("InGameMenuPanel", 0f, 1f, 0f, 0.15f));
        animator.AddState(new AnimationClip("hideMenuAnimation")
            .Fade("InGameMenuPanel", 1f, 0f, 0f, 0.12f)
            .SetActive("InGameMenuPanel", false, 0.13f));
        menu.menuObject = holder.gameObject;
        var check = holder.gameObject.AddComponent<CheckIfPlayerIsFriend>();
        check.AddFriendButton = add.gameObject;
        check.mainObject = panel.gameObject;
        BackClosable.On(panel.gameObject, menu.hideMenu);
        panel.gameObject.SetActive(false);

        parts.FriendRequestDialog = InvitationDialogView.BuildForTable(canvas).gameObject;
    }
}
