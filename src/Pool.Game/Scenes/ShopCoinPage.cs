using System.Globalization;
using System.Numerics;
using Pool.Engine;
using Pool.Engine.Rendering;
using Pool.Engine.UI;
using Pool.Game.Art;
using Pool.Game.Menus.Shop;

namespace Pool.Game.Scenes;

/// <summary>The coins' page: the five coin packs, each with its coins, the store's price and a buy button.</summary>
internal static class ShopCoinPage
{
    public const int PackCount = 5;
    private static readonly Vector2 CardSize = new(220f, 300f);

    public static GameObject Build(Component parent, ShopPanel shop)
    {
        var page = ShopPanelView.Page(parent, "CoinsPage");
        var amounts = new Text[PackCount];
        for (var i = 0; i < PackCount; i++)
        {
            amounts[i] = Card(page, i + 1, new Vector2(-480f + (i * 240f), 40f));
        }

        shop.coinPackAmounts = amounts;
        UiKit.Line(page, "CoinsNote", new Vector2(0f, -176f), new Vector2(900f, 28f), "Payments go through the store. Coins arrive as soon as the payment is through.", 16, MenuColors.Muted);
        return page.gameObject;
    }

    private static Text Card(Component page, int index, Vector2 position)
    {
        var n = index.ToString(CultureInfo.InvariantCulture);
        var card = UiKit.Panel(page, "CoinPack" + n, position, CardSize);
        var control = card.gameObject.AddComponent<BuyItemControl>();
        control.index = index;
        for (var k = 0; k < index; k++)
        {
            // A pile that grows with the pack.
            var coin = UiFactory.Image("CoinPack" + n + "Coin" + k.ToString(CultureInfo.InvariantCulture), card, new Vector2(-((index - 1) * 9f) + (k * 18f), 86f + ((k % 2) * 8f)), new Vector2(56f, 56f), IconArt.Coin(), Color.white);
            coin.raycastTarget = false;
        }

        var amount = UiKit.Line(card, "CoinPack" + n + "Coins", new Vector2(0f, 18f), new Vector2(200f, 40f), "…", 30, MenuColors.Gold);
        amount.fontStyle = FontStyle.Bold;
        UiKit.Line(card, "CoinPack" + n + "Word", new Vector2(0f, -14f), new Vector2(200f, 24f), "coins", 17, MenuColors.Muted);
        control.priceText = UiKit.Line(card, "CoinPack" + n + "Price", new Vector2(0f, -56f), new Vector2(200f, 32f), string.Empty, 22, MenuColors.Text);
        var buy = UiKit.Primary(card, "CoinPackBuy" + n, new Vector2(0f, -112f), new Vector2(160f, 48f), "Buy");
        buy.onClick.AddListener(control.buyItem);
        return amount;
    }
}
