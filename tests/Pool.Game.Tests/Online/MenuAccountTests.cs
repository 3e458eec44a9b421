using Pool.Engine.Input;
using Pool.Game.Menus;
using Pool.Game.Online;
using Pool.Game.Platform;
using Pool.Game.Players;
using Pool.Game.Scenes;
using Pool.Protocol.Realtime;

namespace Pool.Game.Tests.Online;

/// <summary>The menu of a logged-in guest: the tables' fees, the rename, the matches here, the log-out.</summary>
public sealed class MenuAccountTests(ServicesFixture fixture) : IClassFixture<ServicesFixture>, IDisposable
{
    private readonly string profiles = Directory.CreateTempSubdirectory("pool-menu-").FullName;

    private LocalServices Services => fixture.Services;

    public void Dispose() => Directory.Delete(profiles, recursive: true);

    [Theory]
    [InlineData(0, "MatchPlayersPanel")]
    [InlineData(-1, "LackOfCoinsDialog")]
    public void A_balance_equal_to_the_fee_starts_matchmaking_and_one_coin_less_shows_the_dialog(int offset, string shown)
    {
        using var game = InTheMenu();
        var table = TableCatalog.Tables[2];
        game.Game.coinsCount = table.Fee + offset;
        game.Click("PlayOnlineButton");
        game.Click("Table" + table.TableNumber);

        Assert.True(game.Shows(shown));
        Assert.False(game.Shows(offset == 0 ? "LackOfCoinsDialog" : "MatchPlayersPanel"));
        if (offset == 0)
        {
            Assert.Equal((table.TableNumber, table.Fee), (game.Game.tableNumber, game.Game.payoutCoins));
            Assert.Equal(game.Game.nameMy, game.TextOf("MatchName"));

            // The balance here was only made up: the server checks its own wallet and turns the seat down.
            game.Until(() => game.Shows("MatchNotice"), "the server's refusal");
            Assert.Equal("This table's entry fee is 250 coins, more than your balance.", game.TextOf("MatchNoticeText"));
            game.Click("MatchNoticeOk");
            Assert.False(game.Shows("MatchPlayersPanel"));
            Assert.True(game.Shows("TableSelectPanel"));
        }
        else
        {
            Assert.Contains("250 coins and you have 249", game.TextOf("LackOfCoinsText"), StringComparison.Ordinal);
        }
    }

    [Fact]
    public async Task An_empty_name_shows_the_too_short_text_and_a_good_one_is_kept_on_the_server_and_here()
    {
        using var game = InTheMenu();
        game.Click("RenameButton");
        for (var i = 0; i < 12; i++)
        {
            game.Press(Key.Backspace);
        }

        game.Click("ChangeNameSave");
        Assert.True(game.Shows("TooShortText"));
        Assert.Equal(InitMenuScript.TooShortMessage, game.TextOf("TooShortText"));

        game.Type("Minnesota Fats");
        game.Press(Key.Enter);
        game.Until(() => game.ShownText("PlayerName") == "Minnesota Fats", "the new name in the menu");
        Assert.Equal("Minnesota Fats", game.Settings.GetString(StoredLogin.GuestPlayerNameKey));
        using var owner = new Backend(Services.Address);
        await owner.LoginAsGuest(game.Settings.GetString(StoredLogin.UniqueIdentifierKey));
        Assert.Equal("Minnesota Fats", (await owner.Record(game.Game.onlineManager!.BackendId!))["PlayerName"]);
    }

    [Fact]
    public void The_back_key_closes_the_menu_s_panels_and_dialogs_one_at_a_time_and_the_toolbar_opens_settings_and_help()
    {
        using var game = InTheMenu();
        game.Game.coinsCount = 0;
        game.Click("PlayOnlineButton");
        game.Click("Table1");
        Assert.True(game.Shows("LackOfCoinsDialog") && game.Shows("TableSelectPanel"));
        game.Press(Key.Escape);
        Assert.False(game.Shows("LackOfCoinsDialog"));
        Assert.True(game.Shows("TableSelectPanel"));
        game.Press(Key.Escape);
        Assert.True(game.Shows("MainMenuPanel") && !game.Shows("TableSelectPanel"));

        foreach (var (button, shown) in new[] { ("PlayComputerButton", "ComputerPanel"), ("RenameButton", "ChangeNameDialog"), ("SwitchUserButton", "SwitchUserDialog"), ("MenuSettingsButton", "SettingsScreen"), ("MenuHelpButton", "HelpScreen") })
        {
            game.Click(button);
            Assert.True(game.Shows(shown), shown);
            game.Press(Key.Escape);
            Assert.False(game.Shows(shown), shown);
            Assert.True(game.Shows("MainMenuPanel"), shown);
        }

        // The friends screen opens once the list is read: a new guest's is empty and says how friends are added.
        game.Click("FriendsButton");
        game.Until(() => game.Shows("FriendsPanel"), "the friends screen");
        Assert.True(game.Shows("FriendsEmpty") && game.Shows("FindFriendsOther") && !game.Shows("SocialFinder") && !game.Shows("MainMenuPanel"));
        game.Press(Key.Escape);
        Assert.True(game.Shows("MainMenuPanel") && !game.Shows("FriendsPanel"));

        Assert.Equal(SceneNames.Menu, game.Scene);
        Assert.NotNull(game.Game.onlineManager?.BackendId);
    }

