using System.Globalization;
using System.Numerics;
using Pool.Engine;

namespace Pool.Game.Menus.Shop;

/// <summary>Makes one chat-pack item per pack of the catalog from the template, under the list.</summary>
public sealed class AddChatBubbles : Behaviour
{
    public GameObject? itemTemplate;
    public Transform? parent;

    /// <summary>Where the items go: four to a row, from the list's top left.</summary>
    public Vector2 firstPosition;
    public Vector2 spacing;

    private readonly List<ChatShopController> items = [];

    public IReadOnlyList<ChatShopController> Items => items;

    protected override void Start() => Build();

    /// <summary>Makes the items once the catalog is known; later calls fill them again (prices and ownership may have changed).</summary>
    public void Build()
    {
        var packs = ShopCatalog.Current.Catalog?.ChatPacks;
        if (packs is null || itemTemplate is null || parent is null)
        {
            return;
        }

        for (var i = 0; i < packs.Count; i++)
        {
            if (i == items.Count)
            {
                var item = GameObject.Instantiate(itemTemplate, parent);
                item.name = "ChatPack" + packs[i].Index.ToString(CultureInfo.InvariantCulture);
                item.transform.localScale = Vector3.One;
                if (item.GetComponent<Engine.UI.RectTransform>() is { } rect)
                {
                    rect.anchoredPosition = firstPosition + new Vector2(spacing.X * (i % 4), -spacing.Y * (i / 4));
                }

                item.SetActive(true);
                var pack = item.GetComponent<ChatShopController>()!;
                Name(pack, packs[i].Index.ToString(CultureInfo.InvariantCulture));

                // A copied button still calls the template's item: each copy's calls its own.
                pack.button?.onClick.RemoveAllListeners();
                pack.button?.onClick.AddListener(pack.buyChat);
                items.Add(pack);
            }

            items[i].fillData(packs[i].Index);
        }
    }

    /// <summary>Copies share their template's names; each item's parts get its number so each can be found.</summary>
    private static void Name(ChatShopController pack, string number)
    {
        if (pack.button is not null)
        {
            pack.button.gameObject.name = "ChatBuy" + number;
        }

        if (pack.priceText is not null)
        {
            pack.priceText.gameObject.name = "ChatPrice" + number;
        }

        for (var k = 0; k < pack.bubbles.Length; k++)
        {
            pack.bubbles[k].name = "ChatPack" + number + "Bubble" + k.ToString(CultureInfo.InvariantCulture);
        }
    }
}
