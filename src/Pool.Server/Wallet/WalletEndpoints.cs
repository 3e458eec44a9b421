using Microsoft.AspNetCore.Builder;
using Microsoft.AspNetCore.Http;
using Microsoft.AspNetCore.Routing;
using Pool.Protocol.Backend;
using Pool.Server.Backend;
using Pool.Server.Limits;

namespace Pool.Server.Wallet;

/// <summary>The caller's own wallet: read it, and choose the cue in use. Every answer is the wallet itself.</summary>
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
    }
}
