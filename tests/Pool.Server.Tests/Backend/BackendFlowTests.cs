using Pool.Game.Platform;
using Pool.Protocol.Backend;
using Pool.Server.Tests.TestSupport;

namespace Pool.Server.Tests.Backend;

/// <summary>The game's backend calls through the client library against a real server.</summary>
public sealed class BackendFlowTests(ServerFixture fixture) : IClassFixture<ServerFixture>
{
    private TestServer Server => fixture.Server;

    [Fact]
    public async Task Guest_login_twice_reaches_one_account_created_only_the_first_time()
    {
        var id = Guid.NewGuid().ToString();
        using var first = Server.NewBackendClient();
        using var second = Server.NewBackendClient();

        var a = await Await.Call<LoginResult>((ok, err) => first.LoginWithCustomId(id, true, ok, err));
        var b = await Await.Call<LoginResult>((ok, err) => second.LoginWithCustomId(id, true, ok, err));

        Assert.True(a.NewlyCreated);
        Assert.False(b.NewlyCreated);
        Assert.Equal(a.BackendId, b.BackendId);
        Assert.NotEqual(a.SessionToken, b.SessionToken);
        Assert.Equal(a.BackendId, first.BackendId);
    }

    [Fact]
    public async Task Guest_login_without_create_for_an_unknown_id_fails()
    {
        using var client = Server.NewBackendClient();
        var error = await Await.Error((ok, err) => client.LoginWithCustomId(Guid.NewGuid().ToString(), false, _ => ok(), err));
        Assert.Equal("AccountNotFound", error.Message);
        Assert.False(client.IsLoggedIn);
    }

    [Fact]
    public async Task Register_then_email_login_reaches_the_account_and_a_wrong_password_is_refused()
    {
        var email = $"player{Guid.NewGuid():N}@example.com";
        using var client = Server.NewBackendClient();
        var registered = await Await.Call<LoginResult>((ok, err) => client.RegisterWithEmail(email, "secret1", ok, err));
        var loggedIn = await Await.Call<LoginResult>((ok, err) => client.LoginWithEmailAddress(email, "secret1", ok, err));
        var otherCase = await Await.Call<LoginResult>((ok, err) => client.LoginWithEmailAddress(email.ToUpperInvariant(), "secret1", ok, err));

        Assert.Equal(registered.BackendId, loggedIn.BackendId);
        Assert.Equal(registered.BackendId, otherCase.BackendId);
        Assert.False(loggedIn.NewlyCreated);

        var wrong = await Await.Error((ok, err) => client.LoginWithEmailAddress(email, "secret2", _ => ok(), err));
        var unknown = await Await.Error((ok, err) => client.LoginWithEmailAddress("nobody" + email, "secret1", _ => ok(), err));
        Assert.Equal(("InvalidEmailOrPassword", 401), (wrong.Message, wrong.HttpStatus));
        Assert.Equal(wrong.Message, unknown.Message);
    }

    [Fact]
    public async Task A_second_registration_of_an_address_fails_with_EmailAddressNotAvailable()
    {
        var email = $"twice{Guid.NewGuid():N}@example.com";
        using var client = Server.NewBackendClient();
        await Await.Call<LoginResult>((ok, err) => client.RegisterWithEmail(email, "secret1", ok, err));

        var error = await Await.Error((ok, err) => client.RegisterWithEmail(email, "another1", _ => ok(), err));

        Assert.Equal("EmailAddressNotAvailable", error.Message);
        var login = await Await.Call<LoginResult>((ok, err) => client.LoginWithEmailAddress(email, "secret1", ok, err));
        Assert.False(login.NewlyCreated);
    }

