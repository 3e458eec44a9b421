using System.Collections;
using Pool.Engine;
using Pool.Engine.Diagnostics;
using Pool.Game.Art;
using Pool.Game.Core;
using Pool.Game.Platform;
using Pool.Protocol.Social;

namespace Pool.Game.Online;

/// <summary>
/// The social network's side of the login: sign-in with the read permissions, the first name, the
/// profile picture (then the backend login), and the friends who can be invited.
/// </summary>
public sealed partial class LoginManager
{
    public static readonly IReadOnlyList<string> ReadPermissions = [SocialPermissions.PublicProfile, SocialPermissions.Email, SocialPermissions.UserFriends];

    private bool nameAnswered;
    private bool loginWaitsForName;

    /// <summary>The answer of the social sign-in: cancelled or failed changes nothing; signed in, the loading panel shows and the login goes on.</summary>
    public void AuthCallback(SocialLoginResult result)
    {
        ArgumentNullException.ThrowIfNull(result);
        if (social is null || !social.IsLoggedIn || social.CurrentAccessToken is not { } token)
        {
            if (result.Cancelled)
            {
                Log.Info("Social sign-in cancelled.");
                return;
            }

            // The network could not be asked (a refusal the person can answer shows on its screens instead).
            onlineManager?.Fail(LoginMessages.Failed(LoadingStageText.Doing(LoadingStage.SigningIn), (result.Error ?? "it did not answer").TrimEnd('.')));
            return;
        }

        GameManager.Instance.socialIDMy = token.UserId;
        StoredLogin.SetLoggedType(LoginKinds.Facebook);
        loginCanvas?.SetActive(false);
        splashCanvas?.SetActive(true);
        initSession();
    }

    /// <summary>The sign-in screens are up, the first time or again after a refusal: over the login panel.</summary>
    public void SocialSignInShown()
    {
        onlineManager?.CancelLoading();
        ShowLoginPanel();
    }

    /// <summary>The person answered the sign-in screens: the loading panel shows while the network decides.</summary>
    public void SocialSignInAnswered()
    {
        showLoadingCanvas();
        onlineManager?.BeginLoading(LoadingStage.SigningIn);
    }

    /// <summary>Asks the network for the player's first name.</summary>
    public void callApiToGetName()
    {
        nameAnswered = false;
        social?.API("me?fields=first_name", HttpMethod.Get, APICallbackName);
    }

    public void APICallbackName(GraphResult result)
    {
        ArgumentNullException.ThrowIfNull(result);
        if (!IsAlive)
        {
            return;
        }

        if (result.Error is null && result.ResultDictionary?.TryGetValue("first_name", out var first) == true && first is string name)
        {
            GameManager.Instance.nameMy = PlayerNames.Clean(name, "Player");
        }
        else
        {
            Log.Error("Social name query failed: " + (result.Error ?? "no first name in the answer"));
        }

        nameAnswered = true;
        if (loginWaitsForName)
        {
            loginWaitsForName = false;
            onlineManager?.LoginWithSocial();
        }
    }

    /// <summary>Asks for the own picture; its address starts the download, then the backend login.</summary>
    public void getMyProfilePicture(string userID)
    {
        social?.API("/me?fields=picture.width(200).height(200)", HttpMethod.Get, result =>
        {
            if (!IsAlive)
            {
                return;
            }

            if (result.Error is not null || JsonPath(result.ResultDictionary, "picture", "data", "url") is not string url)
            {
                var why = result.Error ?? "its answer had no picture";
                Log.Error($"Social picture query for {userID} failed: {why}");
                onlineManager?.Fail(LoginMessages.Failed(LoadingStageText.Doing(LoadingStage.FetchingProfile), why.TrimEnd('.')));
                return;
            }

            GameManager.Instance.avatarMyUrl = url;
            StartCoroutine(loadImageMy(url));

            // The new account's record takes its name from the name query, so the login waits for its answer.
            if (nameAnswered)
            {
                onlineManager?.LoginWithSocial();
            }
            else
            {
                loginWaitsForName = true;
            }
        });
    }

    /// <summary>Downloads the own picture; a bad or missing one leaves the avatar empty.</summary>
    public IEnumerator loadImageMy(string url) => RoundPicture.Load(url, "Own", picture => GameManager.Instance.avatarMy = picture);

    /// <summary>The social friends who can be invited, handed one by one to the friends list.</summary>
    public void getSocialInvitableFriends()
    {
        social?.API("/me/invitable_friends?limit=5000&fields=id,name,picture.width(100).height(100)", HttpMethod.Get, result =>
        {
            if (result.Error is not null)
            {
                Log.Error("Invitable friends query failed: " + result.Error);
                return;
            }

            if (GameManager.Instance.friendsMenu is not ISocialFriendList list || result.ResultDictionary?.TryGetValue("data", out var data) != true || data is not IReadOnlyList<object?> friends)
            {
                return;
            }

            foreach (var entry in friends)
            {
                if (entry is not IReadOnlyDictionary<string, object?> friend
                    || !friend.TryGetValue("name", out var name) || name is not string friendName
                    || !friend.TryGetValue("id", out var id) || id is not string friendId
                    || JsonPath(friend, "picture", "data", "url") is not string picture)
                {
                    break;
                }

                list.AddSocialFriend(friendName, friendId, picture);
            }
        });
    }

    private void AskSocialSignIn()
    {
        if (social is not null)
        {
            social.LogInWithReadPermissions(ReadPermissions, AuthCallback);
            return;
        }

        // The services were not there when this screen woke up; they may be now.
        OnlineServices.Current.WhenReady(
            found =>
            {
                if (IsAlive)
                {
                    social = SocialAt(found);
                    social.LogInWithReadPermissions(ReadPermissions, AuthCallback);
                }
            },
            why => onlineManager?.Fail(LoginMessages.Failed("sign in with the social network", why)));
    }

    /// <summary>The world's social SDK, asking through this game's sign-in screens.</summary>
    private static ISocialSdk SocialAt(Uri server) => OnlineServices.Current.Social(server, new SocialSignInDialogPrompt(), new SocialShareDialogPrompt());

    private static object? JsonPath(IReadOnlyDictionary<string, object?>? root, params string[] path)
    {
        object? at = root;
        foreach (var key in path)
        {
            if (at is not IReadOnlyDictionary<string, object?> node || !node.TryGetValue(key, out at))
            {
                return null;
            }
        }

        return at;
    }
}
