using Pool.Engine;
using Pool.Engine.Diagnostics;
using Pool.Engine.Platform;
using Pool.Game.Core;
using Pool.Game.Platform;

namespace Pool.Game.Menus.Ads;

/// <summary>
/// The ad panel: the one place the screens ask for an advertisement (<see cref="ShowAd"/>), and the
/// full-screen house panel with its close and store buttons, on which the stand-in network shows its
/// interstitials. Its object lives across scenes and goes when the player logs out.
/// </summary>
public sealed class HouseAdController : Behaviour, IAdPanel
{
    public const string StorePageAddress = "https://play.google.com/store/apps/details?id=";

    public bool loadedAd;
    public bool canPushButtons = true;
    public GameObject? adPanelObject;
    public GameObject? loadingPanel;
    public string storeAppID = "com.example.pool.eightball";
    public bool isVisible;

    private Action? closed;
    private Action? left;

    /// <summary>How many advertisements this panel has put on screen.</summary>
    public int Shown { get; private set; }

    protected override void Start()
    {
        Log.Info("Ad panel started.");
        if (adPanelObject.Exists())
        {
            GameObject.DontDestroyOnLoad(adPanelObject!);
        }

        GameManager.Instance.houseAdScript = this;
    }

    protected override void OnDestroy()
    {
        var g = GameManager.Instance;
        if (ReferenceEquals(g.houseAdScript, this))
        {
            g.houseAdScript = null;
        }
    }

    public void ShowAd()
    {
        if (loadedAd && GameManager.Instance.interstitialAds is InterstitialAdsControllerScript ads)
        {
            ads.showInterstitial();
        }
    }

    /// <summary>
    /// The stand-in network's interstitial on the full-screen panel; <paramref name="onClosed"/> runs when
    /// it is closed, <paramref name="onLeft"/> when its store button takes the player out of the game.
    /// </summary>
    public void ShowPanel(Action onClosed, Action? onLeft = null)
    {
        (closed, left) = (onClosed, onLeft);
        Shown++;
        isVisible = true;
        loadingPanel?.SetActive(true);
    }

    public void destroy()
    {
        if (adPanelObject.Exists())
        {
            GameObject.Destroy(adPanelObject!);
        }
    }

    public void closeAd()
    {
        if (canPushButtons)
        {
            Hide();
        }
    }

    /// <summary>The back key closes the panel whatever the buttons' state.</summary>
    public void backKey()
    {
        if (isVisible)
        {
            Hide();
        }
    }

    public void openAppStore()
    {
        if (canPushButtons)
        {
            Browser.OpenURL(StorePageAddress + Uri.EscapeDataString(storeAppID));
            if (isVisible)
            {
                left?.Invoke();
            }
        }
    }

    public void enableButtons() => canPushButtons = true;

    private void Hide()
    {
        loadingPanel?.SetActive(false);
        isVisible = false;
        var then = closed;
        (closed, left) = (null, null);
        then?.Invoke();
    }
}
