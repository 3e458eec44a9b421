namespace Pool.Game.Platform;

/// <summary>The reasons the purchase service gives, by name.</summary>
public static class PurchaseFailure
{
    public const string PurchasingUnavailable = nameof(PurchasingUnavailable);
    public const string NoProductsAvailable = nameof(NoProductsAvailable);
    public const string UserCancelled = nameof(UserCancelled);
    public const string PaymentDeclined = nameof(PaymentDeclined);
    public const string ProductUnavailable = nameof(ProductUnavailable);
    public const string ExistingPurchasePending = nameof(ExistingPurchasePending);
    public const string Unknown = nameof(Unknown);
}
