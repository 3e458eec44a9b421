using Pool.Engine;
using Pool.Game.Core;
using Pool.Game.Menus.Ads;
using Pool.Game.Tests.Online;

namespace Pool.Game.Tests.Shop;

/// <summary>The coin page's strip: the interstitial service's rewarded video paid by the server, its interstitial, and the strip's hide button.</summary>
public sealed class AddManagerTests(ShopServicesFixture fixture) : IClassFixture<ShopServicesFixture>, IDisposable
{
    private readonly string profiles = Directory.CreateTempSubdirectory("pool-addmanager-").FullName;

    public void Dispose() => Directory.Delete(profiles, recursive: true);

    [Fact]
    public async Task A_video_closed_early_earns_nothing_and_reloads_one_that_reaches_its_reward_is_paid_once_by_the_server_and_reloads_twice()
    {
        // Nothing loads until the buttons have been tried unloaded.
        using var game = GameClient.GuestInTheMenu(fixture.Services.Address, Path.Combine(profiles, "player"), onMenu: () => Network().loadSeconds = 3600f);
        game.Host.World.MakeCurrent();
        AdSwitches.Current.AllOff();
        var network = Network();
        game.Click("ShopButton");
        game.Click("CoinsShopButton");
        game.Click("AdOfferButton");
        game.Click("AdVideoButton");
        Assert.False(game.Shows("HouseAdPanel") || game.Shows("VideoAdPanel"));

        (network.loadSeconds, network.videoSeconds) = (0.2f, 30f);
        game.Until(() => network.RewardBasedVideo.IsLoaded && game.Game.addManager!.interstitial!.IsLoaded, "the video and the interstitial loaded");
        game.Click("AdOfferButton");
        Assert.True(game.Shows("HouseAdPanel"));
        game.Click("HouseAdClose");

        var asked = network.VideoLoadRequests;
        game.Click("AdVideoButton");
        Assert.True(game.Shows("VideoAdPanel"));
        game.Click("VideoAdSkip");
        Assert.Equal(asked + 1, network.VideoLoadRequests);
        game.Until(() => network.RewardBasedVideo.IsLoaded, "the next video loaded");
        Assert.Equal(100, game.Game.coinsCount);
        // Shorter than the server's minimum (0.3 s): a reward reached before the session has run long enough is not lost.
        network.videoSeconds = 0.1f;
        game.Click("AdVideoButton");
        game.Until(() => game.Game.coinsCount == 150, "the watched video paid");
        Assert.Equal(asked + 3, network.VideoLoadRequests);
        game.Steps(60);

        using var owner = new Backend(fixture.Services.Address);
        await owner.LoginAsGuest(game.Settings.GetString(Pool.Game.Online.StoredLogin.UniqueIdentifierKey));
        Assert.Equal(150L, (await owner.Wallet()).Coins);
    }

    [Fact]
    public void The_strip_hides_at_the_second_tap_of_its_hide_button()
    {
        using var game = GameClient.GuestInTheMenu(fixture.Services.Address, Path.Combine(profiles, "hider"));
        game.Host.World.MakeCurrent();
        AdSwitches.Current.AllOff();
        game.Click("ShopButton");
        game.Click("CoinsShopButton");
        game.Click("FreeCoinsStripHide");
        Assert.True(game.Shows("FreeCoinsStrip") && game.Shows("AdVideoButton"));
        game.Click("FreeCoinsStripHide");
        Assert.False(game.Shows("FreeCoinsStrip") || game.Shows("AdVideoButton"));
    }

    private static HouseAdNetwork Network() => GameObject.Find("AdPanel")!.GetComponent<HouseAdNetwork>()!;
}
