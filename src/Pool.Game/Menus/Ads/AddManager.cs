using Pool.Engine;
using Pool.Engine.Diagnostics;
using Pool.Game.Core;
using Pool.Game.Platform;

namespace Pool.Game.Menus.Ads;

/// <summary>
/// One interstitial and the rewarded video of the interstitial service, shown by buttons. A video that
/// reaches its reward is paid by the server: the video's session starts when it starts and is finished
/// when it reaches the reward, and the server, timing it on its own clock, decides what it earns.
/// </summary>
public sealed class AddManager : Behaviour
{
    public string interID = StaticStrings.adAndroidID;
    public string videoID = StaticStrings.adVideoId;
    public string applicationID = StaticStrings.adAppId;
    public IInterstitialService? network;

    private IRewardBasedVideoAd? rewardBasedVideo;
    private VideoWatch? watching;
    private readonly List<VideoWatch> due = [];

    public IInterstitialAd? interstitial { get; private set; }

    protected override void Start()
    {
        if (network is null)
        {
            return;
        }

        GameManager.Instance.addManager = this;
        // No background pause to set on the desktop.
        network.Initialize(applicationID);
        var video = network.RewardBasedVideo;
        rewardBasedVideo = video;
        video.Loaded += HandleRewardBasedVideoLoaded;
        video.Started += HandleRewardBasedVideoStarted;
        video.Rewarded += HandleRewardBasedVideoRewarded;
        video.Closed += HandleRewardBasedVideoClosed;
        RequestInterstitial();
        RequestRewardBasedVideo();
    }

    protected override void OnDestroy()
    {
        interstitial?.Destroy();
        if (rewardBasedVideo is { } video)
        {
            video.Loaded -= HandleRewardBasedVideoLoaded;
            video.Started -= HandleRewardBasedVideoStarted;
            video.Rewarded -= HandleRewardBasedVideoRewarded;
            video.Closed -= HandleRewardBasedVideoClosed;
        }

        var g = GameManager.Instance;
        if (ReferenceEquals(g.addManager, this))
        {
            g.addManager = null;
        }
    }

    public void ShowInterstitial()
    {
        if (interstitial is { IsLoaded: true } ad)
        {
            ad.Show();
        }
    }

    public void ShowRewardBasedVideo()
    {
        if (rewardBasedVideo is { IsLoaded: true } video)
        {
            video.Show();
        }
    }

    public void RequestInterstitial()
    {
        if (network is null)
        {
            return;
        }

        interstitial?.Destroy();
        var ad = network.CreateInterstitial(interID);
        interstitial = ad;
        ad.Closed += ReplaceInterstitial;
        ad.LeftApplication += ReplaceInterstitial;
        ad.Load();
    }

    public void RequestRewardBasedVideo() => rewardBasedVideo?.Load(videoID);

    private void ReplaceInterstitial()
    {
        if (IsAlive)
        {
            RequestInterstitial();
        }
    }

    private void HandleRewardBasedVideoLoaded() => Log.Info("HandleRewardBasedVideoLoaded event received");

    private void HandleRewardBasedVideoStarted()
    {
        var watch = new VideoWatch();
        watching = watch;
        if (GameManager.Instance.onlineManager?.Backend is not { } backend)
        {
            Log.Error("Video: not logged in, so this one earns nothing.");
            return;
        }

        backend.StartRewardedVideo(
            video =>
            {
                // The server timed the session from before this answer; by then the minimum has surely passed.
                watch.Session = video.SessionId;
                watch.DueAt = Time.realtimeSinceStartup + (float)video.MinimumWatchSeconds;
                Claim(watch);
            },
            error => Log.Error("Video: no session could be started, so this one earns nothing: " + error));
    }

    private void HandleRewardBasedVideoRewarded()
    {
        if (watching is { } watch)
        {
            watch.Reached = true;
            Claim(watch);
        }

        RequestRewardBasedVideo();
    }

    private void HandleRewardBasedVideoClosed()
    {
        watching = null;
        RequestRewardBasedVideo();
    }

    protected override void Update()
    {
        for (var i = due.Count - 1; i >= 0; i--)
        {
            if (Time.realtimeSinceStartup >= due[i].DueAt)
            {
                var watch = due[i];
                due.RemoveAt(i);
                Claim(watch);
            }
        }
    }

    /// <summary>
    /// Claims once the video has reached its reward and its session has been started, in either order.
    /// A session whose answer came late is claimed when the server's minimum has passed since it, so a
    /// slow start does not turn a watched video into one closed early.
    /// </summary>
    private void Claim(VideoWatch watch)
    {
        if (watch is not { Reached: true, Session: { } session, Claimed: false })
        {
            return;
        }

        if (Time.realtimeSinceStartup < watch.DueAt)
        {
            if (!due.Contains(watch))
            {
                due.Add(watch);
            }

            return;
        }

        watch.Claimed = true;
        GameManager.Instance.onlineManager?.claimVideoReward(session);
    }

    private sealed class VideoWatch
    {
        public string? Session { get; set; }

        public bool Reached { get; set; }

        public bool Claimed { get; set; }

        public float DueAt { get; set; }
    }
}
