using System.Numerics;
using Pool.Engine;
using Pool.Engine.Rendering;
using Pool.Engine.UI;
using Pool.Game.Art;
using Pool.Game.Menus.Shop;

namespace Pool.Game.Scenes;

/// <summary>The store stand-in's payment sheet: what is bought and for how much, then cancel, decline or pay.</summary>
internal static class PaymentSheetView
{
    public static void Build(Canvas canvas, PaymentSheet sheet)
    {
        var (root, panel) = UiKit.Dialog(canvas, "PaymentSheet", new Vector2(560f, 400f), "Pool Store", MenuColors.Primary);
        UiKit.Line(panel, "PaymentTestNote", new Vector2(0f, 110f), new Vector2(480f, 24f), "Test store: no money is charged. Decline tries a refused payment.", 15, MenuColors.Muted);
        var coin = UiFactory.Image("PaymentCoin", panel, new Vector2(0f, 58f), new Vector2(52f, 52f), IconArt.Coin(), Color.white);
        coin.raycastTarget = false;
        var product = UiKit.Line(panel, "PaymentProduct", new Vector2(0f, 8f), new Vector2(480f, 40f), string.Empty, 28, MenuColors.Gold);
        product.fontStyle = FontStyle.Bold;
        sheet.productText = product;
        sheet.priceText = UiKit.Line(panel, "PaymentPrice", new Vector2(0f, -32f), new Vector2(480f, 34f), string.Empty, 24, MenuColors.Text);
        sheet.statusText = UiKit.Line(panel, "PaymentStatus", new Vector2(0f, -72f), new Vector2(480f, 26f), string.Empty, 16, MenuColors.Muted);
        var cancel = UiKit.Secondary(panel, "PaymentCancel", new Vector2(-176f, -140f), new Vector2(156f, 54f), "Cancel");
        cancel.onClick.AddListener(sheet.cancel);
        var decline = UiKit.Danger(panel, "PaymentDecline", new Vector2(0f, -140f), new Vector2(156f, 54f), "Decline");
        decline.onClick.AddListener(sheet.decline);
        var pay = UiKit.Primary(panel, "PaymentConfirm", new Vector2(176f, -140f), new Vector2(156f, 54f), "Pay");
        pay.onClick.AddListener(sheet.confirm);
        (sheet.cancelButton, sheet.declineButton, sheet.confirmButton) = (cancel, decline, pay);
        sheet.sheet = root;
        BackClosable.On(root, sheet.cancel);
        root.SetActive(false);
    }
}
