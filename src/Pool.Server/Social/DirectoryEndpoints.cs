using System.Globalization;
using System.Text.Json.Nodes;
using Microsoft.AspNetCore.Builder;
using Microsoft.AspNetCore.Http;
using Microsoft.AspNetCore.Routing;
using Pool.Protocol.Backend;
using Pool.Protocol.Social;
using Pool.Server.Backend;
using Pool.Server.Limits;
using Pool.Server.Storage;

namespace Pool.Server.Social;

/// <summary>
/// How two people on one machine become friends at the stand-in: find the other user (by e-mail address
/// or the start of a first name), ask them (the graph's friend request), and see and turn down the
/// requests others sent. Every call needs a token.
/// </summary>
public static class DirectoryEndpoints
{
    public const int MaxSearchLength = 100;
    public const int MaxResults = 25;

    public static void Map(IEndpointRouteBuilder app)
    {
        var graph = "/" + SocialRoutes.Graph;
        app.MapGet(graph + SocialRoutes.Search, SearchAsync);
        app.MapGet(graph + SocialRoutes.MyFriendRequests, ListRequestsAsync);
        app.MapDelete(graph + SocialRoutes.MyFriendRequests + "/{userId}", DeclineAsync);
    }

    /// <summary>{"data": [{"id", "name", "relation"}]}: relation is "friends", "requested" (asked by the caller), "incoming" or "none".</summary>
    private static async Task<IResult> SearchAsync(HttpContext context, SocialTokens tokens, SocialDirectoryStore directory, RequestLimits limits)
    {
        if (await GraphEndpoints.AuthenticateAsync(context, tokens) is not { } token)
        {
            return GraphError.BadToken();
        }

        // Counted like a write: a search names other people, so it must not become a way to list them all.
        await limits.CheckAsync(context, LimitRule.SocialWritesPerAddress, LimitRule.SocialWritesPerUser, token.UserId);
        var text = context.Request.Query[SocialRoutes.SearchParameter].ToString().Trim();
        if (text.Length is 0 or > MaxSearchLength || !InputRules.IsPlainText(text))
        {
            return GraphError.BadParameter(string.Create(CultureInfo.InvariantCulture,
                $"A search is an e-mail address or the start of a first name, 1 to {MaxSearchLength} characters without control characters."));
        }

        var ct = context.RequestAborted;
        IReadOnlyList<SocialUserRow> found;
        if (text.Contains('@', StringComparison.Ordinal))
        {
            string key;
            try
            {
                key = InputRules.EmailKey(text);
            }
            catch (ApiException ex)
            {
                return GraphError.BadParameter(ex.Message);
            }

            found = await directory.FindByEmailKeyAsync(key, ct) is { } user && user.Id != token.UserId ? [user] : [];
        }
        else
        {
            found = await directory.SearchByNameAsync(text, token.UserId, MaxResults, ct);
        }

        var relations = await directory.RelationsAsync(token.UserId, ct);
        var data = new JsonArray();
        foreach (var user in found)
        {
            data.Add(new JsonObject
            {
                ["id"] = user.Id,
                ["name"] = user.FirstName,
                ["relation"] = relations.TryGetValue(user.Id, out var relation) ? relation : "none",
            });
        }

        return Results.Json(new JsonObject { ["data"] = data }, BackendJson.Options);
    }

    /// <summary>{"data": [{"from": {"id", "name"}, "created_time"}]}, oldest first; accepted by asking the sender back.</summary>
    private static async Task<IResult> ListRequestsAsync(HttpContext context, SocialTokens tokens, SocialDirectoryStore directory)
    {
        if (await GraphEndpoints.AuthenticateAsync(context, tokens) is not { } token)
        {
            return GraphError.BadToken();
        }

        var data = new JsonArray();
        foreach (var request in await directory.ListIncomingAsync(token.UserId, context.RequestAborted))
        {
            data.Add(new JsonObject
            {
                ["from"] = new JsonObject { ["id"] = request.FromUserId, ["name"] = request.FromName },
                ["created_time"] = DateTimeOffset.FromUnixTimeMilliseconds(request.CreatedAt).ToString("yyyy-MM-dd'T'HH:mm:ssK", CultureInfo.InvariantCulture),
            });
        }

        return Results.Json(new JsonObject { ["data"] = data }, BackendJson.Options);
    }

    /// <summary>{"success": true}; the sender is not told and may ask again.</summary>
    private static async Task<IResult> DeclineAsync(HttpContext context, string userId, SocialTokens tokens, SocialDirectoryStore directory, RequestLimits limits)
    {
        if (await GraphEndpoints.AuthenticateAsync(context, tokens) is not { } token)
        {
            return GraphError.BadToken();
        }

        await limits.CheckAsync(context, LimitRule.SocialWritesPerAddress, LimitRule.SocialWritesPerUser, token.UserId);
        if (!InputRules.IsSocialUserId(userId) || !await directory.DeclineAsync(token.UserId, userId, context.RequestAborted))
        {
            return GraphError.NotFound(userId);
        }

        return Results.Json(new JsonObject { ["success"] = true }, BackendJson.Options);
    }
}
