using System.Net;
using Pool.Game.Platform;
using Pool.Protocol.Backend;
using Pool.Server.Chat;
using Pool.Server.Social;
using Pool.Server.Tests.TestSupport;
using StbImageSharp;

namespace Pool.Server.Tests.Social;

/// <summary>The social-network stand-in through the game's SDK, and the backend's social login on top of it.</summary>
public sealed class SocialStandInTests(ServerFixture fixture) : IClassFixture<ServerFixture>
{
    private TestServer Server => fixture.Server;

    [Fact]
    public async Task Sign_in_then_name_and_picture_queries_answer_in_the_shapes_the_login_screen_reads()
    {
        using var sdk = Server.NewSocialSdk("Anna");
        await Await.Result<bool>(done => sdk.Init(() => done(sdk.IsInitialized), _ => { }));
        var login = await Await.Result<SocialLoginResult>(done => sdk.LogInWithReadPermissions(["public_profile", "email", "user_friends"], done));
        var name = await Graph(sdk, "me?fields=first_name");
        var picture = await Graph(sdk, "/me?fields=picture.width(200).height(200)");
        var edge = await Graph(sdk, "me/picture?width=64&height=32");

        Assert.True(sdk.IsLoggedIn);
        Assert.Equal(["public_profile", "email", "user_friends"], login.AccessToken!.Permissions);
        Assert.Equal("Anna", name.ResultDictionary!["first_name"]);
        var data = (IReadOnlyDictionary<string, object?>)((IReadOnlyDictionary<string, object?>)picture.ResultDictionary!["picture"]!)["data"]!;
        var png = await Server.Http.GetByteArrayAsync((string)data["url"]!);
        AssertAvatar(png, login.AccessToken.UserId, 200, 200);
        AssertAvatar(edge.ImageBytes!, login.AccessToken.UserId, 64, 32);
    }

    /// <summary>A served picture decodes to the painted one: its size, and every pixel (backdrop corner and figure alike).</summary>
    private static void AssertAvatar(byte[] png, string userId, int width, int height)
    {
        var image = ImageResult.FromMemory(png, ColorComponents.RedGreenBlue);
        var painted = AvatarPainter.Paint(userId, width, height);
        Assert.Equal((width, height), (image.Width, image.Height));
        Assert.Equal(painted, image.Data);
        var corner = image.Data.AsSpan(0, 3).ToArray();
        var head = (height * 2 / 5 * width + width / 2) * 3;
        Assert.NotEqual(corner, image.Data.AsSpan(head, 3).ToArray());
    }

    [Fact]
    public async Task Cancelled_sign_in_and_calls_without_token_or_permission_fail_with_an_error_text()
    {
        using var cancelled = new HttpSocialSdk(Server.Address, TestServer.SocialAppId, new ImmediateDispatcher(), new FixedSocialSignInPrompt(null), new FixedSocialSharePrompt(true));
        var result = await Await.Result<SocialLoginResult>(done => cancelled.LogInWithReadPermissions(["public_profile"], done));
        var noToken = await Graph(cancelled, "me");
        using var narrow = Server.NewSocialSdk("Nell");
        await Await.Result<SocialLoginResult>(done => narrow.LogInWithReadPermissions(["public_profile"], done));
        var friends = await Graph(narrow, "/me/invitable_friends?limit=5000&fields=id,name,picture.width(100).height(100)");
        var unknownField = await Graph(narrow, "me?fields=shoe_size");
        using var wrongApp = new HttpSocialSdk(Server.Address, "999", new ImmediateDispatcher(), FixedSocialSignInPrompt.NewUser("Max"), new FixedSocialSharePrompt(true));
        var refused = await Await.Result<SocialLoginResult>(done => wrongApp.LogInWithReadPermissions(["public_profile"], done));

        Assert.True(result.Cancelled);
        Assert.False(cancelled.IsLoggedIn);
        Assert.NotNull(noToken.Error);
        Assert.Contains("user_friends", friends.Error);
        Assert.Contains("shoe_size", unknownField.Error);
        Assert.NotNull(refused.Error);
        Assert.Null(refused.AccessToken);
    }

