using Pool.Engine.Hosting;
using Pool.Engine.Settings;
using Pool.Game.Core;
using Pool.Game.Online;
using Pool.Game.Platform;
using Pool.Game.Scenes;

namespace Pool.Game.Tests.Online;

/// <summary>The social network's stand-in through the game's own sign-in screens, and the next start signing in by itself.</summary>
public sealed class SocialLoginTests(ServicesFixture fixture) : IClassFixture<ServicesFixture>, IDisposable
{
    private readonly string profiles = Directory.CreateTempSubdirectory("pool-social-").FullName;

    private LocalServices Services => fixture.Services;

    public void Dispose() => Directory.Delete(profiles, recursive: true);

    [Fact]
    public async Task The_dialog_makes_a_user_whose_kept_token_signs_in_next_time_and_its_address_and_password_sign_in_elsewhere()
    {
        var email = $"anna{Guid.NewGuid():N}@example.com";
        string id;
        using (var game = new GameClient(Services.Address, Path.Combine(profiles, "first")))
        {
            game.Start();
            game.Until(() => game.Shows("SocialButton"), "the login panel");
            game.Click("SocialButton");
            Assert.True(game.Shows("SocialSignInDialog"));
            game.Click("SocialCancel");
            Assert.False(game.Shows("SocialSignInDialog"));
            Assert.True(game.Shows("LoginPanel"));
            Assert.False(game.Settings.HasKey(StoredLogin.LoggedTypeKey));

            game.Click("SocialButton");
            Assert.Contains("your e-mail address and your friends list", game.TextOf("SocialPermissions"), StringComparison.Ordinal);
            game.Click("SocialContinue");
            Assert.Equal("Enter your e-mail address.", game.TextOf("SocialProblem"));
            game.Type(email);
            game.Press(Pool.Engine.Input.Key.Tab);
            game.Type("secret1");
            game.Press(Pool.Engine.Input.Key.Enter);

            // The network does not know the address yet: the screens turn to making a user.
            game.Until(() => game.Shows("SocialFirstName"), "the first-name field");
            Assert.Equal(SocialSignInDialog.NoUserYet, game.TextOf("SocialProblem"));
            game.Type("Anna");
            game.Press(Pool.Engine.Input.Key.Enter);
            game.Until(() => game.Scene == SceneNames.Menu, "the menu");
            game.Until(() => game.Game.avatarMy is not null, "the downloaded picture");

            var g = game.Game;
            id = g.onlineManager!.BackendId!;
            Assert.Equal("Anna", g.nameMy);
            Assert.Equal(LoginKinds.Facebook, game.Settings.GetString(StoredLogin.LoggedTypeKey));
            Assert.NotNull(game.Credentials.GetSecret(CredentialSocialTokenCache.SecretName));
            Assert.DoesNotContain(game.Lines, l => l.Contains("secret1", StringComparison.Ordinal));
            Assert.Equal((Pool.Game.Art.AvatarArt.Size, 0f), (g.avatarMy!.texture.width, g.avatarMy.texture.GetPixel(0, 0).a));
            using var observer = new Backend(Services.Address);
            await observer.LoginAsGuest("observer-" + Guid.NewGuid().ToString("N"));
            var record = await observer.Record(id);
            Assert.Equal((LoginKinds.Facebook, "Anna", g.socialIDMy), (record["LoggedType"], record["PlayerName"], record["FacebookID"]));
            Assert.StartsWith(new Uri(Services.Address, "social/pictures/").AbsoluteUri, record["PlayerAvatarUrl"], StringComparison.Ordinal);
            Assert.Equal("100", record["Coins"]);
        }

        using (var again = new GameClient(Services.Address, Path.Combine(profiles, "first")))
        {
            again.Start();
            again.Until(() => again.Scene == SceneNames.Menu, "the menu, signed in by itself");
            Assert.False(again.Shows("SocialSignInDialog"));
            Assert.Equal(id, again.Game.onlineManager!.BackendId);
            Assert.Equal("Anna", again.Game.nameMy);
        }

        // On another machine the same person signs in to the same user; a wrong password is said on the screens.
        using var elsewhere = new GameClient(Services.Address, Path.Combine(profiles, "second"));
        elsewhere.Start();
        elsewhere.Until(() => elsewhere.Shows("SocialButton"), "the login panel");
        elsewhere.Click("SocialButton");
        elsewhere.Fill("SocialEmail", email);
        elsewhere.Press(Pool.Engine.Input.Key.Tab);
        elsewhere.Type("wrong-one");
        elsewhere.Press(Pool.Engine.Input.Key.Enter);
        elsewhere.Until(() => elsewhere.Shows("SocialProblem") && elsewhere.Shows("SocialSignInDialog") && elsewhere.TextOf("SocialProblem").Contains("wrong", StringComparison.Ordinal), "the refusal on the screens");
        Assert.Equal("The e-mail address or the password is wrong.", elsewhere.TextOf("SocialProblem"));
        Assert.Equal(email, elsewhere.Game.loginManager!.socialSignInDialog!.email!.text);
        Assert.False(elsewhere.Shows("SocialFirstName") || elsewhere.Shows("ConnectionLostDialog"));

        elsewhere.Type("secret1");
        elsewhere.Press(Pool.Engine.Input.Key.Enter);
        elsewhere.Until(() => elsewhere.Scene == SceneNames.Menu, "the menu of the same user");
        Assert.Equal(id, elsewhere.Game.onlineManager!.BackendId);
        Assert.Equal("Anna", elsewhere.Game.nameMy);
    }