    [Fact]
    public async Task Player_data_written_back_to_back_is_read_in_order_and_others_see_only_public_keys()
    {
        using var owner = Server.NewBackendClient();
        using var other = Server.NewBackendClient();
        await Await.Call<LoginResult>((ok, err) => owner.LoginWithCustomId(Guid.NewGuid().ToString(), true, ok, err));
        await Await.Call<LoginResult>((ok, err) => other.LoginWithCustomId(Guid.NewGuid().ToString(), true, ok, err));

        // Sent without waiting, as the login flow does: the read must see both writes.
        var pending = new List<Task>
        {
            Await.Call((ok, err) => owner.UpdatePlayerData(new Dictionary<string, string> { ["LoggedType"] = "Guest", ["FacebookID"] = "" }, PlayerDataVisibility.Public, ok, err)),
            Await.Call((ok, err) => owner.UpdatePlayerData(new Dictionary<string, string> { ["PlayerName"] = "Guest123456" }, PlayerDataVisibility.Public, ok, err)),
            Await.Call((ok, err) => owner.UpdatePlayerData(new Dictionary<string, string> { ["Secret"] = "mine" }, PlayerDataVisibility.Private, ok, err)),
        };
        var own = await Await.Call<IReadOnlyDictionary<string, PlayerDataRecord>>((ok, err) => owner.GetPlayerData(owner.BackendId!, ok, err));
        await Task.WhenAll(pending);
        var seen = await Await.Call<IReadOnlyDictionary<string, PlayerDataRecord>>((ok, err) => other.GetPlayerData(owner.BackendId!, ok, err));

        string[] wallet = ["Chats", "Coins", "Cues", "UsedCue"];
        Assert.Equal(wallet.Concat(["FacebookID", "LoggedType", "PlayerName", "Secret"]).Order(StringComparer.Ordinal), own.Keys.Order(StringComparer.Ordinal));
        Assert.Equal(("Guest123456", ""), (own["PlayerName"].Value, own["FacebookID"].Value));
        Assert.Equal(wallet.Concat(["FacebookID", "LoggedType", "PlayerName"]).Order(StringComparer.Ordinal), seen.Keys.Order(StringComparer.Ordinal));
    }

    [Fact]
    public async Task A_client_cannot_write_another_players_data_name_or_friends()
    {
        var victim = await Api.GuestAsync(Server.Http);
        var attacker = await Api.GuestAsync(Server.Http);
        var target = victim.BackendId;

        var attempts = new[]
        {
            (HttpMethod.Post, BackendRoutes.PlayerData(target), "{\"data\":{\"Coins\":\"999999\"},\"visibility\":\"Public\"}"),
            (HttpMethod.Put, BackendRoutes.DisplayName(target), "{\"displayName\":\"pwned\"}"),
            (HttpMethod.Put, BackendRoutes.Friend(target, attacker.BackendId), (string?)null),
            (HttpMethod.Get, BackendRoutes.Friends(target), null),
        };
        foreach (var (method, path, body) in attempts)
        {
            var (status, error) = await Api.SendAsync(Server.Http, method, path, body, attacker.SessionToken);
            Assert.Equal((403, "NotAuthorized"), (status, error?.ErrorMessage));
        }

        using var client = Server.NewBackendClient();
        await Await.Call<LoginResult>((ok, err) => client.LoginWithCustomId(Guid.NewGuid().ToString(), true, ok, err));
        var data = await Await.Call<IReadOnlyDictionary<string, PlayerDataRecord>>((ok, err) => client.GetPlayerData(target, ok, err));
        Assert.Equal(["Chats", "Coins", "Cues", "UsedCue"], data.Keys.Order(StringComparer.Ordinal));
        Assert.Equal("100", data["Coins"].Value);
    }

    [Fact]
    public async Task Friends_add_list_and_remove_with_display_names_and_a_one_sided_add_is_the_other_sides_request()
    {
        using var me = Server.NewBackendClient();
        using var friend = Server.NewBackendClient();
        await Await.Call<LoginResult>((ok, err) => me.LoginWithCustomId(Guid.NewGuid().ToString(), true, ok, err));
        await Await.Call<LoginResult>((ok, err) => friend.LoginWithCustomId(Guid.NewGuid().ToString(), true, ok, err));
        await Await.Call((ok, err) => me.UpdateDisplayName(me.BackendId!, ok, err));
        await Await.Call((ok, err) => friend.UpdateDisplayName(friend.BackendId!, ok, err));

        await Await.Call((ok, err) => me.AddFriend(friend.BackendId!, ok, err));
        var again = await Await.Error((ok, err) => me.AddFriend(friend.BackendId!, ok, err));
        var self = await Await.Error((ok, err) => me.AddFriend(me.BackendId!, ok, err));
        var ghost = await Await.Error((ok, err) => me.AddFriend("0000000000000000", ok, err));
        var list = await Await.Call<IReadOnlyList<FriendInfo>>((ok, err) => me.GetFriends(true, ok, err));
        var theirs = await Await.Call<IReadOnlyList<FriendInfo>>((ok, err) => friend.GetFriends(true, ok, err));
        await Await.Call((ok, err) => friend.AddFriend(me.BackendId!, ok, err));
        var accepted = await Await.Call<IReadOnlyList<FriendInfo>>((ok, err) => me.GetFriends(true, ok, err));
        await Await.Call((ok, err) => me.RemoveFriend(friend.BackendId!, ok, err));
        var removedTwice = await Await.Error((ok, err) => me.RemoveFriend(friend.BackendId!, ok, err));
        var after = await Await.Call<IReadOnlyList<FriendInfo>>((ok, err) => me.GetFriends(true, ok, err));
        var theirsAfter = await Await.Call<IReadOnlyList<FriendInfo>>((ok, err) => friend.GetFriends(true, ok, err));

        Assert.Equal([(friend.BackendId, friend.BackendId, false, false, false)], list.Select(Shape));
        Assert.Equal([(me.BackendId, me.BackendId, false, false, true)], theirs.Select(Shape));
        Assert.Equal([(friend.BackendId, friend.BackendId, false, true, false)], accepted.Select(Shape));
        Assert.Equal(["UsersAlreadyFriends", "CannotAddSelfAsFriend", "AccountNotFound", "FriendNotFound"], [again.Message, self.Message, ghost.Message, removedTwice.Message]);
        Assert.Empty(after);
        Assert.Equal([(me.BackendId, me.BackendId, false, false, false)], theirsAfter.Select(Shape));
    }

