using Pool.Engine;
using Pool.Game.Platform;

namespace Pool.Game.Menus.Ads;

/// <summary>
/// The stand-in of the interstitial service: an interstitial loads after <see cref="loadSeconds"/> of
/// game time and shows as the house advertisement on the ad panel's full-screen panel.
/// </summary>
public sealed class HouseAdNetwork : Behaviour, IInterstitialService
{
    public float loadSeconds = 2f;
    public HouseAdController? panel;

    private readonly List<HouseInterstitial> loading = [];

    public IInterstitialAd CreateInterstitial(string adUnitId) => new HouseInterstitial(this);

    protected override void Update()
    {
        for (var i = loading.Count - 1; i >= 0; i--)
        {
            var ad = loading[i];
            ad.Elapsed += Time.deltaTime;
            if (ad.Elapsed >= loadSeconds)
            {
                loading.RemoveAt(i);
                ad.FinishLoading();
            }
        }
    }

    private sealed class HouseInterstitial(HouseAdNetwork network) : IInterstitialAd
    {
        private bool destroyed;
        private bool shown;

        public event Action? Loaded;

        public event Action<string>? FailedToLoad;

        public event Action? Opening;

        public event Action? Closed;

        public bool IsLoaded { get; private set; }

        public float Elapsed { get; set; }

        public void Load()
        {
            if (destroyed || IsLoaded || network.loading.Contains(this))
            {
                return;
            }

            Elapsed = 0f;
            network.loading.Add(this);
        }

        public void FinishLoading()
        {
            if (destroyed)
            {
                return;
            }

            if (network.panel is null)
            {
                FailedToLoad?.Invoke("no ad panel to show it on");
                return;
            }

            IsLoaded = true;
            Loaded?.Invoke();
        }

        public void Show()
        {
            if (!IsLoaded || shown || destroyed || network.panel is not { } panel)
            {
                return;
            }

            shown = true;
            IsLoaded = false;
            Opening?.Invoke();
            panel.ShowPanel(() => Closed?.Invoke());
        }

        public void Destroy()
        {
            destroyed = true;
            network.loading.Remove(this);
        }
    }
}
