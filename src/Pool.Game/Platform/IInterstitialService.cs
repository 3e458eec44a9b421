namespace Pool.Game.Platform;

/// <summary>The advertisement service that serves interstitials and its one rewarded video by ad-unit id.</summary>
public interface IInterstitialService
{
    IRewardBasedVideoAd RewardBasedVideo { get; }

    void Initialize(string applicationId);

    IInterstitialAd CreateInterstitial(string adUnitId);
}
