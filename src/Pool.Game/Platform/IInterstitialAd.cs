namespace Pool.Game.Platform;

/// <summary>One interstitial of the advertisement service: loaded once, shown once, then replaced.</summary>
public interface IInterstitialAd
{
    event Action? Loaded;

    event Action<string>? FailedToLoad;

    event Action? Opening;

    event Action? Closed;

    /// <summary>The player followed the advertisement out of the game.</summary>
    event Action? LeftApplication;

    bool IsLoaded { get; }

    void Load();

    void Show();

    void Destroy();
}