    [Fact]
    public void The_screens_check_the_form_and_the_network_s_look_up_turns_them_to_the_mode_the_address_needs()
    {
        using var host = new HeadlessHost();
        host.World.Services.Get<PlayerProfileState>().Use("player", profiles);
        GameScenes.RegisterAll();
        host.LoadScene(SceneNames.LoginSplash);
        host.Step(2);
        var dialog = GameManager.Instance.loginManager!.socialSignInDialog!;
        var answers = new List<SocialSignInAnswer?>();
        var looked = new List<string>();
        void LookUp(string address, Action<SocialUserLookup> answer)
        {
            looked.Add(address);
            answer(address.StartsWith("anna", StringComparison.Ordinal) ? new SocialUserLookup(true, "Anna", null) : new SocialUserLookup(false, null, null));
        }

        dialog.Show(new SocialSignInRequest(LoginManager.ReadPermissions, "That password is wrong.", KeepsUsers: true, LookUp), answers.Add);
        Assert.False(dialog.creating || dialog.firstNameRow!.activeSelf);
        Assert.Equal("That password is wrong.", dialog.problemText!.text);
        dialog.email!.text = "anna@example.com";
        dialog.Continue();
        Assert.Equal("Enter your password.", dialog.problemText.text);
        dialog.password!.text = "secret1";
        dialog.Continue();

        // Making a user for an address that has one turns the screens to signing in, password kept.
        dialog.Show(new SocialSignInRequest(LoginManager.ReadPermissions, null, KeepsUsers: true, LookUp), answers.Add);
        dialog.SwitchMode();
        Assert.True(dialog.creating && dialog.firstNameRow!.activeSelf && dialog.passwordRow!.activeSelf);
        (dialog.firstName!.text, dialog.email!.text, dialog.password!.text) = ("Bo;b", "anna@example.com", "12345");
        dialog.Continue();
        Assert.Equal("A name cannot contain \";\".", dialog.problemText!.text);
        dialog.firstName.text = "Bo";
        dialog.Continue();
        Assert.Equal("Choose a password of at least 6 characters.", dialog.problemText.text);
        dialog.password.text = "123456";
        dialog.Continue();
        Assert.False(dialog.creating || dialog.firstNameRow.activeSelf);
        Assert.Equal("This address has a user already (Anna): enter its password to sign in.", dialog.problemText.text);
        dialog.email.text = "bo@example.com";
        dialog.Continue();
        Assert.True(dialog.creating);
        Assert.Equal(SocialSignInDialog.NoUserYet, dialog.problemText.text);
        dialog.Continue();

        // Asked again after a refusal, the screens keep the address and take the password afresh.
        dialog.Show(new SocialSignInRequest(LoginManager.ReadPermissions, "Too many attempts.", KeepsUsers: true, LookUp), answers.Add);
        Assert.Equal(("bo@example.com", "", "Too many attempts."), (dialog.email.text, dialog.password.text, dialog.problemText.text));
        dialog.Cancel();

        Assert.Equal([new SocialSignInAnswer(null, "anna@example.com", "secret1"), new SocialSignInAnswer("Bo", "bo@example.com", "123456"), null], answers);
        Assert.Equal(["anna@example.com", "anna@example.com", "bo@example.com", "bo@example.com"], looked);
        Assert.False(dialog.isShowing);
    }

