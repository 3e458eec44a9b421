using System.Globalization;
using System.Net.Mime;
using System.Text.Json.Nodes;
using Microsoft.AspNetCore.Builder;
using Microsoft.AspNetCore.Http;
using Microsoft.AspNetCore.Routing;
using Microsoft.Extensions.DependencyInjection;
using Pool.Protocol.Backend;
using Pool.Protocol.Social;
using Pool.Server.Backend;
using Pool.Server.Hosting;
using Pool.Server.Limits;
using Pool.Server.Security;
using Pool.Server.Storage;

namespace Pool.Server.Social;

/// <summary>
/// The graph: GET a user node ("me" or a friend's id) or one of its edges (friends, invitable_friends,
/// apprequests, picture); POST app requests, feed posts and friend requests. Every call needs a token.
/// </summary>
public static class GraphEndpoints
{
    private const int MaxLimit = 5000;
    private static readonly string[] UserDefaults = ["id", "name"];

    public static void Map(IEndpointRouteBuilder app)
    {
        var graph = "/" + SocialRoutes.Graph;
        app.MapGet(graph + "{**path}", GetAsync);
        app.MapPost(graph + SocialRoutes.MyAppRequests, PostAppRequestAsync);
        app.MapPost(graph + SocialRoutes.MyFeed, PostFeedAsync);
        app.MapPost(graph + SocialRoutes.MyFriends + "{userId}", PostFriendAsync);
    }

    private static async Task<IResult> GetAsync(HttpContext context, string? path, SocialTokens tokens, SocialStore store)
    {
        var token = await AuthenticateAsync(context, tokens);
        if (token is null)
        {
            return GraphError.BadToken();
        }

        var segments = (path ?? "").Split('/', StringSplitOptions.RemoveEmptyEntries);
        if (segments.Length is 0 or > 2)
        {
            return GraphError.BadParameter("Unknown path.");
        }

        var ct = context.RequestAborted;
        var nodeId = segments[0] == SocialRoutes.Me ? token.UserId : segments[0];
        // A friend's row comes with the list that admits it; only the caller's own is read.
        var user = nodeId == token.UserId
            ? await store.GetUserAsync(nodeId, ct)
            : (await store.ListFriendsAsync(token.UserId, ct)).FirstOrDefault(f => f.Id == nodeId);
        if (user is null)
        {
            return GraphError.NotFound(segments[0]);
        }

        var fields = GraphFields.Parse(context.Request.Query["fields"], UserDefaults, out var problem);
        if (fields is null)
        {
            return GraphError.BadParameter(problem!);
        }

        if (segments.Length == 1)
        {
            var node = new JsonObject();
            var missing = FillUser(node, user, fields, token, context, nodeId == token.UserId);
            return missing ?? Results.Json(node, BackendJson.Options);
        }

        switch (segments[1])
        {
            case "friends" or "invitable_friends":
                return await FriendsAsync(context, store, token, user, fields);
            case "apprequests" when nodeId == token.UserId:
                return await AppRequestsAsync(store, user, ct);
            case "picture":
                var query = context.Request.Query;
                var size = new GraphField("picture", new Dictionary<string, string>
                {
                    ["width"] = query["width"].ToString(),
                    ["height"] = query["height"].ToString(),
                });
                return Results.Bytes(AvatarPainter.PaintPng(user.Id, size.IntModifier("width", 50, 1, 1024), size.IntModifier("height", 50, 1, 1024)), MediaTypeNames.Image.Png);
            default:
                return GraphError.BadParameter($"Unknown edge '{segments[1]}'.");
        }
    }

    private static async Task<IResult> FriendsAsync(HttpContext context, SocialStore store, SocialToken token, SocialUserRow user, IReadOnlyList<GraphField> fields)
    {
        if (!token.Has(SocialPermissions.UserFriends))
        {
            return GraphError.Permission(SocialPermissions.UserFriends);
        }

        var limitText = context.Request.Query["limit"].ToString();
        var limit = 25;
        if (limitText.Length > 0 && (!int.TryParse(limitText, NumberStyles.None, CultureInfo.InvariantCulture, out limit) || limit < 1))
        {
            return GraphError.BadParameter("The limit must be a positive number.");
        }

        var friends = await store.ListFriendsAsync(user.Id, context.RequestAborted);
        var data = new JsonArray();
        foreach (var friend in friends.Take(Math.Min(limit, MaxLimit)))
        {
            var node = new JsonObject();
            var missing = FillUser(node, friend, fields, token, context, isSelf: false);
            if (missing is not null)
            {
                return missing;
            }

            data.Add(node);
        }

        return Results.Json(new JsonObject { ["data"] = data, ["summary"] = new JsonObject { ["total_count"] = friends.Count } }, BackendJson.Options);
    }

