using Pool.Game.Menus;

namespace Pool.Game.Platform;

/// <summary>
/// The video service, by placement name. A shown video ends in its result with the server's video
/// session (null when none was started); the reward is claimed with that session, never granted here.
/// </summary>
public interface IRewardedVideoService
{
    bool IsReady(string placement);

    void Show(string placement, Action<ShowResult, string?> resultCallback);
}