    [Fact]
    public void The_computer_plays_player_two_at_the_chosen_level_and_two_players_take_it_back()
    {
        using var game = InTheMenu();
        game.Click("PlayComputerButton");
        game.Click("MediumButton");
        game.Until(() => game.Scene == SceneNames.GameScene, "the table");
        game.Host.World.MakeCurrent();
        Assert.Equal([2], ComputerPlayers.Players);
        Assert.Equal(ComputerLevel.Medium, ComputerPlayers.Level);
        Assert.True(game.Game.offlineMode);

        game.Game.initMenuScript = null;
        Pool.Engine.SceneManager.LoadScene(SceneNames.Menu);
        game.Until(() => game.Shows("PlayOfflineButton"), "the menu again");
        game.Click("PlayOfflineButton");
        game.Until(() => game.Scene == SceneNames.GameScene, "the table");
        game.Host.World.MakeCurrent();
        Assert.Empty(ComputerPlayers.Players);
    }

    [Fact]
    public async Task A_guest_is_warned_before_logging_out_which_ends_the_session_and_its_connections_and_forgets_every_stored_setting()
    {
        using var game = InTheMenu();
        game.Click("SwitchUserButton");
        Assert.True(game.Shows("SwitchUserDialog"));
        Assert.Equal(InitMenuScript.GuestLogOutWarning, game.TextOf("SwitchUserText"));
        game.Click("SwitchUserStay");
        Assert.False(game.Shows("SwitchUserDialog"));
        Assert.Equal(SceneNames.Menu, game.Scene);

        game.Host.World.MakeCurrent();
        var (chat, realtime, id, ticket) = (game.Game.chatClient!, GameServices.Realtime, game.Game.onlineManager!.BackendId!, game.Game.onlineManager.authToken!);
        Assert.Equal((ChatClientState.Connected, RealtimeClientState.Connected), (chat.State, realtime.State));
        game.Click("SwitchUserButton");
        game.Click("SwitchUserConfirm");
        game.Until(() => game.Shows("LoginPanel"), "the login panel of a fresh installation");
        game.Until(() => (chat.State, realtime.State) == (ChatClientState.Disconnected, RealtimeClientState.Disconnected), "the chat and realtime connections closed", 5f);
        Assert.Equal(DisconnectCause.AuthenticationFailed, await TicketRefused(id, ticket));
        Assert.Empty(File.ReadAllText(game.Settings.FilePath).Trim('{', '}', ' ', '\n', '\r'));
        Assert.Null(game.Credentials.GetSecret(StoredLogin.PasswordSecret));
        Assert.Null(game.Game.onlineManager?.BackendId);
        Assert.Equal(0, game.Game.coinsCount);
    }

    /// <summary>How the chat service answers a connection with a realtime ticket of <paramref name="id"/>.</summary>
    private async Task<DisconnectCause> TicketRefused(string id, string ticket)
    {
        // A busy machine can time out the connection itself; that is no answer about the ticket, so ask again.
        for (var attempt = 0; ; attempt++)
        {
            var cause = await TryTicket(id, ticket);
            if (cause != DisconnectCause.ServerUnreachable || attempt == 2)
            {
                return cause;
            }
        }
    }

    private async Task<DisconnectCause> TryTicket(string id, string ticket)
    {
        using var chat = new SignalRChatClient(Services.Address);
        var auth = new AuthenticationValues(id);
        auth.AddAuthParameter(ServiceConnection.UserNameParameter, id);
        auth.AddAuthParameter(ServiceConnection.TokenParameter, ticket);
        DisconnectCause? cause = null;
        chat.Disconnected += c => cause = c;
        chat.Connect(Pool.Game.Core.StaticStrings.chatAppID.Trim(), "1.0", auth);
        for (var i = 0; i < 200 && cause is null; i++)
        {
            await Task.Delay(50);
            chat.Service();
        }

        return cause ?? throw new TimeoutException("The chat service neither took nor refused the ticket.");
    }

    /// <summary>A guest in the menu; the screens' advertisements are off, so none comes over a panel these tests open.</summary>
    private GameClient InTheMenu() => GameClient.GuestInTheMenu(Services.Address, Path.Combine(profiles, Guid.NewGuid().ToString("N"))).AdvertsOff();
}
