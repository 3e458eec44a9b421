using Pool.Engine;
using Pool.Engine.Diagnostics;
using Pool.Game.Core;
using Pool.Game.Menus.Shop;
using Pool.Game.Platform;

namespace Pool.Game.Menus;

/// <summary>The shop and the free coins from the menu.</summary>
public sealed partial class InitMenuScript
{
    /// <summary>The shop's panel with its three tabs.</summary>
    public ShopPanel? shopPanel;

    /// <summary>Opens the shop, with the house advertisement over it when that switch is on (so the back key closes the advertisement first).</summary>
    public void showAdStore()
    {
        if (shopPanel.Exists())
        {
            menuCanvas?.SetActive(false);
            gameTitle?.SetActive(false);
            shopPanel!.Open();
        }

        if (AdSwitches.Current.showAdOnStoreScene)
        {
            (GameManager.Instance.houseAdScript as IAdPanel)?.ShowAd();
        }
    }

    /// <summary>The balance's "+": the shop at its coin packs, when that tab is offered.</summary>
    public void showCoinShop()
    {
        showAdStore();
        if (!StaticStrings.hideCoinsTabInShop && shopPanel.Exists())
        {
            shopPanel!.showCoins();
        }
    }

    public void closeShop() => Close(shopPanel.Exists() ? shopPanel!.gameObject : null);

    /// <summary>A rewarded video for coins, when the video service has one ready.</summary>
    public void ShowRewardedAd()
    {
        if (GameManager.Instance.videoAds is { } videos && videos.IsReady(Ads.HouseVideoPlayer.Placement))
        {
            videos.Show(Ads.HouseVideoPlayer.Placement, HandleShowResult);
        }
    }

    /// <summary>The rewarded video's result: only a video watched to its end is claimed, and the server decides what it pays.</summary>
    public void HandleShowResult(ShowResult result, string? sessionId)
    {
        switch (result)
        {
            case ShowResult.Finished:
                Log.Info("The ad was successfully shown.");
                if (sessionId is not null)
                {
                    GameManager.Instance.onlineManager?.claimVideoReward(sessionId);
                }

                break;
            case ShowResult.Skipped:
                Log.Info("The ad was skipped before reaching the end.");
                break;
            default:
                Log.Error("The ad failed to be shown.");
                break;
        }
    }

    /// <summary>The lack-of-coins dialog for a shop item, through the menu when there is one.</summary>
    public static void LackOfCoinsFor(string what, long price)
    {
        var g = GameManager.Instance;
        if (g.initMenuScript.Exists())
        {
            g.initMenuScript!.showLackOfCoinsFor(what, price);
        }
        else
        {
            g.dialog?.SetActive(true);
        }
    }

    /// <summary>The lack-of-coins dialog for something of the shop that costs <paramref name="price"/>.</summary>
    public void showLackOfCoinsFor(string what, long price)
    {
        var g = GameManager.Instance;
        if (dialogText.Exists())
        {
            dialogText!.text = $"{what} costs {PriceLabel.Format(price)} coins and you have {CoinFormat.Balance(g.coinsCount)}.\nWin matches or watch a video for free coins.";
        }

        g.dialog?.SetActive(true);
    }
}