    [Fact]
    public async Task The_invitable_friends_reach_the_friends_list_with_their_names_ids_and_pictures()
    {
        using var game = new GameClient(Services.Address, profiles);
        game.Start();
        game.Until(() => game.Shows("SocialButton"), "the login panel");
        game.Click("SocialButton");
        game.Click("SocialSwitchMode");
        game.Fill("SocialFirstName", "Anna");
        game.Press(Pool.Engine.Input.Key.Tab);
        game.Type($"anna{Guid.NewGuid():N}@example.com");
        game.Press(Pool.Engine.Input.Key.Tab);
        game.Type("secret1");
        game.Press(Pool.Engine.Input.Key.Enter);
        game.Until(() => game.Scene == SceneNames.Menu, "the menu");

        using var bob = new HttpSocialSdk(Services.Address, ClientConfiguration.Current.socialAppID, new Immediately(), FixedSocialSignInPrompt.NewUser("Bob"), new FixedSocialSharePrompt(true));
        var signedIn = new TaskCompletionSource<SocialLoginResult>();
        bob.LogInWithReadPermissions(LoginManager.ReadPermissions, signedIn.SetResult);
        var bobId = (await signedIn.Task.WaitAsync(TimeSpan.FromSeconds(20))).AccessToken!.UserId;
        var asked = new TaskCompletionSource<GraphResult>();
        bob.RequestFriendship(game.Game.socialIDMy!, asked.SetResult);
        await asked.Task.WaitAsync(TimeSpan.FromSeconds(20));
        var anna = (HttpSocialSdk)game.Game.loginManager!.Social!;
        GraphResult? answered = null;
        anna.RequestFriendship(bobId, r => answered = r);
        game.Until(() => answered is not null, "the friendship");

        // The friends screen lists Bob for an invitation, with his name and the network's picture.
        game.AdvertsOff();
        game.Click("FriendsButton");
        game.Until(() => game.Shows("SocialFriend" + bobId), "Bob on the friends screen");
        game.Host.World.MakeCurrent();
        var entry = Pool.Engine.GameObject.Find("SocialFriend" + bobId)!;
        Assert.Equal("Bob", entry.transform.Find("FriendName")!.GetComponent<Pool.Engine.UI.Text>()!.text);
        var picture = entry.transform.Find("FriendAvatar")!.GetComponent<Pool.Engine.UI.Image>()!;
        var template = picture.sprite;
        game.Until(() => !ReferenceEquals(picture.sprite, template), "Bob's picture");

        // Inviting him pays once; inviting him again pays nothing more.
        game.Click(entry.transform.Find("InviteFriendButton")!.gameObject);
        game.Until(() => game.Game.coinsCount == 100 + StaticStrings.rewardCoinsForFriendInvite, "the invitation reward");
        game.Click(entry.transform.Find("InviteFriendButton")!.gameObject);
        game.Until(() => game.Lines.Any(l => l.Contains("the invitation reward was refused", StringComparison.Ordinal)), "the second claim's answer");
        Assert.Equal(100 + StaticStrings.rewardCoinsForFriendInvite, game.Game.coinsCount);
    }

}
