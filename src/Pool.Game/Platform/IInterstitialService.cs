namespace Pool.Game.Platform;

/// <summary>The advertisement service that serves interstitials by ad-unit id.</summary>
public interface IInterstitialService
{
    IInterstitialAd CreateInterstitial(string adUnitId);
}
