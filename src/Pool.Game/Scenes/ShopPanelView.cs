using System.Numerics;
using Pool.Engine;
using Pool.Engine.Rendering;
using Pool.Engine.UI;
using Pool.Game.Art;
using Pool.Game.Menus;
using Pool.Game.Menus.Shop;

namespace Pool.Game.Scenes;

/// <summary>The shop: a heading with the back button and the balance, three tabs, and the page of the chosen tab.</summary>
internal static class ShopPanelView
{
    public static readonly Vector2 PageSize = new(1240f, 480f);

    public static void Build(Canvas canvas, InitMenuScript menu)
    {
        var root = UiFactory.Element("ShopPanel", canvas, new Vector2(0f, -40f), new Vector2(1240f, 600f));
        var shop = root.gameObject.AddComponent<ShopPanel>();
        shop.selectedTab = MenuColors.Primary;
        shop.otherTab = MenuColors.Secondary;
        UiKit.Line(root, "ShopHeading", new Vector2(0f, 262f), new Vector2(400f, 40f), "Shop", 30, MenuColors.Text).fontStyle = FontStyle.Bold;
        UiKit.Secondary(root, "ShopBack", new Vector2(-540f, 262f), new Vector2(140f, 48f), "Back").onClick.AddListener(menu.closeShop);

        // The bar's balance above stays in view: it is the shop's too.
        menu.coinsTextShop = menu.coinsText;

        var tabs = UiFactory.Element("ShopTabs", root, new Vector2(0f, 200f), new Vector2(640f, 50f));
        var coinsTab = Tab(tabs, "CoinsTab", new Vector2(-210f, 0f), "Coins", shop.showCoins);
        shop.cuesTab = Tab(tabs, "CuesTab", new Vector2(0f, 0f), "Cues", shop.showCues);
        shop.chatsTab = Tab(tabs, "ChatsTab", new Vector2(210f, 0f), "Chat packs", shop.showChats);
        shop.coinsTab = coinsTab;
        menu.coinsTab = coinsTab.gameObject;

        var status = UiKit.Line(root, "ShopStatus", new Vector2(0f, 150f), new Vector2(800f, 30f), string.Empty, 18, MenuColors.Muted);
        shop.statusText = status;
        shop.coinsPage = ShopCoinPage.Build(root, shop);
        shop.cuesPage = ShopCuePage.Build(root, shop);
        shop.chatsPage = ShopChatPage.Build(root, shop);

        menu.shopPanel = shop;
        BackClosable.On(root.gameObject, menu.closeShop);
        root.gameObject.SetActive(false);
    }

    /// <summary>The area under the tabs where a page's cards go.</summary>
    public static RectTransform Page(Component parent, string name) =>
        UiFactory.Element(name, parent, new Vector2(0f, -70f), PageSize);

    /// <summary>A price label with its coin, for a card's bottom row; hiding the label hides the coin.</summary>
    public static Text Price(Component card, string name, Vector2 position)
    {
        var price = UiKit.Line(card, name, position + new Vector2(64f, 0f), new Vector2(110f, 28f), "…", 20, MenuColors.Gold, TextAnchor.MiddleLeft);
        price.fontStyle = FontStyle.Bold;
        var coin = UiFactory.Image(name + "Coin", price, new Vector2(-64f, 0f), new Vector2(24f, 24f), IconArt.Coin(), Color.white);
        coin.raycastTarget = false;
        return price;
    }

    private static Image Tab(Component tabs, string name, Vector2 position, string label, Action open)
    {
        var button = UiKit.Secondary(tabs, name, position, new Vector2(200f, 46f), label);
        button.onClick.AddListener(open);
        return button.GetComponent<Image>()!;
    }
}
