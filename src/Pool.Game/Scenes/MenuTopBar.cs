using System.Numerics;
using Pool.Engine;
using Pool.Engine.Rendering;
using Pool.Engine.UI;
using Pool.Game.Art;
using Pool.Game.Menus;
using Pool.Game.Panels;

namespace Pool.Game.Scenes;

/// <summary>The bar across the menu's top: the player (picture, name, rename), the coins, and the tools at the right.</summary>
internal static class MenuTopBar
{
    /// <summary>
    /// The right-hand group of the bar (280 x 44, at the top right): Settings and Help (44 x 44, centred
    /// 22 and 74 pixels from its left edge), then the log-out button filling its right 164 pixels.
    /// </summary>
    public const string ToolbarName = "MenuToolbar";

    public static void Build(Canvas canvas, InitMenuScript menu)
    {
        var topLeft = new Vector2(0f, 1f);
        var card = UiKit.Panel(canvas, "PlayerCard", new Vector2(196f, -54f), new Vector2(360f, 80f), null, topLeft);
        var frame = UiFactory.Image("PlayerAvatarFrame", card, new Vector2(-138f, 0f), new Vector2(66f, 66f), UiArt.Disc(), MenuColors.Gold);
        frame.raycastTarget = false;
        var avatar = UiFactory.Image("PlayerAvatar", frame, Vector2.Zero, new Vector2(60f, 60f), AvatarArt.Avatar(string.Empty), Color.white);
        avatar.preserveAspect = true;
        avatar.raycastTarget = false;
        var name = UiKit.Line(card, "PlayerName", new Vector2(14f, 0f), new Vector2(200f, 36f), string.Empty, 22, MenuColors.Text, TextAnchor.MiddleLeft);
        name.fontStyle = FontStyle.Bold;
        name.resizeTextForBestFit = true;
        name.resizeTextMinSize = 14;
        UiKit.IconButton(card, "RenameButton", new Vector2(142f, 0f), MenuIcons.Pencil(), MenuColors.Secondary).onClick.AddListener(menu.showChangeDialog);
        menu.playerName = name;
        menu.playerAvatar = avatar;

        var coins = UiKit.Panel(canvas, "CoinsPill", new Vector2(0f, -54f), new Vector2(230f, 60f), null, new Vector2(0.5f, 1f));
        var coin = UiFactory.Image("CoinsIcon", coins, new Vector2(-82f, 0f), new Vector2(40f, 40f), IconArt.Coin(), Color.white);
        coin.raycastTarget = false;
        var amount = UiKit.Line(coins, "CoinsText", new Vector2(10f, 0f), new Vector2(130f, 40f), "0", 28, MenuColors.Gold);
        amount.fontStyle = FontStyle.Bold;
        var more = UiFactory.Button("CoinsShopButton", coins, new Vector2(88f, 0f), new Vector2(40f, 40f), UiArt.Disc(), MenuColors.Primary, "+", 26, MenuColors.Text);
        more.targetGraphic = more.GetComponent<Image>();
        more.onClick.AddListener(menu.showCoinShop);
        menu.coinsText = amount.gameObject;

        var tools = UiFactory.Element(ToolbarName, canvas, new Vector2(-24f, -32f), new Vector2(280f, 44f), new Vector2(1f, 1f), new Vector2(1f, 1f));
        var logout = UiKit.WithIcon(tools, "SwitchUserButton", new Vector2(-82f, -22f), new Vector2(164f, 44f), "Log out", MenuIcons.LogOut(), MenuColors.Secondary, new Vector2(1f, 1f));
        logout.onClick.AddListener(menu.switchUser);
        UiKit.IconButton(tools, "MenuSettingsButton", new Vector2(-118f, 0f), MenuIcons.Settings(), MenuColors.Secondary).onClick.AddListener(() => SettingsPanel.Open());
        UiKit.IconButton(tools, "MenuHelpButton", new Vector2(-66f, 0f), MenuIcons.Help(), MenuColors.Secondary).onClick.AddListener(() => HelpPanel.Open());
    }
}
