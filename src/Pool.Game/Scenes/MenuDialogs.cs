using System.Numerics;
using Pool.Engine;
using Pool.Engine.Rendering;
using Pool.Engine.UI;
using Pool.Game.Art;
using Pool.Game.Menus;
using Pool.Game.Online;

namespace Pool.Game.Scenes;

/// <summary>The menu's dialogs: too few coins, rename, the guest's log-out, and the matchmaking screen.</summary>
internal static class MenuDialogs
{
    public static void Build(Canvas canvas, InitMenuScript menu)
    {
        LackOfCoins(canvas, menu);
        Rename(canvas, menu);
        SwitchUser(canvas, menu);
        MatchmakingPanel.Build(canvas, menu);
    }

    private static void LackOfCoins(Canvas canvas, InitMenuScript menu)
    {
        var (root, panel) = UiKit.Dialog(canvas, "LackOfCoinsDialog", new Vector2(540f, 340f), "Not enough coins", MenuColors.Gold);
        var coin = UiFactory.Image("LackOfCoinsIcon", panel, new Vector2(0f, 62f), new Vector2(48f, 48f), IconArt.Coin(), Color.white);
        coin.raycastTarget = false;
        menu.dialogText = UiKit.Line(panel, "LackOfCoinsText", new Vector2(0f, -16f), new Vector2(470f, 84f), string.Empty, 18, MenuColors.Text);
        UiKit.Primary(panel, "LackOfCoinsOk", new Vector2(0f, -112f), new Vector2(200f, 54f), "OK").onClick.AddListener(menu.closeDialogs);
        menu.dialog = root;
        Closable(root);
    }

    private static void Rename(Canvas canvas, InitMenuScript menu)
    {
        var (root, panel) = UiKit.Dialog(canvas, "ChangeNameDialog", new Vector2(520f, 340f), "Change your name");
        UiKit.Close(panel, "ChangeNameClose").onClick.AddListener(menu.closeDialogs);
        var (_, field) = UiKit.Field(panel, "InputNewName", new Vector2(0f, 40f), 400f, "The name other players see", "Your name", ContentType.Standard, PlayerNames.MaxLength);
        field.onSubmit.AddListener(_ => menu.changeUserName());
        var tooShort = UiKit.Message(panel, "TooShortText", new Vector2(0f, -22f), 420f);
        tooShort.text = InitMenuScript.TooShortMessage;
        UiKit.Secondary(panel, "ChangeNameCancel", new Vector2(-104f, -100f), new Vector2(190f, 54f), "Cancel").onClick.AddListener(menu.closeDialogs);
        UiKit.Primary(panel, "ChangeNameSave", new Vector2(104f, -100f), new Vector2(190f, 54f), "Save").onClick.AddListener(menu.changeUserName);
        menu.changeDialog = root;
        menu.inputNewName = field;
        menu.tooShortText = tooShort.gameObject;
        Closable(root);
    }

    private static void SwitchUser(Canvas canvas, InitMenuScript menu)
    {
        var (root, panel) = UiKit.Dialog(canvas, "SwitchUserDialog", new Vector2(560f, 330f), "Log out?", MenuColors.Danger);
        menu.switchUserText = UiKit.Line(panel, "SwitchUserText", new Vector2(0f, 14f), new Vector2(480f, 110f), string.Empty, 18, MenuColors.Text);
        UiKit.Secondary(panel, "SwitchUserStay", new Vector2(-110f, -106f), new Vector2(200f, 54f), "Stay").onClick.AddListener(menu.closeDialogs);
        UiKit.Danger(panel, "SwitchUserConfirm", new Vector2(110f, -106f), new Vector2(200f, 54f), "Log out").onClick.AddListener(menu.confirmSwitchUser);
        menu.switchUserDialog = root;
        Closable(root);
    }

    /// <summary>A dialog the back key closes, as its own close button does; hidden until asked for.</summary>
    private static void Closable(GameObject root)
    {
        BackClosable.On(root, () => root.SetActive(false));
        root.SetActive(false);
    }
}
