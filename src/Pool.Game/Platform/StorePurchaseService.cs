using System.Globalization;
using Pool.Engine.Diagnostics;
using Pool.Protocol.Backend;
using Pool.Protocol.Shop;

namespace Pool.Game.Platform;

/// <summary>
/// The purchase service over the server's store stand-in. The products' price texts are the store's,
/// in the player's culture; a purchase opens an order, the payment sheet takes the player's answer,
/// and the server credits a paid order before it answers. Every start also asks for the orders paid
/// but never confirmed (a client that died after paying) and hands each to the listener once more.
/// </summary>
public sealed class StorePurchaseService(IBackendClient backend, IPaymentSheet sheet, CultureInfo culture) : IPurchaseService
{
    private readonly Dictionary<string, StoreProduct> products = new(StringComparer.Ordinal);
    private IPurchaseListener? listener;
    private bool ready;
    private string? orderInProgress;

    public string CultureName { get; } = string.IsNullOrEmpty(culture.Name) ? "en-US" : culture.Name;

    public void Initialize(IReadOnlyList<string> productIds, IPurchaseListener listener)
    {
        ArgumentNullException.ThrowIfNull(productIds);
        this.listener = listener ?? throw new ArgumentNullException(nameof(listener));
        backend.GetStoreProducts(
            CultureName,
            sold =>
            {
                foreach (var product in sold.Where(p => productIds.Contains(p.ProductId)))
                {
                    products[product.ProductId] = product;
                }

                ready = products.Count > 0;
                if (ready)
                {
                    listener.OnInitialized();
                }
                else
                {
                    listener.OnInitializeFailed(PurchaseFailure.NoProductsAvailable);
                }
            },
            _ => listener.OnInitializeFailed(PurchaseFailure.PurchasingUnavailable));

        // Paid orders are credited whether or not the store sells today.
        FinishPending();
    }

    public string? PriceText(string productId) => ready && products.TryGetValue(productId, out var product) ? product.PriceText : null;

    public void InitiatePurchase(string productId)
    {
        if (listener is null || !ready || !products.ContainsKey(productId))
        {
            return;
        }

        if (orderInProgress is not null)
        {
            listener.OnPurchaseFailed(productId, PurchaseFailure.ExistingPurchasePending);
            return;
        }

        var orderId = Guid.NewGuid().ToString("N");
        orderInProgress = orderId;
        backend.CreateOrder(
            orderId,
            productId,
            CultureName,
            created => sheet.Show(
                created.Order,
                () => Answer(created.Order, backend.PayOrder),
                () => Answer(created.Order, backend.CancelOrder),
                () => Answer(created.Order, backend.DeclineOrder)),
            error => Failed(productId, error.Message == "StoreUnavailable" ? PurchaseFailure.PurchasingUnavailable : PurchaseFailure.Unknown, error));
    }

    private void Answer(StoreOrder order, Action<string, Action<OrderResult>, Action<BackendError>> move)
    {
        sheet.ShowBusy();
        move(
            order.OrderId,
            moved =>
            {
                sheet.Hide();
                orderInProgress = null;
                switch (moved.Order.State)
                {
                    case StoreOrderState.Credited or StoreOrderState.Completed:
                        Deliver(moved.Order, moved.Wallet);
                        break;
                    case StoreOrderState.Declined:
                        listener?.OnPurchaseFailed(order.ProductId, PurchaseFailure.PaymentDeclined);
                        break;
                    default:
                        listener?.OnPurchaseFailed(order.ProductId, PurchaseFailure.UserCancelled);
                        break;
                }
            },
            error =>
            {
                // The pay may have gone through with its answer lost: the paid orders say.
                sheet.Hide();
                Failed(order.ProductId, PurchaseFailure.Unknown, error);
                FinishPending();
            });
    }

    /// <summary>Hands over and confirms every order paid but not confirmed; what stays unread is asked again at the next start.</summary>
    private void FinishPending() =>
        backend.GetPendingOrders(
            pending =>
            {
                foreach (var order in pending.Orders)
                {
                    Log.Info($"Store: order {order.OrderId} was paid but not confirmed; finishing it.");
                    Deliver(order, pending.Wallet);
                }
            },
            error => Log.Error("Store: the paid orders could not be read (" + error.Message + "); they stay for the next start."));

    private void Deliver(StoreOrder order, WalletResult wallet)
    {
        listener?.ProcessPurchase(order, wallet);
        if (order.State == StoreOrderState.Completed)
        {
            return;
        }

        backend.ConfirmOrder(
            order.OrderId,
            _ => Log.Info($"Store: order {order.OrderId} complete."),
            error => Log.Error($"Store: order {order.OrderId} could not be confirmed ({error.Message}); the next start finishes it."));
    }

    private void Failed(string productId, string reason, BackendError error)
    {
        orderInProgress = null;
        Log.Error($"Store: {productId}: {error}");
        listener?.OnPurchaseFailed(productId, reason);
    }
}
