using Microsoft.AspNetCore.Builder;
using Microsoft.AspNetCore.SignalR;
using Microsoft.Extensions.Configuration;
using Microsoft.Extensions.DependencyInjection;
using Microsoft.Extensions.DependencyInjection.Extensions;
using Pool.Protocol.Realtime;
using Pool.Server.Coordination;
using Pool.Server.Limits;
using Pool.Server.Realtime.Challenges;
using Pool.Server.Realtime.Matches;
using Pool.Server.Realtime.Pairing;
using Pool.Server.Realtime.Rooms;

namespace Pool.Server.Realtime;

/// <summary>Registers and maps the realtime rooms hub.</summary>
public static class RealtimeModule
{
    private const string Policy = "PoolRealtime";

    public static IServiceCollection AddPoolRealtime(this IServiceCollection services, IConfiguration configuration)
    {
        var section = configuration.GetSection(RealtimeOptions.Section);
        var settings = section.Get<RealtimeOptions>() ?? new RealtimeOptions();
        services.Configure<RealtimeOptions>(section);
        services.AddServiceHubs().AddHubOptions<RealtimeHub>(o =>
        {
            o.SupportedProtocols = ["messagepack"];
            o.MaximumReceiveMessageSize = RealtimeLimits.MaxMessageBytes;
            o.KeepAliveInterval = TimeSpan.FromSeconds(settings.PingIntervalSeconds);
            o.ClientTimeoutInterval = TimeSpan.FromSeconds(settings.ClientTimeoutSeconds);
            o.AddFilter<HubLimitsFilter<RealtimeOptions>>();
        });
        services.AddPoolLimits();
        services.AddSingleton<HubLimitsFilter<RealtimeOptions>>();
        services.AddAccessPolicy(Policy, new ServiceAccess(ServiceHubs.ServiceIds(configuration).RealtimeAppId, settings.AppVersions));
        services.TryAddSingleton<IRoomRegistry, InMemoryRoomRegistry>();
        services.TryAddSingleton<IPairingQueue, InMemoryPairingQueue>();
        services.TryAddSingleton<IMatchStore, InMemoryMatchStore>();
        services.TryAddSingleton<IChallengeBook, InMemoryChallengeBook>();
        services.TryAddSingleton<IRoomEventLog, InMemoryRoomEventLog>();
        services.TryAddSingleton(TimeProvider.System);
        services.TryAddSingleton<ILockProvider, InProcessLocks>();
        services.AddSingleton<RoomLocks>();
        services.AddSingleton<MatchWallet>();
        services.AddSingleton<MatchCoordinator>();
        services.AddHostedService<MatchShutdown>();
        services.AddSingleton<RoomCoordinator>();
        services.AddHostedService<HeldSeatExpiry>();
        services.AddSingleton<RandomPairing>();
        services.AddSingleton<ChallengeRooms>();
        return services;
    }

    public static WebApplication MapPoolRealtime(this WebApplication app)
    {
        var options = app.Services.GetRequiredService<Microsoft.Extensions.Options.IOptions<RealtimeOptions>>().Value;
        app.MapServiceHub<RealtimeHub>(ServiceConnection.RealtimePath, Policy, options.ClientTimeoutSeconds);
        return app;
    }
}
