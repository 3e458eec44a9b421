using Pool.Game.Online;
using Pool.Game.Scenes;

namespace Pool.Game.Tests.Online;

/// <summary>The loading panel never waits for ever, Retry logs in again, and a connection lost in the menu logs in by itself.</summary>
public sealed class LostConnectionTests(ServicesFixture fixture) : IClassFixture<ServicesFixture>, IDisposable
{
    private readonly string profiles = Directory.CreateTempSubdirectory("pool-lost-").FullName;

    private LocalServices Services => fixture.Services;

    public void Dispose() => Directory.Delete(profiles, recursive: true);

    [Fact]
    public async Task Silent_services_end_the_loading_panel_in_the_dialog_and_Retry_logs_in_once_they_answer()
    {
        await using var gate = new GateProxy(Services.Address, startOpen: false);
        using var game = new GameClient(gate.Address, profiles, loadingTimeout: 3f);
        game.Settings.SetString(StoredLogin.LoggedTypeKey, LoginKinds.Guest);
        game.Start();
        game.Until(() => game.Shows("SplashPanel"), "the loading panel");

        game.Until(() => game.Shows("ConnectionLostDialog"), "the connection-lost dialog", 8f);
        Assert.Equal("Could not reach the game's services: no answer within 3 seconds.", game.TextOf("ConnectionLostText"));
        Assert.True(game.Shows("RetryButton") && game.Shows("QuitButton"));

        // The retried login runs under the same watch; on a busy machine it may well take more than 3 s.
        game.Host.World.Services.Get<Pool.Game.Platform.OnlineServices>().LoadingTimeout = 30f;
        gate.Open();
        game.Click("RetryButton");
        game.Until(() => game.Scene == SceneNames.Menu, "the menu after Retry");
        Assert.False(game.Shows("ConnectionLostDialog"));
    }

    [Fact]
    public async Task A_connection_lost_in_the_menu_goes_back_to_the_login_scene_and_logs_the_same_player_in()
    {
        await using var gate = new GateProxy(Services.Address);
        using var game = new GameClient(gate.Address, profiles);
        game.Start();
        game.Until(() => game.Shows("GuestButton"), "the login panel");
        game.Click("GuestButton");
        game.Until(() => game.Scene == SceneNames.Menu, "the menu");
        var id = game.Game.onlineManager!.BackendId;
        var loaded = new List<string>();
        game.Host.World.MakeCurrent();
        Pool.Engine.SceneManager.sceneLoaded += loaded.Add;

        gate.Cut();
        game.Until(() => loaded.Count >= 2 && game.Scene == SceneNames.Menu, "the login scene, then the menu again");
        Assert.Equal([SceneNames.LoginSplash, SceneNames.Menu], loaded);
        Assert.Equal(id, game.Game.onlineManager!.BackendId);
        Assert.False(game.Shows("ConnectionLostDialog"));
    }

    [Fact]
    public void With_no_services_to_be_found_a_stored_login_ends_in_the_dialog_at_once()
    {
        using var game = new GameClient(new Uri("http://127.0.0.1:1/"), profiles);
        game.Host.World.Services.Get<Pool.Game.Platform.OnlineServices>().Configure(Task.FromResult<Uri?>(null));
        game.Settings.SetString(StoredLogin.LoggedTypeKey, LoginKinds.Guest);
        game.Start();
        game.Until(() => game.Shows("ConnectionLostDialog"), "the connection-lost dialog", 2f);
        Assert.Equal("Could not reach the game's services: " + Pool.Game.Platform.OnlineServices.Unavailable + ".", game.TextOf("ConnectionLostText"));
    }
}
