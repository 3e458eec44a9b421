using System.Globalization;
using Pool.Engine;
using Pool.Engine.Diagnostics;
using Pool.Game.Core;
using Pool.Game.Platform;
using Pool.Protocol.Backend;
using Pool.Protocol.Shop;

namespace Pool.Game.Menus.Shop;

/// <summary>
/// The coin packs' purchase controller, one for the logged-in player: sets the purchase service up
/// with the five products, starts a pack's purchase, and takes each paid order's coins as the server
/// credited them. Until the service is ready the handle stays empty: no prices, no purchases.
/// </summary>
public sealed class IAPController : Behaviour, IPurchaseListener
{
    public const string SKU_1000_COINS = "pool_1000_coins";
    public const string SKU_5000_COINS = "pool_5000_coins";
    public const string SKU_10000_COINS = "pool_10000_coins";
    public const string SKU_50000_COINS = "pool_50000_coins";
    public const string SKU_100000_COINS = "pool_100000_coins";

    public static readonly IReadOnlyList<string> Products = [SKU_1000_COINS, SKU_5000_COINS, SKU_10000_COINS, SKU_50000_COINS, SKU_100000_COINS];

    /// <summary>The store's payment sheet in the game window.</summary>
    public IPaymentSheet? paymentSheet;

    /// <summary>Makes the purchase service; the default is the server's store stand-in.</summary>
    public Func<IBackendClient, IPaymentSheet, IPurchaseService>? serviceFactory;

    private IPurchaseService? pending;

    /// <summary>The ready purchase service; empty until it has initialised, and for good when that failed.</summary>
    public IPurchaseService? controller { get; private set; }

    protected override void Start()
    {
        var g = GameManager.Instance;
        g.IAPControl = this;
        if (g.onlineManager?.Backend is not { } backend || paymentSheet is null)
        {
            OnInitializeFailed(PurchaseFailure.PurchasingUnavailable);
            return;
        }

        pending = (serviceFactory ?? ((client, sheet) => new StorePurchaseService(client, sheet, CultureInfo.CurrentCulture)))(backend, paymentSheet);
        pending.Initialize(Products, this);
    }

    protected override void OnDestroy()
    {
        var g = GameManager.Instance;
        if (ReferenceEquals(g.IAPControl, this))
        {
            g.IAPControl = null;
        }
    }

    /// <summary>The store's price text of pack <paramref name="index"/> (1 to 5), or null while there is none to show.</summary>
    public string? PriceText(int index) => controller is not null && index is >= 1 and <= 5 ? controller.PriceText(Products[index - 1]) : null;

    public void buyItem(int index) => OnPurchaseClicked(index);

    public void OnPurchaseClicked(int productId)
    {
        if (controller is null || productId is < 1 or > 5)
        {
            return;
        }

        controller.InitiatePurchase(Products[productId - 1]);
    }

    public void OnInitialized()
    {
        controller = pending;
        Log.Info("IAP Initizalization complete!!");
    }

    public void OnInitializeFailed(string reason) => Log.Info("IAP Initizalization FAILED!! " + reason);

    /// <summary>The coins are the server's: the paid order's wallet already holds them, whatever the product.</summary>
    public void ProcessPurchase(StoreOrder order, WalletResult wallet)
    {
        ArgumentNullException.ThrowIfNull(order);
        if (!IsAlive)
        {
            // The player has logged out since: this wallet is not the one on screen now.
            return;
        }

        if (order.Coins > 0)
        {
            Log.Info($"IAP: {order.ProductId} paid, {order.Coins.ToString(CultureInfo.InvariantCulture)} coins credited.");
        }
        else
        {
            Log.Info($"IAP: {order.ProductId} is no coin pack of this game; it completes without credit.");
        }

        GameManager.Instance.onlineManager?.TakeWallet(wallet);
    }

    public void OnPurchaseFailed(string productId, string reason) => Log.Info("IAP purchase FAILED!! " + reason);
}
