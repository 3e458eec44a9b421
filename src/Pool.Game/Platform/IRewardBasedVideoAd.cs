namespace Pool.Game.Platform;

/// <summary>
/// The advertisement service's one rewarded video, loaded by ad-unit id. <see cref="Rewarded"/> says only
/// that the video reached its reward; what that is worth is the server's to decide.
/// </summary>
public interface IRewardBasedVideoAd
{
    event Action? Loaded;

    event Action<string>? FailedToLoad;

    event Action? Opening;

    event Action? Started;

    event Action? Rewarded;

    event Action? Closed;

    event Action? LeftApplication;

    bool IsLoaded { get; }

    void Load(string adUnitId);

    void Show();
}