    [Fact]
    public async Task Friends_become_invitable_receive_app_requests_and_appear_in_the_backend_friends_list()
    {
        var (ann, annBackend) = await Server.SocialPlayerAsync("Ann");
        var (bob, bobBackend) = await Server.SocialPlayerAsync("Bob");
        var (eve, _) = await Server.SocialPlayerAsync("Eve");

        string annId = ann.CurrentAccessToken!.UserId, bobId = bob.CurrentAccessToken!.UserId, eveId = eve.CurrentAccessToken!.UserId;
        var asked = await Await.Result<GraphResult>(done => ann.RequestFriendship(bobId, done));
        var before = await Graph(ann, "/me/invitable_friends?limit=5000&fields=id,name,picture.width(100).height(100)");
        var accepted = await Await.Result<GraphResult>(done => bob.RequestFriendship(annId, done));
        var invitable = await Graph(ann, "/me/invitable_friends?limit=5000&fields=id,name,picture.width(100).height(100)");
        var request = await Await.Result<AppRequestResult>(done => ann.AppRequest("Come play this great game!", [bobId], done));
        var toStranger = await Await.Result<AppRequestResult>(done => ann.AppRequest("Come play this great game!", [eveId], done));
        var received = await Graph(bob, "me/apprequests");
        var strangerNode = await Graph(eve, annId + "?fields=first_name");
        var backendFriends = await Await.Call<IReadOnlyList<FriendInfo>>((ok, err) => annBackend.GetFriends(true, ok, err));
        var addedOnly = await Await.Call<IReadOnlyList<FriendInfo>>((ok, err) => annBackend.GetFriends(false, ok, err));
        var followers = await Server.Get<IFriendGraph>().GetMutualFriendsAsync(bobBackend.BackendId!, default);

        Assert.Equal("requested", asked.ResultDictionary!["status"]);
        Assert.Empty((List<object?>)before.ResultDictionary!["data"]!);
        Assert.Equal("friends", accepted.ResultDictionary!["status"]);
        var entry = (IReadOnlyDictionary<string, object?>)Assert.Single((List<object?>)invitable.ResultDictionary!["data"]!)!;
        Assert.Equal(("Bob", bobId), (entry["name"], entry["id"]));
        Assert.Contains("width=100", (string)((IReadOnlyDictionary<string, object?>)((IReadOnlyDictionary<string, object?>)entry["picture"]!)["data"]!)["url"]!);
        Assert.Null(request.Error);
        Assert.Equal([bobId], request.To);
        Assert.NotNull(toStranger.Error);
        var invitation = (IReadOnlyDictionary<string, object?>)Assert.Single((List<object?>)received.ResultDictionary!["data"]!)!;
        Assert.Equal("Come play this great game!", invitation["message"]);
        Assert.NotNull(strangerNode.Error);
        var friend = Assert.Single(backendFriends);
        Assert.Equal((bobBackend.BackendId, true, bobId), (friend.BackendId, friend.FromSocialNetwork, friend.SocialUserId));
        Assert.Empty(addedOnly);
        Assert.Equal([annBackend.BackendId!], followers);
    }

    [Fact]
    public async Task Social_login_creates_an_account_once_and_another_person_is_another_user()
    {
        using var sdk = Server.NewSocialSdk("Sam");
        var token = (await Await.Result<SocialLoginResult>(done => sdk.LogInWithReadPermissions(["public_profile"], done))).AccessToken!.TokenString;
        using var client = Server.NewBackendClient();
        var first = await Await.Call<LoginResult>((ok, err) => client.LoginWithSocial(token, true, ok, err));
        var again = await Await.Call<LoginResult>((ok, err) => client.LoginWithSocial(token, true, ok, err));
        using var other = Server.NewSocialSdk("Sam");
        var otherToken = (await Await.Result<SocialLoginResult>(done => other.LogInWithReadPermissions(["public_profile"], done))).AccessToken!.TokenString;
        var second = await Await.Call<LoginResult>((ok, err) => client.LoginWithSocial(otherToken, true, ok, err));

        Assert.Equal((true, false), (first.NewlyCreated, again.NewlyCreated));
        Assert.Equal(first.BackendId, again.BackendId);
        Assert.NotEqual(first.BackendId, second.BackendId);
    }

