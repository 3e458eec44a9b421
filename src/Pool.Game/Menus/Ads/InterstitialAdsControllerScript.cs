using Pool.Engine;
using Pool.Engine.Diagnostics;
using Pool.Game.Core;
using Pool.Game.Platform;

namespace Pool.Game.Menus.Ads;

/// <summary>
/// Keeps one interstitial loaded and shows it when asked. Only the closing of a shown one starts the
/// next load, so a failed load leaves the game without interstitials for the rest of the run.
/// </summary>
public sealed class InterstitialAdsControllerScript : Behaviour
{
    public IInterstitialService? network;

    public IInterstitialAd? interstitial { get; private set; }

    protected override void Start()
    {
        GameManager.Instance.interstitialAds = this;
        RequestInterstitial();
    }

    protected override void OnDestroy()
    {
        interstitial?.Destroy();
        var g = GameManager.Instance;
        if (ReferenceEquals(g.interstitialAds, this))
        {
            g.interstitialAds = null;
        }
    }

    public void RequestInterstitial()
    {
        if (network is null)
        {
            return;
        }

        interstitial?.Destroy();
        var ad = network.CreateInterstitial(StaticStrings.adAndroidID);
        interstitial = ad;
        ad.Load();
        ad.Loaded += () =>
        {
            Log.Info("Interstitial loaded.");
            if (GameManager.Instance.houseAdScript is HouseAdController panel)
            {
                panel.loadedAd = true;
            }
        };
        ad.Opening += () => Log.Info("Interstitial opening.");
        ad.Closed += () =>
        {
            Log.Info("Interstitial closed.");
            if (IsAlive)
            {
                RequestInterstitial();
            }
        };
        ad.FailedToLoad += message => Log.Info("Interstitial Failed to load: " + message);
    }

    public void showInterstitial()
    {
        if (interstitial is { IsLoaded: true } ad)
        {
            ad.Show();
        }
    }
}
