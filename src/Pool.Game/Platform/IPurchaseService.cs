namespace Pool.Game.Platform;

/// <summary>
/// The in-app purchase service: consumable products by id with localised price texts. It calls its
/// listener back on the main thread; a purchase is reported complete by the listener's answer.
/// </summary>
public interface IPurchaseService
{
    /// <summary>Sets the service up for <paramref name="productIds"/>; ends in the listener's initialised or failed call.</summary>
    void Initialize(IReadOnlyList<string> productIds, IPurchaseListener listener);

    /// <summary>The store's price text of a product, or null when the service is not ready or does not sell it.</summary>
    string? PriceText(string productId);

    /// <summary>Starts buying <paramref name="productId"/>; only once initialised.</summary>
    void InitiatePurchase(string productId);
}