    [Fact]
    public async Task A_refused_friend_request_is_gone_from_the_list_and_a_second_refusal_finds_none()
    {
        using var me = Server.NewBackendClient();
        using var asker = Server.NewBackendClient();
        await Await.Call<LoginResult>((ok, err) => me.LoginWithCustomId(Guid.NewGuid().ToString(), true, ok, err));
        await Await.Call<LoginResult>((ok, err) => asker.LoginWithCustomId(Guid.NewGuid().ToString(), true, ok, err));
        await Await.Call((ok, err) => asker.AddFriend(me.BackendId!, ok, err));

        var before = await Await.Call<IReadOnlyList<FriendInfo>>((ok, err) => me.GetFriends(true, ok, err));
        await Await.Call((ok, err) => me.RefuseFriendRequest(asker.BackendId!, ok, err));
        var twice = await Await.Error((ok, err) => me.RefuseFriendRequest(asker.BackendId!, ok, err));
        var badId = await Await.Error((ok, err) => me.RefuseFriendRequest("not an id", ok, err));
        var after = await Await.Call<IReadOnlyList<FriendInfo>>((ok, err) => me.GetFriends(true, ok, err));
        var askers = await Await.Call<IReadOnlyList<FriendInfo>>((ok, err) => asker.GetFriends(true, ok, err));

        Assert.True(Assert.Single(before).IncomingRequest);
        Assert.Equal(["FriendRequestNotFound", "FriendRequestNotFound"], [twice.Message, badId.Message]);
        Assert.Empty(after);
        Assert.False(Assert.Single(askers).Mutual);
    }

    private static (string?, string?, bool, bool, bool) Shape(FriendInfo f) => (f.BackendId, f.DisplayName, f.FromSocialNetwork, f.Mutual, f.IncomingRequest);

    [Fact]
    public async Task Realtime_tokens_are_issued_for_the_configured_services_and_validate_only_for_their_owner()
    {
        using var client = Server.NewBackendClient();
        await Await.Call<LoginResult>((ok, err) => client.LoginWithCustomId(Guid.NewGuid().ToString(), true, ok, err));
        var token = await Await.Call<RealtimeTokenResult>((ok, err) => client.GetRealtimeToken(" " + TestServer.RealtimeAppId + " ", ok, err));
        var wrongApp = await Await.Error((ok, err) => client.GetRealtimeToken(Guid.NewGuid().ToString(), _ => ok(), err));
        var validator = Server.Get<Pool.Server.Realtime.IRealtimeTokenValidator>();

        Assert.Equal(client.BackendId, (await validator.ValidateAsync(client.BackendId!, token.Token, default))?.AccountId);
        Assert.Null(await validator.ValidateAsync("0000000000000000", token.Token, default));
        Assert.Null(await validator.ValidateAsync(client.BackendId!, token.Token + "x", default));
        Assert.Equal("InvalidAppId", wrongApp.Message);
    }

    [Fact]
    public async Task Calls_before_login_and_to_an_unreachable_server_fail_through_the_error_callback()
    {
        using var fresh = Server.NewBackendClient();
        var notLoggedIn = await Await.Error((ok, err) => fresh.GetFriends(true, _ => ok(), err));

        using var nowhere = new HttpBackendClient(new Uri("http://127.0.0.1:1/"), new ImmediateDispatcher()) { TitleId = TestServer.TitleId };
        var unreachable = await Await.Error((ok, err) => nowhere.LoginWithCustomId("x", true, _ => ok(), err));

        Assert.Equal(BackendError.NotLoggedIn, notLoggedIn.Message);
        Assert.Equal((0, BackendError.ConnectionError), (unreachable.HttpStatus, unreachable.Message));
    }
}
