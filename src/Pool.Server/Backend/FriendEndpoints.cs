using Microsoft.AspNetCore.Builder;
using Microsoft.AspNetCore.Http;
using Microsoft.AspNetCore.Routing;
using Pool.Protocol.Backend;
using Pool.Server.Limits;
using Pool.Server.Storage;

namespace Pool.Server.Backend;

/// <summary>
/// A player's own friends list: read (with who is mutual and the requests waiting), add by backend id
/// (which also accepts that player's request), remove, and turn a request down.
/// </summary>
public static class FriendEndpoints
{
    public static void Map(RouteGroupBuilder players)
    {
        ArgumentNullException.ThrowIfNull(players);
        players.MapGet("/{playerId}/" + BackendRoutes.FriendsSegment, async (HttpContext context, string playerId, FriendStore friends) =>
        {
            var me = SessionFilter.RequireSelf(context, playerId);
            var includeSocial = !string.Equals(context.Request.Query[BackendRoutes.IncludeSocialParameter].ToString(), "false", StringComparison.OrdinalIgnoreCase);
            var rows = await friends.ListAsync(me, includeSocial, context.RequestAborted);
            var list = rows.Select(r => new FriendInfo(r.BackendId, r.FromSocial == 1, r.DisplayName, r.SocialUserId, r.Mutual == 1, r.IncomingRequest == 1)).ToList();
            return AuthEndpoints.Ok(new FriendsResult(list));
        });

        players.MapPut("/{playerId}/" + BackendRoutes.FriendsSegment + "/{friendId}", async (HttpContext context, string playerId, string friendId, FriendStore friends, AccountStore accounts, RequestLimits limits, TimeProvider time, IEnumerable<IFriendshipObserver> observers) =>
        {
            var me = SessionFilter.RequireSelf(context, playerId);
            await limits.CheckAsync(context, LimitRule.DataWritesPerAddress, LimitRule.DataWritesPerAccount, me);
            if (friendId == me)
            {
                throw new ApiException(BackendErrorCode.CannotAddSelfAsFriend, "A player cannot be their own friend.");
            }

            if (!InputRules.IsBackendId(friendId) || !await accounts.ExistsAsync(friendId, context.RequestAborted))
            {
                throw new ApiException(BackendErrorCode.AccountNotFound, "No player has this backend id.");
            }

            if (!await friends.AddAsync(me, friendId, time.GetUtcNow().ToUnixTimeMilliseconds(), context.RequestAborted))
            {
                throw new ApiException(BackendErrorCode.UsersAlreadyFriends, "That player is already on the friends list.");
            }

            await TellAsync(observers, me, friendId, removal: false);
            return Results.NoContent();
        });

        MapUndo(players, BackendRoutes.FriendsSegment, (friends, me, other, now, ct) => friends.RemoveAsync(me, other, now, ct), true,
            BackendErrorCode.FriendNotFound, "That player is not on the friends list (social friends cannot be removed here).");

        // The requester is told nothing: their entry simply stays not mutual.
        MapUndo(players, BackendRoutes.FriendRequestsSegment, (friends, me, other, now, ct) => friends.RefuseAsync(me, other, now, ct), false,
            BackendErrorCode.FriendRequestNotFound, "No friend request of that player is waiting.");
    }

    /// <summary>DELETE players/{id}/{segment}/{otherId}: 204 when <paramref name="undo"/> changed something, else <paramref name="missing"/>.</summary>
    private static void MapUndo(
        RouteGroupBuilder players, string segment, Func<FriendStore, string, string, long, CancellationToken, Task<bool>> undo, bool endsFriendship,
        BackendErrorCode missing, string text) =>
        players.MapDelete("/{playerId}/" + segment + "/{otherId}", async (
            HttpContext context, string playerId, string otherId, FriendStore friends, RequestLimits limits, TimeProvider time, IEnumerable<IFriendshipObserver> observers) =>
        {
            var me = SessionFilter.RequireSelf(context, playerId);
            await limits.CheckAsync(context, LimitRule.DataWritesPerAddress, LimitRule.DataWritesPerAccount, me);
            if (!InputRules.IsBackendId(otherId) || !await undo(friends, me, otherId, time.GetUtcNow().ToUnixTimeMilliseconds(), context.RequestAborted))
            {
                throw new ApiException(missing, text);
            }

            if (endsFriendship)
            {
                await TellAsync(observers, me, otherId, removal: true);
            }

            return Results.NoContent();
        });

    // After the change is stored, and never with the request's token: a client gone by then must not leave the other side uninformed.
    private static async Task TellAsync(IEnumerable<IFriendshipObserver> observers, string me, string other, bool removal)
    {
        foreach (var observer in observers)
        {
            await observer.FriendshipChangedAsync(me, other, removal, CancellationToken.None);
        }
    }
}