    private static async Task<IResult> AppRequestsAsync(SocialStore store, SocialUserRow user, CancellationToken ct)
    {
        var data = new JsonArray();
        foreach (var request in await store.ListAppRequestsAsync(user.Id, ct))
        {
            data.Add(new JsonObject
            {
                ["id"] = request.Id + "_" + user.Id,
                ["message"] = request.Message,
                ["from"] = new JsonObject { ["id"] = request.SenderId, ["name"] = request.SenderName },
                ["created_time"] = DateTimeOffset.FromUnixTimeMilliseconds(request.CreatedAt).ToString("yyyy-MM-dd'T'HH:mm:ssK", CultureInfo.InvariantCulture),
            });
        }

        return Results.Json(new JsonObject { ["data"] = data }, BackendJson.Options);
    }

    /// <summary>Writes the asked fields of a user; answers with an error result for an unknown or forbidden field.</summary>
    private static IResult? FillUser(JsonObject node, SocialUserRow user, IReadOnlyList<GraphField> fields, SocialToken token, HttpContext context, bool isSelf)
    {
        foreach (var field in fields)
        {
            switch (field.Name)
            {
                case "id":
                    node["id"] = user.Id;
                    break;
                case "name" or "first_name":
                    node[field.Name] = user.FirstName;
                    break;
                case "email":
                    if (!isSelf || !token.Has(SocialPermissions.Email))
                    {
                        return GraphError.Permission(SocialPermissions.Email);
                    }

                    if (user.Email is not null)
                    {
                        node["email"] = user.Email;
                    }

                    break;
                case "picture":
                    var width = field.IntModifier("width", 50, 1, 1024);
                    var height = field.IntModifier("height", width, 1, 1024);
                    node["picture"] = new JsonObject
                    {
                        ["data"] = new JsonObject
                        {
                            ["height"] = height,
                            ["width"] = width,
                            ["is_silhouette"] = false,
                            ["url"] = PictureAddress(context, user.Id, width, height),
                        },
                    };
                    break;
                default:
                    return GraphError.BadParameter($"Tried accessing nonexisting field ({field.Name}) on node type (User)");
            }
        }

        if (!node.ContainsKey("id"))
        {
            node["id"] = user.Id;
        }

        return null;
    }

    private static async Task<IResult> PostAppRequestAsync(HttpContext context, SocialTokens tokens, SocialStore store, RequestLimits limits, TimeProvider time)
    {
        var token = await AuthenticateAsync(context, tokens);
        if (token is null)
        {
            return GraphError.BadToken();
        }

        await limits.CheckAsync(context, LimitRule.SocialWritesPerAddress, LimitRule.SocialWritesPerUser, token.UserId);

        AppRequestBody body;
        try
        {
            body = await RequestBody.ReadAsync<AppRequestBody>(context.Request);
        }
        catch (ApiException ex)
        {
            return GraphError.BadParameter(ex.Message);
        }

        if (string.IsNullOrWhiteSpace(body.Message) || body.Message.Length > 500 || !InputRules.IsFreeText(body.Message))
        {
            return GraphError.BadParameter("A request message has 1 to 500 characters, with no control character but tab and line breaks.");
        }

        if (body.To.Any(string.IsNullOrWhiteSpace))
        {
            return GraphError.BadParameter("Every recipient is a user id.");
        }

        var recipients = body.To.Distinct(StringComparer.Ordinal).ToList();
        if (recipients.Count is 0 or > 50)
        {
            return GraphError.BadParameter("A request goes to 1 to 50 friends.");
        }

        var friends = (await store.ListFriendsAsync(token.UserId, context.RequestAborted)).Select(f => f.Id).ToHashSet(StringComparer.Ordinal);
        var stranger = recipients.FirstOrDefault(r => !friends.Contains(r));
        if (stranger is not null)
        {
            return GraphError.BadParameter($"{stranger} is not a friend of this user.");
        }

        var id = Ids.NewNumericId();
        await store.AddAppRequestAsync(id, token.UserId, recipients, token.AppId, body.Message, time.GetUtcNow().ToUnixTimeMilliseconds(), context.RequestAborted);
        return Results.Json(new AppRequestAnswer(id, recipients), BackendJson.Options);
    }

