using Pool.Engine;
using Pool.Engine.Input;
using Pool.Game.Core;
using Pool.Game.Menus.Ads;
using Pool.Game.Panels;
using Pool.Game.Scenes;
using Pool.Game.Tests.Online;

namespace Pool.Game.Tests.Shop;

/// <summary>The house interstitials behind the screen switches: when they show, when they do not, and no show saved for later.</summary>
public sealed class AdvertisementTests(ServicesFixture fixture) : IClassFixture<ServicesFixture>, IDisposable
{
    private readonly string profiles = Directory.CreateTempSubdirectory("pool-ads-").FullName;

    public void Dispose() => Directory.Delete(profiles, recursive: true);

    [Fact]
    public void An_interstitial_shows_only_once_loaded_a_show_asked_during_the_reload_is_not_kept_and_with_the_switches_off_none_shows()
    {
        // The first interstitial starts loading with the menu: held from there, however long the login takes.
        using var game = GameClient.GuestInTheMenu(fixture.Services.Address, Path.Combine(profiles, "player"), onMenu: () => HoldLoading());
        var (panel, network) = Ads(game);
        Assert.False(panel.loadedAd);
        OpenAndLeaveShop(game);
        Assert.Equal(0, panel.Shown);

        network.loadSeconds = 0.2f;
        game.Until(() => panel.loadedAd, "the first interstitial loaded");
        game.Click("ShopButton");
        Assert.True(game.Shows("HouseAdPanel") && game.Shows("ShopPanel"));
        // The closed one is replaced from the moment it closes: held loading, asking now shows nothing, then or later.
        network.loadSeconds = 3600f;
        game.Press(Key.Escape);
        Assert.False(game.Shows("HouseAdPanel"));
        Assert.True(game.Shows("ShopPanel"));
        game.Click("ShopBack");
        OpenAndLeaveShop(game);
        network.loadSeconds = 0.2f;
        game.Until(() => game.Game.interstitialAds is InterstitialAdsControllerScript { interstitial.IsLoaded: true }, "the next interstitial loaded");
        game.Steps(20);
        Assert.False(game.Shows("HouseAdPanel"));
        Assert.Equal(1, panel.Shown);

        game.Host.World.MakeCurrent();
        AdSwitches.Current.AllOff();
        OpenAndLeaveShop(game);
        game.Click("PlayOnlineButton");
        game.Click("TablesBack");
        game.Click("FriendsButton");
        game.Until(() => game.Shows("FriendsPanel"), "the friends screen");
        game.Click("FriendsBack");
        game.Click("PlayOfflineButton");
        game.Until(() => game.Scene == SceneNames.GameScene, "the table");
        game.Host.World.MakeCurrent();
        MatchExit.ToMenu();
        game.Until(() => game.Shows("PlayOfflineButton"), "the menu again");
        Assert.False(game.Shows("HouseAdPanel"));
        Assert.Equal(1, panel.Shown);
    }

    private static void OpenAndLeaveShop(GameClient game)
    {
        game.Click("ShopButton");
        Assert.False(game.Shows("HouseAdPanel"));
        game.Click("ShopBack");
    }

    private static (HouseAdController Panel, HouseAdNetwork Network) Ads(GameClient game)
    {
        game.Host.World.MakeCurrent();
        return Ads();
    }

    private static (HouseAdController Panel, HouseAdNetwork Network) Ads()
    {
        var root = GameObject.Find("AdPanel")!;
        return (root.GetComponent<HouseAdController>()!, root.GetComponent<HouseAdNetwork>()!);
    }

    private static void HoldLoading() => Ads().Network.loadSeconds = 3600f;
}
