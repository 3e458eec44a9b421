using Pool.Protocol.Backend;
using Pool.Protocol.Shop;

namespace Pool.Game.Platform;

/// <summary>What the purchase service tells the game.</summary>
public interface IPurchaseListener
{
    void OnInitialized();

    void OnInitializeFailed(string reason);

    /// <summary>
    /// A paid order: its coins are already in <paramref name="wallet"/> (the server credits at payment).
    /// Once this returns the service reports the order complete, so a consumable never stays pending.
    /// </summary>
    void ProcessPurchase(StoreOrder order, WalletResult wallet);

    void OnPurchaseFailed(string productId, string reason);
}
