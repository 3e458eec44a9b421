using Pool.Engine;

namespace Pool.Game.Core;

/// <summary>
/// Which screen switches ask for an advertisement, one world's copy of the game's switches (a test
/// world may turn them off; the game never changes them while it runs).
/// </summary>
public sealed class AdSwitches : IWorldService<AdSwitches>
{
    public bool showAdOnSelectTableScene = StaticStrings.showAdOnSelectTableScene;
    public bool showAdOnGameOverScene = StaticStrings.showAdOnGameOverScene;
    public bool showAdOnStoreScene = StaticStrings.showAdOnStoreScene;
    public bool showAdOnFriendsScene = StaticStrings.showAdOnFriendsScene;
    public bool showAdWhenLeaveGame = StaticStrings.showAdWhenLeaveGame;

    private AdSwitches()
    {
    }

    public static AdSwitches Current => World.Current.Services.Get<AdSwitches>();

    static AdSwitches IWorldService<AdSwitches>.Create(World world) => new();

    public void AllOff() =>
        showAdOnSelectTableScene = showAdOnGameOverScene = showAdOnStoreScene = showAdOnFriendsScene = showAdWhenLeaveGame = false;
}
