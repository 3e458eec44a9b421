using Microsoft.AspNetCore.Builder;
using Microsoft.Extensions.DependencyInjection;
using Pool.Protocol.Social;

namespace Pool.Server.Social;

public static class SocialModule
{
    public static IServiceCollection AddPoolSocial(this IServiceCollection services)
    {
        services.AddSingleton<SocialTokens>();
        services.AddSingleton<ISocialTokenVerifier>(provider => provider.GetRequiredService<SocialTokens>());
        services.AddSingleton<SocialSignIn>();
        services.AddSingleton<ISocialActivity, StandInSocialActivity>();
        return services;
    }

    public static WebApplication MapPoolSocial(this WebApplication app)
    {
        app.UseWhen(context => context.Request.Path.StartsWithSegments("/" + SocialRoutes.Prefix.TrimEnd('/')), branch => branch.UseMiddleware<SocialErrorMiddleware>());
        SignInEndpoints.Map(app);
        GraphEndpoints.Map(app);
        DirectoryEndpoints.Map(app);
        PictureEndpoints.Map(app);
        return app;
    }
}
