using Pool.Engine;
using Pool.Engine.Rendering;
using Pool.Engine.UI;
using Pool.Game.Core;
using Pool.Game.Online;
using Pool.Game.Platform;
using Pool.Protocol.Shop;

namespace Pool.Game.Menus.Shop;

/// <summary>
/// One cue of the shop: its price, its power, aim and time ratings as lit indicators, and one button
/// that buys the cue or, once owned, puts it in use. Price and ratings are the server's catalog's;
/// ownership and the cue in use are the player's record, and every label changes only when the server
/// has agreed.
/// </summary>
public sealed class CueShopController : Behaviour
{
    public const string BuyLabel = "Buy";
    public const string UseLabel = "Use";
    public const string UsingLabel = "Using";

    public int index;
    public int additionalPower;
    public int additionalAim;
    public int additionalTime;
    public int price = 25;
    public Text? priceText;
    public Image[] forceIndicators = [];
    public Image[] aimIndicators = [];
    public Image[] timeIndicators = [];
    public Button? button;
    public Text? buttonText;
    public Sprite? blueSprite;

    /// <summary>The tint of an owned cue's button picture.</summary>
    public Color blueTint = Color.white;
    public bool own;

    private Color[]? unlit;
    private bool asking;

    /// <summary>True once the catalog has given this item its price and ratings.</summary>
    public bool Priced { get; private set; }

    protected override void Start() => ShowState();

    /// <summary>Takes the catalog's offer for this cue and shows it.</summary>
    public void Fill(CueOffer offer)
    {
        ArgumentNullException.ThrowIfNull(offer);
        (additionalPower, additionalAim, additionalTime) = (offer.Power, offer.Aim, offer.Time);
        price = (int)Math.Min(offer.Price, int.MaxValue);
        Priced = true;
        ShowState();
    }

    /// <summary>Price, ratings, ownership and the cue in use, from the record as it stands.</summary>
    public void ShowState()
    {
        var g = GameManager.Instance;
        own = OwnedItems.Owns(g.ownedCues, index);
        SetText(priceText, Priced ? PriceLabel.Format(price) : "…");
        if (priceText.Exists())
        {
            // An owned cue has nothing left to pay; its button says what it can do.
            priceText!.gameObject.SetActive(!own);
        }
        Light(forceIndicators, additionalPower, 0);
        Light(aimIndicators, additionalAim, 1);
        Light(timeIndicators, additionalTime, 2);
        if (own && blueSprite is not null && button?.targetGraphic is Image face)
        {
            face.sprite = blueSprite;
            face.color = blueTint;
        }

        SetText(buttonText, own ? UseLabel : BuyLabel);
        if (own && g.cueIndex == index)
        {
            g.usingCueText = buttonText;
            SetText(buttonText, UsingLabel);
        }

        if (button is not null)
        {
            button.interactable = Priced && !asking;
        }
    }

    /// <summary>The item's button: buys the cue, or puts an owned one in use (a second press after buying).</summary>
    public void buyCue()
    {
        var g = GameManager.Instance;
        var online = g.onlineManager;
        if (asking || !Priced || online is null)
        {
            return;
        }

        if (own)
        {
            if (g.cueIndex == index)
            {
                return;
            }

            Ask(online.setUsedCue, additionalPower, additionalAim, additionalTime);
            return;
        }

        if (g.coinsCount < price)
        {
            ShowLackOfCoins();
            return;
        }

        Ask((i, _, _, _, done, refused) => online.updateBoughtCues(i, done, refused), 0, 0, 0);
    }

    private void Ask(Action<int, int, int, int, Action?, Action<BackendError>?> call, int power, int aim, int time)
    {
        asking = true;
        ShowState();
        call(index, power, aim, time, Answered, Refused);
    }

    private void Answered()
    {
        asking = false;
        if (!IsAlive)
        {
            return;
        }

        var g = GameManager.Instance;
        if (g.cueIndex == index && g.usingCueText is { } previous && !ReferenceEquals(previous, buttonText) && previous.IsAlive)
        {
            // The cue used so far goes back to offering itself.
            previous.text = UseLabel;
        }

        ShowState();
    }

    private void Refused(BackendError error)
    {
        asking = false;
        if (!IsAlive)
        {
            return;
        }

        ShowState();
        if (error.Message == "InsufficientCoins")
        {
            ShowLackOfCoins();
        }
    }

    private void ShowLackOfCoins() => InitMenuScript.LackOfCoinsFor("This cue", price);

    private void Light(Image[] indicators, int lit, int kind)
    {
        unlit ??= [.. forceIndicators.Concat(aimIndicators).Concat(timeIndicators).Select(i => i.color)];
        var offset = kind == 0 ? 0 : kind == 1 ? forceIndicators.Length : forceIndicators.Length + aimIndicators.Length;
        for (var i = 0; i < indicators.Length; i++)
        {
            indicators[i].color = i < lit ? new Color(0f, 1f, 0f, 1f) : unlit[offset + i];
        }
    }

    private static void SetText(Text? label, string text)
    {
        if (label.Exists())
        {
            label!.text = text;
        }
    }
}
