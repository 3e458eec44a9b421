using System.Globalization;
using System.Numerics;
using Pool.Engine;
using Pool.Engine.Rendering;
using Pool.Engine.UI;
using Pool.Game.Art;
using Pool.Game.Menus.Shop;

namespace Pool.Game.Scenes;

/// <summary>The chat packs' page: one card per pack, made from a template once the catalog is read: the name, six bubbles, the price and the button.</summary>
internal static class ShopChatPage
{
    public const int BubbleCount = 6;
    private static readonly Vector2 CardSize = new(292f, 226f);

    public static GameObject Build(Component parent, ShopPanel shop)
    {
        var page = ShopPanelView.Page(parent, "ChatsPage");
        var list = page.gameObject.AddComponent<AddChatBubbles>();
        list.itemTemplate = Template(page);
        list.parent = page.transform;
        list.firstPosition = new Vector2(-459f, 117f);
        list.spacing = new Vector2(306f, 238f);
        shop.chatList = list;
        return page.gameObject;
    }

    private static GameObject Template(Component page)
    {
        var card = UiKit.Panel(page, "ChatPackTemplate", Vector2.Zero, CardSize);
        var item = card.gameObject.AddComponent<ChatShopController>();
        var name = UiKit.Line(card, "ChatName", new Vector2(0f, 88f), new Vector2(260f, 30f), string.Empty, 21, MenuColors.Text);
        name.fontStyle = FontStyle.Bold;
        item.chatName = name;
        var bubbles = new GameObject[BubbleCount];
        for (var k = 0; k < BubbleCount; k++)
        {
            var bubble = UiFactory.Image("Bubble" + k.ToString(CultureInfo.InvariantCulture), card, new Vector2(-68f + ((k % 2) * 136f), 50f - ((k / 2) * 38f)), new Vector2(130f, 32f), UiArt.Panel(), new Color(1f, 1f, 1f, 0.1f));
            bubble.type = ImageType.Sliced;
            bubble.raycastTarget = false;
            var words = UiKit.Line(bubble, "Message", Vector2.Zero, new Vector2(122f, 30f), string.Empty, 13, MenuColors.Text);
            words.resizeTextForBestFit = true;
            words.resizeTextMinSize = 10;
            bubbles[k] = bubble.gameObject;
        }

        item.bubbles = bubbles;
        item.priceText = ShopPanelView.Price(card, "ChatPrice", new Vector2(-118f, -78f));
        // Each copy's button is bound to its own item when the copy is made.
        var button = UiKit.Primary(card, "ChatBuy", new Vector2(72f, -78f), new Vector2(124f, 44f), ChatShopController.BuyLabel);
        item.button = button;
        item.buttonText = button.GetComponentInChildren<Text>();
        card.gameObject.SetActive(false);
        return card.gameObject;
    }
}