    [Fact]
    public async Task The_same_person_signing_in_again_gets_the_same_user_and_the_same_account()
    {
        var email = $"anna{Guid.NewGuid():N}@example.com";
        var person = new ScriptedSignInPrompt(
            new SocialSignInChoice(email, "annapass", "Anna"),
            new SocialSignInChoice(email, "wrongpass"),
            new SocialSignInChoice(email, "annapass", "Anna"),
            new SocialSignInChoice(email, "annapass"));
        using var firstRun = Server.NewSocialSdk(person);
        using var secondRun = Server.NewSocialSdk(person);
        var made = await Await.Result<SocialLoginResult>(done => firstRun.LogInWithReadPermissions(["public_profile", "email", "user_friends"], done));
        var back = await Await.Result<SocialLoginResult>(done => secondRun.LogInWithReadPermissions(["public_profile", "email", "user_friends"], done));
        Assert.True(back.AccessToken is not null, back.Error + " " + string.Join("|", person.Problems));
        var profile = await Graph(secondRun, "me?fields=first_name,email");
        using var client = Server.NewBackendClient();
        var account = await Await.Call<LoginResult>((ok, err) => client.LoginWithSocial(made.AccessToken!.TokenString, true, ok, err));
        var again = await Await.Call<LoginResult>((ok, err) => client.LoginWithSocial(back.AccessToken!.TokenString, true, ok, err));

        Assert.Equal(made.AccessToken!.UserId, back.AccessToken!.UserId);
        Assert.Equal(["public_profile", "email", "user_friends"], back.AccessToken.Permissions);
        Assert.Equal(("Anna", email), (profile.ResultDictionary!["first_name"], profile.ResultDictionary["email"]));
        Assert.Equal([null, null, "The e-mail address or the password is wrong.", "This e-mail address has a user already; sign in with its password instead."], person.Problems);
        Assert.Equal([(false, null), (true, "Anna"), (true, "Anna"), (true, "Anna")], person.Lookups.Select(l => (l.Exists, l.FirstName)));
        Assert.Equal((true, false, account.BackendId), (account.NewlyCreated, again.NewlyCreated, again.BackendId));
    }

    [Fact]
    public async Task A_picture_address_from_the_graph_is_one_the_backend_stores()
    {
        var (sdk, backend) = await Server.SocialPlayerAsync("Pia");
        var picture = await Graph(sdk, "/me?fields=picture.width(200).height(200)");
        var url = (string)((IReadOnlyDictionary<string, object?>)((IReadOnlyDictionary<string, object?>)picture.ResultDictionary!["picture"]!)["data"]!)["url"]!;

        await Await.Call((ok, err) => backend.UpdatePlayerData(new Dictionary<string, string> { ["PlayerAvatarUrl"] = url }, PlayerDataVisibility.Public, ok, err));

        Assert.StartsWith(Server.Address.AbsoluteUri + "social/pictures/", url);
    }

    [Theory]
    [InlineData(null, false)]
    [InlineData("publish_actions", true)]
    public async Task A_share_is_recorded_and_answers_with_a_post_id_only_when_the_token_may_publish(string? extra, bool expectId)
    {
        using var sdk = Server.NewSocialSdk("Pat");
        string[] permissions = extra is null ? ["public_profile"] : ["public_profile", extra];
        await Await.Result<SocialLoginResult>(done => sdk.LogInWithReadPermissions(permissions, done));
        var shared = await Await.Result<ShareLinkResult>(done =>
            sdk.ShareLink(new Uri("https://play.example.com/store/apps/details?id=pool"), "I'm playing Pool!. Available on Android.", "", null, done));
        var badLink = await Await.Result<GraphResult>(done => sdk.API("me/feed", HttpMethod.Post, done, new { link = "javascript:alert(1)" }));

        Assert.Null(shared.Error);
        Assert.Equal(expectId, shared.PostId is not null);
        Assert.NotNull(badLink.Error);
        Assert.Equal(1, await Server.Get<Pool.Server.Storage.SocialStore>().CountPostsAsync(sdk.CurrentAccessToken!.UserId, default));
    }