    private static async Task<IResult> PostFeedAsync(HttpContext context, SocialTokens tokens, SocialStore store, RequestLimits limits, TimeProvider time)
    {
        var token = await AuthenticateAsync(context, tokens);
        if (token is null)
        {
            return GraphError.BadToken();
        }

        await limits.CheckAsync(context, LimitRule.SocialWritesPerAddress, LimitRule.SocialWritesPerUser, token.UserId);

        ShareLinkBody body;
        try
        {
            body = await RequestBody.ReadAsync<ShareLinkBody>(context.Request);
        }
        catch (ApiException ex)
        {
            return GraphError.BadParameter(ex.Message);
        }

        if (body.Link.Length > 2000 || !InputRules.IsPlainText(body.Link) || !Uri.TryCreate(body.Link, UriKind.Absolute, out var link) || (link.Scheme != Uri.UriSchemeHttp && link.Scheme != Uri.UriSchemeHttps))
        {
            return GraphError.BadParameter("The link must be an http or https address.");
        }

        if (body.Name?.Length > 200 || body.Description?.Length > 1000)
        {
            return GraphError.BadParameter("The title has at most 200 and the description at most 1000 characters.");
        }

        if ((body.Name is not null && !InputRules.IsPlainText(body.Name)) || (body.Description is not null && !InputRules.IsFreeText(body.Description)))
        {
            return GraphError.BadParameter("The title holds no control character; the description none but tab and line breaks.");
        }

        var id = await store.AddPostAsync(token.UserId, link.AbsoluteUri, body.Name, body.Description, time.GetUtcNow().ToUnixTimeMilliseconds(), context.RequestAborted);
        return Results.Json(new ShareLinkAnswer(true, token.Has(SocialPermissions.PublishActions) ? id : null), BackendJson.Options);
    }

    private static async Task<IResult> PostFriendAsync(HttpContext context, string userId, SocialTokens tokens, SocialStore store, RequestLimits limits, TimeProvider time)
    {
        var token = await AuthenticateAsync(context, tokens);
        if (token is null)
        {
            return GraphError.BadToken();
        }

        await limits.CheckAsync(context, LimitRule.SocialWritesPerAddress, LimitRule.SocialWritesPerUser, token.UserId);

        if (userId == token.UserId)
        {
            return GraphError.BadParameter("A user cannot befriend themselves.");
        }

        if (!InputRules.IsSocialUserId(userId) || await store.GetUserAsync(userId, context.RequestAborted) is null)
        {
            return GraphError.NotFound(userId);
        }

        var friends = await store.RequestFriendshipAsync(token.UserId, userId, time.GetUtcNow().ToUnixTimeMilliseconds(), context.RequestAborted);
        return Results.Json(new FriendshipAnswer(friends ? "friends" : "requested"), BackendJson.Options);
    }

    internal static Task<SocialToken?> AuthenticateAsync(HttpContext context, SocialTokens tokens)
    {
        var token = BearerHeader.Read(context.Request) ?? context.Request.Query["access_token"].ToString();
        return tokens.CheckAsync(token, context.RequestAborted);
    }

    // The server's public address, never the request's Host: a player's stored picture must be one that
    // every other player fetches from this server (and the backend accepts only such addresses).
    private static string PictureAddress(HttpContext context, string userId, int width, int height) =>
        string.Create(CultureInfo.InvariantCulture,
            $"{context.RequestServices.GetRequiredService<PublicAddress>().Resolve().AbsoluteUri}{SocialRoutes.Pictures}{userId}.png?width={width}&height={height}");
}
