using Pool.Engine;
using Pool.Engine.UI;
using Pool.Game.Core;

namespace Pool.Game.Menus.Shop;

/// <summary>One coin pack's button: the store's price, and the start of its purchase. A store that is not ready shows no price and starts nothing.</summary>
public sealed class BuyItemControl : Behaviour
{
    public int index;
    public Text? priceText;

    protected override void Start() => ShowPrice();

    protected override void OnEnable() => ShowPrice();

    // The store may become ready while the pack is on screen.
    protected override void Update() => ShowPrice();

    public void ShowPrice()
    {
        if (!priceText.Exists())
        {
            return;
        }

        var shown = GameManager.Instance.IAPControl is IAPController store && store.PriceText(index) is { } price ? price : string.Empty;
        if (priceText!.text != shown)
        {
            priceText.text = shown;
        }
    }

    public void buyItem()
    {
        if (GameManager.Instance.IAPControl is IAPController store)
        {
            store.OnPurchaseClicked(index);
        }
    }
}
