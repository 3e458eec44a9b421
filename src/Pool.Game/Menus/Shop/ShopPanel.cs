using Pool.Engine;
using Pool.Engine.Diagnostics;
using Pool.Engine.Rendering;
using Pool.Engine.UI;
using Pool.Game.Core;
using Pool.Protocol.Shop;

namespace Pool.Game.Menus.Shop;

/// <summary>
/// The shop's panel: three tabs (coins, cues, chat packs), each a page of items. Every opening reads
/// the catalog again, so what the items show and charge is the server's of the moment.
/// </summary>
public sealed class ShopPanel : Behaviour
{
    public const string LoadingText = "Loading the shop…";
    public const string UnreachableText = "The shop could not be reached. Try again in a moment.";

    public GameObject? coinsPage;
    public GameObject? cuesPage;
    public GameObject? chatsPage;
    public Image? coinsTab;
    public Image? cuesTab;
    public Image? chatsTab;
    public CueShopController[] cueItems = [];
    public AddChatBubbles? chatList;

    /// <summary>The coins each of the five packs credits, by pack (index 1 in slot 0).</summary>
    public Text[] coinPackAmounts = [];
    public Text? statusText;
    public Color selectedTab;
    public Color otherTab;

    public void Open()
    {
        gameObject.SetActive(true);
        showCues();
        Status(LoadingText);
        var online = GameManager.Instance.onlineManager;
        if (online?.Backend is not { } backend)
        {
            Status(UnreachableText);
            return;
        }

        ShopCatalog.Current.Load(backend, Live<CatalogResult>(Fill), Live<Platform.BackendError>(error =>
        {
            Log.Error("Shop: the catalog could not be read: " + error);
            Status(UnreachableText);
        }));
    }

    public void showCoins() => Page(coinsPage, coinsTab);

    public void showCues() => Page(cuesPage, cuesTab);

    public void showChats() => Page(chatsPage, chatsTab);

    private void Fill(CatalogResult catalog)
    {
        Status(string.Empty);
        foreach (var item in cueItems)
        {
            if (catalog.Cues.FirstOrDefault(c => c.Index == item.index) is { } offer)
            {
                item.Fill(offer);
            }
        }

        chatList?.Build();
        foreach (var pack in catalog.CoinPacks)
        {
            if (pack.Index >= 1 && pack.Index <= coinPackAmounts.Length)
            {
                coinPackAmounts[pack.Index - 1].text = PriceLabel.Format(pack.Coins);
            }
        }
    }

    private void Page(GameObject? page, Image? tab)
    {
        foreach (var (p, t) in new[] { (coinsPage, coinsTab), (cuesPage, cuesTab), (chatsPage, chatsTab) })
        {
            p?.SetActive(ReferenceEquals(p, page));
            if (t is not null)
            {
                t.color = ReferenceEquals(t, tab) ? selectedTab : otherTab;
            }
        }
    }

    private void Status(string text)
    {
        if (statusText.Exists())
        {
            statusText!.text = text;
            statusText.gameObject.SetActive(text.Length > 0);
        }
    }

    private Action<T> Live<T>(Action<T> action) => value =>
    {
        if (IsAlive)
        {
            action(value);
        }
    };
}