    [Theory]
    [InlineData("http://127.0.0.1:5999/done", true)]
    [InlineData("https://evil.example.com/steal", false)]
    public async Task The_sign_in_dialog_hands_the_token_only_to_a_loopback_address(string redirect, bool redirects)
    {
        using var handler = new HttpClientHandler { AllowAutoRedirect = false };
        using var http = new HttpClient(handler) { BaseAddress = Server.Address };
        var page = await http.GetStringAsync($"social/dialog/oauth?client_id={TestServer.SocialAppId}&scope=public_profile&redirect_uri={Uri.EscapeDataString(redirect)}&state=%3Cb%3E");
        using var form = new FormUrlEncodedContent(new Dictionary<string, string>
        {
            ["client_id"] = TestServer.SocialAppId, ["redirect_uri"] = redirect, ["scope"] = "public_profile,user_friends", ["state"] = "s1",
            ["email"] = $"dora{Guid.NewGuid():N}@example.com", ["password"] = "dorapass", ["first_name"] = "Dora", ["action"] = "create",
        });
        using var answer = await http.PostAsync("social/dialog/oauth", form);

        Assert.DoesNotContain("<b>", page);
        if (redirects)
        {
            Assert.Equal(HttpStatusCode.Redirect, answer.StatusCode);
            Assert.StartsWith(redirect + "#access_token=", answer.Headers.Location!.AbsoluteUri);
        }
        else
        {
            Assert.Equal(HttpStatusCode.OK, answer.StatusCode);
            Assert.Null(answer.Headers.Location);
        }
    }

    [Theory]
    [InlineData("a null recipient", "{\"message\":\"join\",\"to\":[\"{friend}\",null]}", false, 400)]
    [InlineData("an empty recipient", "{\"message\":\"join\",\"to\":[\"\"]}", false, 400)]
    [InlineData("an oversize body of declared length", "{\"message\":\"{long}\",\"to\":[\"{friend}\"]}", false, 413)]
    [InlineData("an oversize body in chunks", "{\"message\":\"{long}\",\"to\":[\"{friend}\"]}", true, 413)]
    public async Task A_malformed_app_request_is_refused_in_the_graph_error_shape_and_stores_nothing(string name, string body, bool chunked, int status)
    {
        var (ann, _) = await Server.SocialPlayerAsync("Ann");
        var (bob, _) = await Server.SocialPlayerAsync("Bob");
        string annId = ann.CurrentAccessToken!.UserId, bobId = bob.CurrentAccessToken!.UserId;
        await Await.Result<GraphResult>(done => ann.RequestFriendship(bobId, done));
        await Await.Result<GraphResult>(done => bob.RequestFriendship(annId, done));

        using var http = new HttpClient { BaseAddress = Server.Address };
        using var request = new HttpRequestMessage(HttpMethod.Post, "social/graph/me/apprequests");
        request.Headers.Authorization = new System.Net.Http.Headers.AuthenticationHeaderValue("Bearer", ann.CurrentAccessToken.TokenString);
        var json = body.Replace("{friend}", bobId, StringComparison.Ordinal).Replace("{long}", new string('m', 200_000), StringComparison.Ordinal);
        request.Content = new StringContent(json, System.Text.Encoding.UTF8, "application/json");
        request.Headers.TransferEncodingChunked = chunked;
        using var answer = await http.SendAsync(request);
        var text = await answer.Content.ReadAsStringAsync();
        var received = await Graph(bob, "me/apprequests");

        Assert.True((int)answer.StatusCode == status, $"{name}: {(int)answer.StatusCode} {text}");
        Assert.Contains("\"error\"", text, StringComparison.Ordinal);
        Assert.Empty((List<object?>)received.ResultDictionary!["data"]!);
    }

