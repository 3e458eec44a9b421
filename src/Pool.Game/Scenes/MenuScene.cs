using System.Numerics;
using Pool.Engine;
using Pool.Engine.UI;
using Pool.Game.Menus;

namespace Pool.Game.Scenes;

/// <summary>
/// The menu: the player's bar (picture, name, rename, coins, log-out), the title, the main panel with
/// the three kinds of match and the buttons of what comes later, the table choice, the computer's
/// levels, the shop, the friends screen, the matchmaking panel, the menu's dialogs and the invitation dialog, and the advertisement and store overlays.
/// </summary>
internal static class MenuScene
{
    public static void Build(World world)
    {
        Backdrop.Build();
        var holder = new GameObject("InitMenu");
        var menu = holder.AddComponent<InitMenuScript>();
        holder.AddComponent<ClearStoredSettings>();

        var canvas = UiFactory.Canvas("MenuCanvas");
        menu.gameTitle = Backdrop.Title(canvas, new Vector2(0f, 196f), 0.9f);
        MenuTopBar.Build(canvas, menu);
        MenuMainPanel.Build(canvas, menu);
        ComputerLevelPanel.Build(canvas, menu);
        TableSelectionPanel.Build(canvas, menu);
        ShopPanelView.Build(canvas, menu);
        MenuFriendsPanel.Build(canvas, menu);
        MenuDialogs.Build(canvas, menu);
        InvitationDialogView.BuildForMenu(canvas, menu);
        AdOverlays.Build();
    }
}
