using Microsoft.AspNetCore.Builder;
using Microsoft.AspNetCore.Http;
using Microsoft.Extensions.DependencyInjection;
using Microsoft.Extensions.Options;
using Pool.Protocol.Backend;
using Pool.Protocol.Realtime;
using Pool.Protocol.Social;
using Pool.Server.Chat;
using Pool.Server.Configuration;
using Pool.Server.Hosting;
using Pool.Server.Limits;
using Pool.Server.Realtime;
using Pool.Server.Security;
using Pool.Server.Wallet;

namespace Pool.Server.Backend;

public static class BackendModule
{
    private static readonly PathString[] OwnErrorShape =
    [
        "/" + SocialRoutes.Prefix.TrimEnd('/'),
        "/" + AccountRecovery.ResetPath.Split('/')[0],
        "/" + ServiceConnection.RealtimePath,
        "/" + ServiceConnection.ChatPath,
    ];

    public static IServiceCollection AddPoolBackend(this IServiceCollection services)
    {
        services.AddSingleton(provider => new PasswordHasher(provider.GetRequiredService<IOptions<PoolSettings>>().Value.PasswordHashIterations));
        services.AddSingleton<PublicAddress>();
        services.AddSingleton<SessionIssuer>();
        services.AddSingleton<SessionRevoker>();
        services.AddSingleton<AuthService>();
        services.AddSingleton<AccountRecovery>();
        services.AddSingleton<SessionFilter>();
        services.AddSingleton<PlayerDataRules>();
        services.AddSingleton<WalletService>();
        services.AddSingleton<IRealtimeTokenValidator, RealtimeTokenValidator>();
        services.AddSingleton<IFriendGraph, BackendFriendGraph>();
        services.AddSingleton<IPlayerNames, BackendPlayerNames>();
        services.AddPoolLimits();
        services.AddPoolHttpSecurity();
        return services;
    }

    public static WebApplication MapPoolBackend(this WebApplication app)
    {
        ArgumentNullException.ThrowIfNull(app);
        app.UseMiddleware<RequestSizeLimitMiddleware>();
        // Everything but the stand-in (its own error shape), the HTML pages and the hubs (their own protocol) answers in the API's shape.
        app.UseWhen(context => !Array.Exists(OwnErrorShape, p => context.Request.Path.StartsWithSegments(p)), branch => branch.UseMiddleware<ApiErrorMiddleware>());
        app.UsePoolHttpSecurity();

        AuthEndpoints.Map(app);
        PasswordResetPage.Map(app);
        ServerInfoEndpoints.Map(app);
        var withSession = app.MapGroup("/" + BackendRoutes.Prefix.TrimEnd('/')).AddEndpointFilter<SessionFilter>();
        var players = withSession.MapGroup("/" + BackendRoutes.PlayersSegment);
        PlayerEndpoints.Map(players);
        FriendEndpoints.Map(players);
        RealtimeTokenEndpoints.Map(withSession);
        WalletEndpoints.Map(withSession);
        SessionEndpoints.Map(withSession);
        return app;
    }
}
