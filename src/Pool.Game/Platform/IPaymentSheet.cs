using Pool.Protocol.Shop;

namespace Pool.Game.Platform;

/// <summary>The store's payment sheet, drawn in the game's window: the order's product and price, and the player's three answers.</summary>
public interface IPaymentSheet
{
    void Show(StoreOrder order, Action confirm, Action cancel, Action decline);

    /// <summary>The sheet waits for the store's answer to the player's choice.</summary>
    void ShowBusy();

    void Hide();
}
