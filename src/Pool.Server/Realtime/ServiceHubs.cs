using Microsoft.AspNetCore.Authentication;
using Microsoft.AspNetCore.Builder;
using Microsoft.AspNetCore.Http.Connections;
using Microsoft.AspNetCore.Routing;
using Microsoft.AspNetCore.SignalR;
using Microsoft.Extensions.Configuration;
using Microsoft.Extensions.DependencyInjection;
using Microsoft.Extensions.DependencyInjection.Extensions;
using Pool.Protocol;
using Pool.Server.Configuration;
using Pool.Server.Realtime.Credentials;

namespace Pool.Server.Realtime;

/// <summary>
/// What the realtime and chat hubs share: SignalR with MessagePack, their authentication, the tie of
/// each connection to the token that opened it, and the silence guard.
/// </summary>
internal static class ServiceHubs
{
    public const string Scheme = "PoolService";

    public static ISignalRServerBuilder AddServiceHubs(this IServiceCollection services)
    {
        // Both hubs call this; the scheme may be added only once.
        if (!services.Any(d => d.ServiceType == typeof(ServiceHubsMarker)))
        {
            services.AddSingleton<ServiceHubsMarker>();
            services.AddAuthentication().AddScheme<AuthenticationSchemeOptions, ServiceAuthenticationHandler>(Scheme, _ => { });
            services.AddSingleton<HubConnections>();
            services.TryAddSingleton<IHubRevocation, LocalHubRevocation>();
            services.AddSingleton<CredentialHubFilter>();

            // A global filter, so it runs before each hub's own (its limits): an ended sign-in costs no place or token.
            services.Configure<HubOptions>(o => o.AddFilter<CredentialHubFilter>());
        }

        return services.AddSignalR(o => o.EnableDetailedErrors = false)
            .AddMessagePackProtocol(o => o.SerializerOptions = ProtocolSerializer.Options);
    }

    /// <summary>
    /// Maps a hub as MapHub does, with the silence guard in front of it, and closes its connections when
    /// their token's time is up.
    /// </summary>
    public static IEndpointConventionBuilder MapServiceHub<THub>(this IEndpointRouteBuilder app, string path, string policy, double clientTimeoutSeconds)
        where THub : Hub
    {
        var time = app.ServiceProvider.GetRequiredService<TimeProvider>();
        var options = new HttpConnectionDispatcherOptions { CloseOnAuthenticationExpiration = true };
        return app.MapConnections("/" + path, options, connection => connection
                .UseSilenceGuard(TimeSpan.FromSeconds(clientTimeoutSeconds), time)
                .UseHub<THub>())
            .WithMetadata(new HubMetadata(typeof(THub)))
            .RequireAuthorization(policy);
    }

    /// <summary>The identifiers the backend issues tokens for, which the hubs serve.</summary>
    public static ServiceIdSettings ServiceIds(IConfiguration configuration) =>
        configuration.GetSection(PoolSettings.SectionName + ":" + nameof(PoolSettings.Services)).Get<ServiceIdSettings>() ?? new ServiceIdSettings();

    /// <summary>A policy: a valid token, and an application id and version this hub accepts.</summary>
    public static void AddAccessPolicy(this IServiceCollection services, string name, ServiceAccess access)
    {
        services.AddAuthorizationBuilder().AddPolicy(name, policy => policy
            .AddAuthenticationSchemes(Scheme)
            .RequireAuthenticatedUser()
            .RequireAssertion(context => access.Accepts(context.User)));
    }
}

internal sealed class ServiceHubsMarker;
