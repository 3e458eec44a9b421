using Microsoft.AspNetCore.Builder;
using Microsoft.AspNetCore.Http;
using Microsoft.AspNetCore.Routing;
using Pool.Protocol.Backend;
using Pool.Server.Backend;
using Microsoft.Extensions.Options;
using Pool.Server.Configuration;
using Pool.Server.Limits;
using Pool.Server.Storage;

namespace Pool.Server.Wallet;

/// <summary>The caller's own wallet: read it, choose the cue in use, claim the reward for a friend invited to the game.</summary>
public static class WalletEndpoints
{
    public static void Map(RouteGroupBuilder withSession)
    {
        ArgumentNullException.ThrowIfNull(withSession);
        withSession.MapGet("/" + BackendRoutes.WalletSegment, async (HttpContext context, WalletService wallets) =>
            AuthEndpoints.Ok(await wallets.GetAsync(SessionFilter.AccountOf(context), context.RequestAborted)));

        withSession.MapPut("/" + BackendRoutes.WalletSegment + "/" + BackendRoutes.UsedCueSegment, async (HttpContext context, WalletService wallets, RequestLimits limits) =>
        {
            // Choosing a cue was a player-data write before the wallet kept it, and counts as one still.
            var me = SessionFilter.AccountOf(context);
            await limits.CheckAsync(context, LimitRule.DataWritesPerAddress, LimitRule.DataWritesPerAccount, me);
            var request = await RequestBody.ReadAsync<UseCueRequest>(context.Request);
            return AuthEndpoints.Ok(await wallets.UseCueAsync(me, request.CueIndex, context.RequestAborted));
        });

        // The key names the invited friend, so asking again for the same friend pays nothing more.
        withSession.MapPost("/" + BackendRoutes.WalletSegment + "/" + BackendRoutes.FriendInviteRewardSegment, async (
            HttpContext context, WalletService wallets, SocialStore social, RequestLimits limits, IOptions<PoolSettings> settings) =>
        {
            var me = SessionFilter.AccountOf(context);
            await limits.CheckAsync(context, LimitRule.DataWritesPerAddress, LimitRule.DataWritesPerAccount, me);
            var request = await RequestBody.ReadAsync<FriendInviteRewardRequest>(context.Request);
            if (!InputRules.IsSocialUserId(request.SocialUserId)
                || !await social.HasSentAppRequestAsync(me, request.SocialUserId, settings.Value.Services.SocialAppId, context.RequestAborted))
            {
                throw new ApiException(BackendErrorCode.InviteNotFound, "No invitation to the game went from this account's social user to that user.");
            }

            var operation = WalletOperation.Credit("friend-invite:" + request.SocialUserId, WalletReason.Reward, FriendInviteRewardResult.RewardCoins);
            var result = await wallets.ApplyAsync(me, operation, context.RequestAborted);
            if (!result.Succeeded)
            {
                throw WalletService.Refusal(result.Outcome);
            }

            var paid = result.Outcome == WalletOutcome.Applied;
            return AuthEndpoints.Ok(new FriendInviteRewardResult(paid, paid ? FriendInviteRewardResult.RewardCoins : 0, result.Wallet));
        });
    }
}