    [Fact]
    public async Task Two_people_find_each_other_by_name_ask_turn_down_ask_again_and_become_mutual_friends()
    {
        // Names of this test's own, so the shared server's other users do not show in the search.
        var family = "Qz" + Guid.NewGuid().ToString("N")[..8];
        var (ann, annBackend) = await Server.SocialPlayerAsync(family + "ann");
        var (bob, bobBackend) = await Server.SocialPlayerAsync(family + "bob");
        string annId = ann.CurrentAccessToken!.UserId, bobId = bob.CurrentAccessToken!.UserId;

        var found = await Await.Result<GraphResult>(done => ann.SearchUsers(family.ToUpperInvariant(), done));
        var asked = await Await.Result<GraphResult>(done => ann.RequestFriendship(bobId, done));
        var foundAsked = await Await.Result<GraphResult>(done => ann.SearchUsers(family + "b", done));
        var waiting = await Await.Result<GraphResult>(done => bob.GetFriendRequests(done));
        var seenByBob = await Await.Result<GraphResult>(done => bob.SearchUsers(family + "ann", done));
        var declined = await Await.Result<GraphResult>(done => bob.DeclineFriendRequest(annId, done));
        var declinedTwice = await Await.Result<GraphResult>(done => bob.DeclineFriendRequest(annId, done));
        var afterDecline = await Await.Result<GraphResult>(done => bob.GetFriendRequests(done));
        await Await.Result<GraphResult>(done => ann.RequestFriendship(bobId, done));
        var accepted = await Await.Result<GraphResult>(done => bob.RequestFriendship(annId, done));
        var foundFriend = await Await.Result<GraphResult>(done => ann.SearchUsers(family + "bob", done));
        var empty = await Await.Result<GraphResult>(done => ann.SearchUsers(" ", done));
        var badAddress = await Await.Result<GraphResult>(done => ann.SearchUsers("not@an@address", done));
        var annFriends = await Await.Call<IReadOnlyList<FriendInfo>>((ok, err) => annBackend.GetFriends(true, ok, err));

        Assert.Equal([(bobId, family + "bob", "none")], Users(found));
        Assert.Equal("requested", asked.ResultDictionary!["status"]);
        Assert.Equal([(bobId, family + "bob", "requested")], Users(foundAsked));
        var request = (IReadOnlyDictionary<string, object?>)Assert.Single((List<object?>)waiting.ResultDictionary!["data"]!)!;
        Assert.Equal((annId, family + "ann"), (((IReadOnlyDictionary<string, object?>)request["from"]!)["id"], ((IReadOnlyDictionary<string, object?>)request["from"]!)["name"]));
        Assert.Equal([(annId, family + "ann", "incoming")], Users(seenByBob));
        Assert.Null(declined.Error);
        Assert.NotNull(declinedTwice.Error);
        Assert.Empty((List<object?>)afterDecline.ResultDictionary!["data"]!);
        Assert.Equal("friends", accepted.ResultDictionary!["status"]);
        Assert.Equal([(bobId, family + "bob", "friends")], Users(foundFriend));
        Assert.NotNull(empty.Error);
        Assert.NotNull(badAddress.Error);
        var friend = Assert.Single(annFriends);
        Assert.Equal((bobBackend.BackendId, true, true), (friend.BackendId, friend.FromSocialNetwork, friend.Mutual));
    }

    private static IEnumerable<(object?, object?, object?)> Users(GraphResult result) =>
        ((List<object?>)result.ResultDictionary!["data"]!).Cast<IReadOnlyDictionary<string, object?>>().Select(u => (u["id"], u["name"], u["relation"]));

    private static Task<GraphResult> Graph(ISocialSdk sdk, string query) => Await.Result<GraphResult>(done => sdk.API(query, HttpMethod.Get, done));
}
