using System.Globalization;
using System.Numerics;
using Pool.Engine;
using Pool.Engine.Rendering;
using Pool.Engine.UI;
using Pool.Game.Art;
using Pool.Game.Menus.Shop;

namespace Pool.Game.Scenes;

/// <summary>The cues' page: eight cards, each the cue's picture, its three ratings as ten indicators each, its price and its button.</summary>
internal static class ShopCuePage
{
    public const int CueCount = 8;
    public const int IndicatorsPerRating = 10;
    private static readonly Vector2 CardSize = new(292f, 226f);
    private static readonly Color Unlit = new(1f, 1f, 1f, 0.14f);

    public static GameObject Build(Component parent, ShopPanel shop)
    {
        var page = ShopPanelView.Page(parent, "CuesPage");
        var items = new CueShopController[CueCount];
        for (var i = 0; i < CueCount; i++)
        {
            items[i] = Card(page, i, new Vector2(-459f + ((i % 4) * 306f), 117f - ((i / 4) * 238f)));
        }

        shop.cueItems = items;
        return page.gameObject;
    }

    private static CueShopController Card(Component page, int index, Vector2 position)
    {
        var n = index.ToString(CultureInfo.InvariantCulture);
        var card = UiKit.Panel(page, "Cue" + n, position, CardSize);
        var item = card.gameObject.AddComponent<CueShopController>();
        item.index = index;
        var picture = UiFactory.Image("Cue" + n + "Picture", card, new Vector2(0f, 84f), new Vector2(264f, 10f), CueArt.Cue(index), Color.white);
        picture.raycastTarget = false;
        item.forceIndicators = Rating(card, "Cue" + n + "Power", "Power", 48f);
        item.aimIndicators = Rating(card, "Cue" + n + "Aim", "Aim", 22f);
        item.timeIndicators = Rating(card, "Cue" + n + "Time", "Time", -4f);
        item.priceText = ShopPanelView.Price(card, "Cue" + n + "Price", new Vector2(-118f, -70f));
        var button = UiKit.Primary(card, "CueBuy" + n, new Vector2(72f, -70f), new Vector2(124f, 44f), CueShopController.BuyLabel);
        button.onClick.AddListener(item.buyCue);
        item.button = button;
        item.buttonText = button.GetComponentInChildren<Text>();
        item.blueSprite = UiArt.Button();
        item.blueTint = MenuColors.Secondary;
        return item;
    }

    private static Image[] Rating(Component card, string name, string label, float y)
    {
        UiKit.Line(card, name + "Label", new Vector2(-96f, y), new Vector2(80f, 22f), label, 15, MenuColors.Muted, TextAnchor.MiddleLeft);
        var indicators = new Image[IndicatorsPerRating];
        for (var k = 0; k < IndicatorsPerRating; k++)
        {
            var pip = UiFactory.Image(name + k.ToString(CultureInfo.InvariantCulture), card, new Vector2(-38f + (k * 18f), y), new Vector2(14f, 12f), UiArt.Panel(), Unlit);
            pip.type = ImageType.Sliced;
            pip.raycastTarget = false;
            indicators[k] = pip;
        }

        return indicators;
    }
}
