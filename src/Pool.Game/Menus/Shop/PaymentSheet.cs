using Pool.Engine;
using Pool.Engine.UI;
using Pool.Game.Core;
using Pool.Game.Platform;
using Pool.Protocol.Shop;

namespace Pool.Game.Menus.Shop;

/// <summary>
/// The store stand-in's payment sheet over the game: what is bought, its price, and pay, cancel or
/// decline. Each answer is taken once; the sheet then waits for the store and closes when it answers.
/// </summary>
public sealed class PaymentSheet : Behaviour, IPaymentSheet
{
    public GameObject? sheet;
    public Text? productText;
    public Text? priceText;
    public Text? statusText;
    public Button? confirmButton;
    public Button? cancelButton;
    public Button? declineButton;

    private Action? onConfirm;
    private Action? onCancel;
    private Action? onDecline;

    public bool IsOpen => sheet.Exists() && sheet!.activeSelf;

    public void Show(StoreOrder order, Action confirm, Action cancel, Action decline)
    {
        ArgumentNullException.ThrowIfNull(order);
        (onConfirm, onCancel, onDecline) = (confirm, cancel, decline);
        Set(productText, order.Coins > 0 ? PriceLabel.Format(order.Coins) + " coins" : order.ProductId);
        Set(priceText, order.PriceText);
        Set(statusText, string.Empty);
        if (confirmButton?.GetComponentInChildren<Text>(true) is { } pay)
        {
            pay.text = "Pay " + order.PriceText;
        }

        Interactable(true);
        sheet?.SetActive(true);
    }

    public void ShowBusy()
    {
        Interactable(false);
        Set(statusText, "Processing your payment…");
    }

    public void Hide()
    {
        (onConfirm, onCancel, onDecline) = (null, null, null);
        sheet?.SetActive(false);
    }

    public void confirm() => Take(ref onConfirm);

    public void cancel() => Take(ref onCancel);

    public void decline() => Take(ref onDecline);

    private void Take(ref Action? chosen)
    {
        var answer = chosen;
        if (answer is null)
        {
            return;
        }

        (onConfirm, onCancel, onDecline) = (null, null, null);
        answer();
    }

    private void Interactable(bool on)
    {
        foreach (var button in new[] { confirmButton, cancelButton, declineButton })
        {
            if (button is not null)
            {
                button.interactable = on;
            }
        }
    }

    private static void Set(Text? label, string text)
    {
        if (label.Exists())
        {
            label!.text = text;
        }
    }
}
