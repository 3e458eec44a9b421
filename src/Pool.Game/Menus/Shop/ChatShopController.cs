using Pool.Engine;
using Pool.Engine.UI;
using Pool.Game.Core;
using Pool.Game.Online;
using Pool.Game.Platform;
using Pool.Protocol.Shop;

namespace Pool.Game.Menus.Shop;

/// <summary>
/// One chat pack of the shop: its name, its messages in up to six bubbles, its price and a buy button
/// that reads "Owned" and stops reacting once the server has granted the pack.
/// </summary>
public sealed class ChatShopController : Behaviour
{
    public const string BuyLabel = "Buy";
    public const string OwnedLabel = "Owned";

    public Text? priceText;
    public Text? chatName;
    public Button? button;
    public Text? buttonText;
    public int price;
    public int index;
    public GameObject[] bubbles = [];

    private bool asking;

    /// <summary>Fills the item with pack <paramref name="i"/> of the server's catalog.</summary>
    public void fillData(int i)
    {
        var pack = ShopCatalog.Current.Catalog?.ChatPacks.FirstOrDefault(p => p.Index == i)
            ?? throw new InvalidOperationException($"The catalog has no chat pack {i}.");
        Fill(pack);
    }

    public void Fill(ChatPackOffer pack)
    {
        ArgumentNullException.ThrowIfNull(pack);
        index = pack.Index;
        price = (int)Math.Min(pack.Price, int.MaxValue);
        if (priceText.Exists())
        {
            priceText!.text = PriceLabel.Format(price);
        }

        if (chatName.Exists())
        {
            chatName!.text = pack.Name;
        }

        for (var k = 0; k < bubbles.Length; k++)
        {
            var shown = k < pack.Messages.Count;
            if (shown && bubbles[k].transform.childCount > 0 && bubbles[k].transform.GetChild(0).GetComponent<Text>() is { } words)
            {
                words.text = pack.Messages[k];
            }

            bubbles[k].SetActive(shown);
        }

        ShowOwnership();
    }

    /// <summary>An owned pack cannot be bought again.</summary>
    public void ShowOwnership()
    {
        var owned = OwnedItems.Owns(GameManager.Instance.ownedChats, index);
        if (priceText.Exists())
        {
            priceText!.gameObject.SetActive(!owned);
        }

        if (buttonText.Exists())
        {
            buttonText!.text = owned ? OwnedLabel : BuyLabel;
        }

        if (button is not null)
        {
            button.interactable = !owned && !asking;
        }
    }

    public void buyChat()
    {
        var g = GameManager.Instance;
        if (asking || g.onlineManager is not { } online || OwnedItems.Owns(g.ownedChats, index))
        {
            return;
        }

        if (g.coinsCount < price)
        {
            ShowLackOfCoins();
            return;
        }

        asking = true;
        ShowOwnership();
        online.updateBoughtChats(index, Answered, error =>
        {
            Answered();
            if (error.Message == "InsufficientCoins")
            {
                ShowLackOfCoins();
            }
        });
    }

    private void Answered()
    {
        asking = false;
        if (IsAlive)
        {
            ShowOwnership();
        }
    }

    private void ShowLackOfCoins() => InitMenuScript.LackOfCoinsFor("This chat pack", price);
}
