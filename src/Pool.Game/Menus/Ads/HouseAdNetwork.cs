/*
 * Simulates an ad network with timers instead of a real service. A load only starts a count;
 * Update advances it by frame time and raises Loaded or FailedToLoad from there, so a caller hears
 * the outcome in a later step, not inside Load. Interstitials wait together in one list, while the
 * single rewarded video keeps its own count. Showing needs a finished load and hands over to the
 * ad panel or the video player, whose callbacks come back as the ad's events.
 */
using Pool.Engine;
using Pool.Engine.Diagnostics;
using Pool.Game.Platform;

namespace Pool.Game.Menus.Ads;

/// <summary>
/// The stand-in of the interstitial service: an interstitial loads after <see cref="loadSeconds"/> of
/// game time and shows as the house advertisement on the ad panel's full-screen panel; its one rewarded
/// video loads as long and plays <see cref="videoSeconds"/> on the video panel.
/// </summary>
public sealed class HouseAdNetwork : Behaviour, IInterstitialService
{
    public float loadSeconds = 2f;

    /// <summary>How long the rewarded video runs: longer than the server's minimum watch (5 s), with a margin.</summary>
    public float videoSeconds = 5.6f;
    public HouseAdController? panel;
    public HouseVideoPlayer? videoPlayer;

    private readonly List<HouseInterstitial> loading = [];
    private HouseRewardBasedVideo? rewardBasedVideo;

    public string? ApplicationId { get; private set; }

    public IRewardBasedVideoAd RewardBasedVideo => Video;

    /// <summary>How many loads of the rewarded video were asked for.</summary>
    public int VideoLoadRequests => Video.LoadRequests;

    /// <summary>
    /// Created on first use and then kept, so handlers subscribed through the interface stay on the
    /// object that Update ticks.
    /// </summary>
    private HouseRewardBasedVideo Video => rewardBasedVideo ??= new HouseRewardBasedVideo(this);

    public void Initialize(string applicationId)
    {
        ApplicationId = applicationId;
        Log.Info("House ad network initialised for " + applicationId + ".");
    }

    public IInterstitialAd CreateInterstitial(string adUnitId) => new HouseInterstitial(this);

    protected override void Update()
    {
        // Runs backwards so that RemoveAt shifts only entries already visited; an ad that a
        // handler adds meanwhile starts counting next frame.
        for (var i = loading.Count - 1; i >= 0; i--)
        {
            var ad = loading[i];
            ad.Elapsed += Time.deltaTime;
            if (ad.Elapsed >= loadSeconds)
            {
                // Off the list before the events: Load ignores an ad still listed, so a
                // FailedToLoad handler could not retry.
                loading.RemoveAt(i);
                ad.FinishLoading();
            }
        }

        rewardBasedVideo?.Tick(Time.deltaTime);
    }

    private sealed class HouseInterstitial(HouseAdNetwork network) : IInterstitialAd
    {
        private bool destroyed;
        /// <summary>
        /// Stays set, so one object shows at most once and the next interstitial needs a new one.
        /// </summary>
        private bool shown;

        public event Action? Loaded;

        public event Action<string>? FailedToLoad;

        public event Action? Opening;

        public event Action? Closed;

        public event Action? LeftApplication;

        public bool IsLoaded { get; private set; }

        public float Elapsed { get; set; }

        public void Load()
        {
            if (destroyed || IsLoaded || network.loading.Contains(this))
            {
                return;
            }

            // A retry after a failed load would otherwise keep its old time and finish on the next
            // Update.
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
            panel.ShowPanel(() => Closed?.Invoke(), () => LeftApplication?.Invoke());
        }

        public void Destroy()
        {
            // Ends a pending load and blocks a later Show; a panel already open stays open and
            // still raises Closed.
            destroyed = true;
            network.loading.Remove(this);
        }
    }

    private sealed class HouseRewardBasedVideo(HouseAdNetwork network) : IRewardBasedVideoAd
    {
        /// <summary>
        /// Null means no load is running; zero means one has just begun.
        /// </summary>
        private float? loadingFor;

        public event Action? Loaded;

        public event Action<string>? FailedToLoad;

        public event Action? Opening;

        public event Action? Started;

        public event Action? Rewarded;

        public event Action? Closed;

        // The video has no link out of the game.
        public event Action? LeftApplication
        {
            add { }
            remove { }
        }

        public bool IsLoaded { get; private set; }

        public int LoadRequests { get; private set; }

        public void Load(string adUnitId)
        {
            // Counts ignored requests too: AddManager asks at Rewarded and again at Closed, adding
            // two, but only the first starts a load.
            LoadRequests++;
            if (!IsLoaded && loadingFor is null)
            {
                loadingFor = 0f;
            }
        }

        public void Tick(float seconds)
        {
            if (loadingFor is not { } elapsed)
            {
                return;
            }

            elapsed += seconds;
            // With 2 seconds to load, 1.9 plus 0.2 gives 2.1, so the count becomes null and the
            // load ends.
            loadingFor = elapsed < network.loadSeconds ? elapsed : null;
            if (loadingFor is not null)
            {
                return;
            }

            if (network.videoPlayer is null)
            {
                FailedToLoad?.Invoke("no video panel to play it on");
                return;
            }

            IsLoaded = true;
            Loaded?.Invoke();
        }

        public void Show()
        {
            // Play comes last because it starts the video; if it refuses, the ad stays loaded for
            // another try.
            if (!IsLoaded || network.videoPlayer is not { } player || !player.Play(network.videoSeconds, Ended))
            {
                return;
            }

            IsLoaded = false;
            Opening?.Invoke();
            Started?.Invoke();
        }

        private void Ended(bool finished)
        {
            if (finished)
            {
                // Must precede Closed, where AddManager forgets the watch that the reward belongs
                // to.
                Rewarded?.Invoke();
            }

            Closed?.Invoke();
        }
    }
}
