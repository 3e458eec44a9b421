namespace Pool.Protocol.Social;

/// <summary>Paths of the social-network stand-in, relative to the server's base address.</summary>
public static class SocialRoutes
{
    public const string Prefix = "social/";
    /// <summary>Makes a new user with only a first name, reachable later through its token alone.</summary>
    public const string SignIn = Prefix + "v1/oauth/sign-in";

    /// <summary>The sign-in screens of a person who comes back: look the address up, sign in with it, or make the user.</summary>
    public const string LookUpUser = Prefix + "v1/oauth/lookup";
    public const string PasswordSignIn = Prefix + "v1/oauth/sign-in/password";
    public const string CreateUser = Prefix + "v1/oauth/users";
    public const string SignInDialog = Prefix + "dialog/oauth";
    public const string Graph = Prefix + "graph/";
    public const string Pictures = Prefix + "pictures/";

    /// <summary>The graph node of the token's own user; the graph paths below are relative to <see cref="Graph"/>.</summary>
    public const string Me = "me";
    public const string MyAppRequests = Me + "/apprequests";
    public const string MyFeed = Me + "/feed";

    /// <summary>Followed by the other user's id: asks them to be friends.</summary>
    public const string MyFriends = Me + "/friends/";

    public static string FriendRequest(string userId) => MyFriends + Uri.EscapeDataString(userId);

    /// <summary>The friend requests others sent the token's user (GET), and under it one of them by its sender's id (DELETE turns it down).</summary>
    public const string MyFriendRequests = Me + "/friendrequests";

    /// <summary>Finds users by e-mail address (the whole address) or by the start of their first name: search?q=...</summary>
    public const string Search = "search";

    public const string SearchParameter = "q";

    public static string FriendRequestFrom(string userId) => MyFriendRequests + "/" + Uri.EscapeDataString(userId);

    public static string SearchUsers(string text) => Search + "?" + SearchParameter + "=" + Uri.EscapeDataString(text);
}
