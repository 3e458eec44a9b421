using System.Globalization;
using System.Numerics;
using Pool.Engine;
using Pool.Engine.Rendering;
using Pool.Engine.UI;
using Pool.Game.Art;
using Pool.Game.Core;
using Pool.Game.Menus.Ads;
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
        UiKit.Line(page, "CoinsNote", new Vector2(0f, -150f), new Vector2(900f, 28f), "Payments go through the store. Coins arrive as soon as the payment is through.", 16, MenuColors.Muted);
        FreeCoins(page);
        return page.gameObject;
    }

    /// <summary>The strip of the interstitial service's video and offer; its hide button hides it at the second tap.</summary>
    private static void FreeCoins(Component page)
    {
        var strip = UiKit.Panel(page, "FreeCoinsStrip", new Vector2(0f, -204f), new Vector2(760f, 64f));
        UiKit.Line(strip, "FreeCoinsStripText", new Vector2(-250f, 0f), new Vector2(240f, 40f), "Short of coins?", 20, MenuColors.Text);
        var video = UiKit.Primary(strip, "AdVideoButton", new Vector2(-20f, 0f), new Vector2(220f, 46f), "Watch a video +" + StaticStrings.rewardForVideoAd.ToString(CultureInfo.InvariantCulture));
        video.onClick.AddListener(() => GameManager.Instance.addManager?.ShowRewardBasedVideo());
        var offer = UiKit.Secondary(strip, "AdOfferButton", new Vector2(200f, 0f), new Vector2(190f, 46f), "See our offer");
        offer.onClick.AddListener(() => GameManager.Instance.addManager?.ShowInterstitial());
        var hide = strip.gameObject.AddComponent<HouseAdDisable>();
        UiKit.Link(strip, "FreeCoinsStripHide", new Vector2(340f, 0f), new Vector2(60f, 40f), "Hide").onClick.AddListener(hide.disable);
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
