namespace Pool.Protocol.Backend;

/// <summary>
/// Paths of the backend's REST calls, relative to the server's base address. The segment names are
/// what the server maps its groups and templates from; the methods are the paths a client sends.
/// </summary>
public static class BackendRoutes
{
    public const string Prefix = "api/v1/";
    public const string LoginWithCustomId = Prefix + "auth/custom-id";
    public const string LoginWithEmail = Prefix + "auth/email";
    public const string Register = Prefix + "auth/register";
    public const string LoginWithSocial = Prefix + "auth/social";
    public const string AccountRecovery = Prefix + "auth/recovery";

    /// <summary>Under <see cref="Prefix"/>: players/{backendId}/display-name, /data and /friends[/{friendId}].</summary>
    public const string PlayersSegment = "players";
    public const string DisplayNameSegment = "display-name";
    public const string DataSegment = "data";
    public const string FriendsSegment = "friends";

    /// <summary>Under players/{backendId}: friend-requests/{requesterId} (DELETE refuses that player's request).</summary>
    public const string FriendRequestsSegment = "friend-requests";
    public const string RealtimeTokensSegment = "realtime-tokens";
    public const string RealtimeTokens = Prefix + RealtimeTokensSegment;

    /// <summary>The caller's wallet (GET), and under it the cue in use (PUT).</summary>
    public const string WalletSegment = "wallet";
    public const string UsedCueSegment = "used-cue";
    public const string Wallet = Prefix + WalletSegment;
    public const string WalletUsedCue = Wallet + "/" + UsedCueSegment;

    /// <summary>Public facts about the server (GET, no session): where its mailbox page is, if it has one.</summary>
    public const string ServerInfo = Prefix + "server-info";

    /// <summary>DELETE sessions ends every session of the account; DELETE sessions/current only the caller's (a logout).</summary>
    public const string SessionsSegment = "sessions";
    public const string CurrentSessionSegment = "current";
    public const string Sessions = Prefix + SessionsSegment;
    public const string CurrentSession = Sessions + "/" + CurrentSessionSegment;

    /// <summary>Query parameter of the friends list; "false" leaves out the friends from the social network.</summary>
    public const string IncludeSocialParameter = "includeSocial";

    public static string DisplayName(string backendId) => Player(backendId) + "/" + DisplayNameSegment;

    public static string PlayerData(string backendId) => Player(backendId) + "/" + DataSegment;

    public static string Friends(string backendId) => Player(backendId) + "/" + FriendsSegment;

    /// <summary>The friends list, with or without the player's friends from the social network.</summary>
    public static string Friends(string backendId, bool includeSocial) =>
        Friends(backendId) + (includeSocial ? "" : "?" + IncludeSocialParameter + "=false");

    public static string Friend(string backendId, string friendId) => Friends(backendId) + "/" + Uri.EscapeDataString(friendId);

    /// <summary>The request of <paramref name="requesterId"/> to be <paramref name="backendId"/>'s friend.</summary>
    public static string FriendRequest(string backendId, string requesterId) =>
        Player(backendId) + "/" + FriendRequestsSegment + "/" + Uri.EscapeDataString(requesterId);

    private static string Player(string backendId) => Prefix + PlayersSegment + "/" + Uri.EscapeDataString(backendId);
}
