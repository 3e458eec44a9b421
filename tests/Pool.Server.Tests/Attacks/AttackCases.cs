using Pool.Protocol;
using Pool.Protocol.Backend;
using Pool.Protocol.Shop;
using Pool.Protocol.Social;

namespace Pool.Server.Tests.Attacks;

/// <summary>
/// Requests an attacker sends, with the answer each must get. Every case runs from a loopback
/// address of its own, after one guest login from it; {me} is that guest, {victim} an account
/// registered elsewhere. (A NUL in a path never reaches the server's code: Kestrel refuses the request line.) Calls under players/, realtime-tokens, wallet, store orders and rewards carry the guest's session, graph
/// calls a stand-in token of the case's own. The server counts every rule up to 3 an hour and lets
/// 2 wrong passwords go before the back-off starts. The expected error is the API's errorMessage,
/// or "#code" for the stand-in's graph errors.
/// </summary>
public static class AttackCases
{
    private const string Title = "\"titleId\":\"B00C1\"";
    private const string Json = "application/json";
    private const string Data = "api/v1/players/{me}/data";

    public static TheoryData<string, string, string, string?, string?, int, int, string> All => new()
    {
        // name, method, path, content type, body, times sent, status of the last answer, error
        { "a login answer carries a token and is not cached", "POST", BackendRoutes.LoginWithCustomId, Json, "{" + Title + ",\"customId\":\"{new}\"}", 1, 200, "" },
        { "a stand-in sign-in answer carries a token and is not cached", "POST", SocialRoutes.SignIn, Json, "{\"appId\":\"100000000000001\",\"firstName\":\"Eve\",\"permissions\":[]}", 1, 200, "" },
        { "NUL in a data value", "POST", Data, Json, "{\"data\":{\"Coins\":\"1\\u0000\"}}", 1, 400, "InvalidRequest" },
        { "bell in a data value", "POST", Data, Json, "{\"data\":{\"Coins\":\"1\\u0007\"}}", 1, 400, "InvalidRequest" },
        { "half a surrogate pair in a value", "POST", Data, Json, "{\"data\":{\"Coins\":\"\\ud800\"}}", 1, 400, "InvalidRequest" },
        { "tab and line breaks in a value are kept", "POST", Data, Json, "{\"data\":{\"Notes\":\"a\\tb\\r\\nc\"}}", 1, 204, "" },
        { "NUL in a data key", "POST", Data, Json, "{\"data\":{\"Co\\u0000ins\":\"1\"}}", 1, 400, "InvalidPlayerDataKey" },
        { "line break in a player name", "POST", Data, Json, "{\"data\":{\"PlayerName\":\"A\\nB\"}}", 1, 400, "InvalidPlayerName" },
        { "tab in an avatar address", "POST", Data, Json, "{\"data\":{\"PlayerAvatarUrl\":\"http://127.0.0.1/social/pictures/1.png\\t\"}}", 1, 400, "InvalidAvatarUrl" },
        { "NUL in a display name", "PUT", "api/v1/players/{me}/display-name", Json, "{\"displayName\":\"Ann\\u0000\"}", 1, 400, "InvalidDisplayName" },
        { "NUL in a custom id", "POST", BackendRoutes.LoginWithCustomId, Json, "{" + Title + ",\"customId\":\"a\\u0000b\"}", 1, 400, "InvalidCustomId" },
        { "control character in a player id read", "GET", "api/v1/players/%01/data", null, null, 1, 404, "AccountNotFound" },
        { "control character in a friend id added", "PUT", "api/v1/players/{me}/friends/%01", null, null, 1, 404, "AccountNotFound" },
        { "control character in a friend id removed", "DELETE", "api/v1/players/{me}/friends/%01", null, null, 1, 404, "FriendNotFound" },
        { "wrong JSON type names no internal type", "POST", Data, Json, "{\"data\":{\"Coins\":5}}", 1, 400, "InvalidRequest" },
        { "visibility of the wrong type", "POST", Data, Json, "{\"data\":{\"Coins\":\"5\"},\"visibility\":[]}", 1, 400, "InvalidRequest" },
        { "login as text/plain from a web page", "POST", BackendRoutes.LoginWithEmail, "text/plain", "{" + Title + ",\"email\":\"{victim}\",\"password\":\"guess1\"}", 1, 415, "UnsupportedMediaType" },
        { "registration as a form from a web page", "POST", BackendRoutes.Register, "application/x-www-form-urlencoded", "titleId=B00C1&email=x%40example.com&password=secret1", 1, 415, "UnsupportedMediaType" },
        { "JSON in another charset", "POST", BackendRoutes.LoginWithCustomId, "application/json; charset=utf-16", "{" + Title + ",\"customId\":\"a\"}", 1, 415, "UnsupportedMediaType" },
        { "body without a content type", "POST", Data, null, "{\"data\":{\"Coins\":\"5\"}}", 1, 415, "UnsupportedMediaType" },
        { "unknown call", "GET", "api/v1/players/{me}/wallet", null, null, 1, 404, "NotFound" },
        { "unknown path outside the API", "GET", "wp-login.php", null, null, 1, 404, "NotFound" },
        { "wrong method", "PATCH", Data, null, null, 1, 405, "MethodNotAllowed" },
        { "password guessing", "POST", BackendRoutes.LoginWithEmail, Json, "{" + Title + ",\"email\":\"{victim}\",\"password\":\"guess1\"}", 4, 429, "TooManyRequests" },
        { "logins from one address", "POST", BackendRoutes.LoginWithCustomId, Json, "{" + Title + ",\"customId\":\"{new}\"}", 3, 429, "TooManyRequests" },
        { "registrations from one address", "POST", BackendRoutes.Register, Json, "{" + Title + ",\"email\":\"{new}@example.com\",\"password\":\"secret1\"}", 4, 429, "TooManyRequests" },
        { "recovery mails to one address", "POST", BackendRoutes.AccountRecovery, Json, "{" + Title + ",\"email\":\"{victim}\"}", 4, 429, "TooManyRequests" },
        { "realtime tokens", "POST", BackendRoutes.RealtimeTokens, Json, "{\"appId\":\"00000000-0000-4000-8000-000000000001\"}", 4, 429, "TooManyRequests" },
        { "data writes", "POST", Data, Json, "{\"data\":{\"Coins\":\"{new}\"}}", 4, 429, "TooManyRequests" },
        { "cue choices", "PUT", BackendRoutes.WalletUsedCue, Json, "{\"cueIndex\":0}", 4, 429, "TooManyRequests" },
        { "server info is not cached", "GET", BackendRoutes.ServerInfo, null, null, 1, 200, "" },
        { "the mailbox page is not cached", "GET", ServerRoutes.Mailbox, null, null, 1, 200, "" },
        { "a mail the mailbox does not have", "GET", ServerRoutes.Mailbox + "/nothing", null, null, 1, 404, "NotFound" },
        { "friends list changes", "PUT", "api/v1/players/{me}/friends/{victimId}", null, null, 4, 429, "TooManyRequests" },
        { "NUL in an app request", "POST", SocialRoutes.Graph + SocialRoutes.MyAppRequests, Json, "{\"message\":\"hi\\u0000\",\"to\":[\"1\"]}", 1, 400, "#100" },
        { "NUL in a post's description", "POST", SocialRoutes.Graph + SocialRoutes.MyFeed, Json, "{\"link\":\"https://example.com/\",\"description\":\"a\\u0000\"}", 1, 400, "#100" },
        { "line break in a post's title", "POST", SocialRoutes.Graph + SocialRoutes.MyFeed, Json, "{\"link\":\"https://example.com/\",\"name\":\"a\\nb\"}", 1, 400, "#100" },
        { "line breaks in a post's description are kept", "POST", SocialRoutes.Graph + SocialRoutes.MyFeed, Json, "{\"link\":\"https://example.com/\",\"description\":\"a\\nb\"}", 1, 200, "" },
        { "NUL in a first name", "POST", SocialRoutes.SignIn, Json, "{\"appId\":\"100000000000001\",\"firstName\":\"A\\u0000\",\"permissions\":[]}", 1, 400, "#100" },
        { "control character in a friend request", "POST", SocialRoutes.Graph + SocialRoutes.MyFriends + "%01", null, null, 1, 404, "#803" },
        { "control character in a picture's user", "GET", SocialRoutes.Pictures + "%01.png", null, null, 1, 404, "#803" },
        { "stand-in sign-in as text/plain", "POST", SocialRoutes.SignIn, "text/plain", "{\"appId\":\"100000000000001\",\"firstName\":\"Eve\",\"permissions\":[]}", 1, 415, "#100" },
        { "stand-in password sign-in as text/plain", "POST", SocialRoutes.PasswordSignIn, "text/plain", "{\"appId\":\"100000000000001\",\"email\":\"{victim}\",\"password\":\"guess1\",\"permissions\":[]}", 1, 415, "#100" },
        { "stand-in user made from a form", "POST", SocialRoutes.CreateUser, "application/x-www-form-urlencoded", "appId=100000000000001&email=x%40example.com&firstName=Eve&password=secret1", 1, 415, "#100" },
        { "line break in a new stand-in user's first name", "POST", SocialRoutes.CreateUser, Json, "{\"appId\":\"100000000000001\",\"email\":\"{new}@example.com\",\"firstName\":\"A\\nB\",\"password\":\"secret1\",\"permissions\":[]}", 1, 400, "#100" },
        { "unknown stand-in path", "GET", "social/v2/nothing", null, null, 1, 404, "#100" },
        { "stand-in sign-ins from one address", "POST", SocialRoutes.SignIn, Json, "{\"appId\":\"100000000000001\",\"firstName\":\"Eve\",\"permissions\":[]}", 4, 429, "#4" },
        { "stand-in look-ups from one address", "POST", SocialRoutes.LookUpUser, Json, "{\"appId\":\"100000000000001\",\"email\":\"{victim}\"}", 4, 429, "#4" },
        { "stand-in password guessing", "POST", SocialRoutes.PasswordSignIn, Json, "{\"appId\":\"100000000000001\",\"email\":\"{victim}\",\"password\":\"guess1\",\"permissions\":[]}", 4, 429, "#4" },
        { "stand-in posts", "POST", SocialRoutes.Graph + SocialRoutes.MyFeed, Json, "{\"link\":\"https://example.com/{new}\"}", 4, 429, "#4" },
        { "the catalog is not cached", "GET", ShopRoutes.Catalog, null, null, 1, 200, "" },
        { "cue purchases", "POST", ShopRoutes.BuyCue, Json, "{\"cueIndex\":1}", 4, 429, "TooManyRequests" },
        { "chat pack purchases", "POST", ShopRoutes.BuyChatPack, Json, "{\"packIndex\":7}", 4, 429, "TooManyRequests" },
        { "store orders", "POST", ShopRoutes.Orders, Json, "{\"orderId\":\"{new}\",\"productId\":\"pool_1000_coins\"}", 4, 429, "TooManyRequests" },
        { "control character in an order id", "POST", ShopRoutes.Orders + "/%01/pay", null, null, 1, 400, "InvalidRequest" },
        { "an order id no one has", "POST", ShopRoutes.Orders + "/{new}/confirm", null, null, 1, 404, "OrderNotFound" },
        { "reward claims", "POST", ShopRoutes.ShareReward, null, null, 4, 429, "TooManyRequests" },
        { "control character in a video id", "POST", ShopRoutes.Videos + "/%01/finish", null, null, 1, 409, "RewardNotEarned" },
        { "refusing a request on another player's list", "DELETE", "api/v1/players/{victimId}/friend-requests/{me}", null, null, 1, 403, "NotAuthorized" },
        { "control character in a refused request", "DELETE", "api/v1/players/{me}/friend-requests/%01", null, null, 1, 404, "FriendRequestNotFound" },
        { "friend request refusals", "DELETE", "api/v1/players/{me}/friend-requests/{victimId}", null, null, 4, 429, "TooManyRequests" },
        { "control character in a stand-in search", "GET", SocialRoutes.Graph + SocialRoutes.Search + "?q=a%01", null, null, 1, 400, "#100" },
        { "stand-in searches", "GET", SocialRoutes.Graph + SocialRoutes.SearchUsers("ann"), null, null, 4, 429, "#4" },
        { "control character in a declined stand-in request", "DELETE", SocialRoutes.Graph + SocialRoutes.MyFriendRequests + "/%01", null, null, 1, 404, "#803" },
    };
}
