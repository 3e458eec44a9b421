using Microsoft.AspNetCore.SignalR;
using Microsoft.Extensions.Configuration;
using Microsoft.Extensions.DependencyInjection;
using Pool.Server.Chat;
using Pool.Server.Configuration;
using Pool.Server.Coordination;
using Pool.Server.Limits;
using Pool.Server.Realtime.Challenges;
using Pool.Server.Realtime.Credentials;
using Pool.Server.Realtime.Matches;
using Pool.Server.Realtime.Pairing;
using Pool.Server.Realtime.Rooms;
using StackExchange.Redis;

namespace Pool.Server.Redis;

/// <summary>
/// With Pool:Redis:Configuration set, this server is one of several instances: rooms, matches, room event logs, challenges, pairing,
/// locks, presence, rate-limit counters and revocations go to the shared Redis and the hubs' messages cross
/// instances on SignalR's Redis backplane. Unset, nothing is registered here and every module keeps its
/// in-memory store. Runs before the modules, whose own registrations give way to these.
/// </summary>
public static class RedisModule
{
    public static IServiceCollection AddPoolRedis(this IServiceCollection services, IConfiguration configuration)
    {
        var settings = configuration.GetSection(PoolSettings.SectionName + ":" + nameof(PoolSettings.Redis)).Get<RedisSettings>() ?? new RedisSettings();
        if (!settings.IsConfigured)
        {
            return services;
        }

        services.AddSingleton(_ => new RedisConnection(settings));
        services.AddSingleton<ILockProvider, RedisLockProvider>();
        services.AddSingleton<IRoomRegistry, RedisRoomRegistry>();
        services.AddSingleton<IMatchStore, RedisMatchStore>();
        services.AddSingleton<IRoomEventLog, RedisRoomEventLog>();
        services.AddSingleton<IChallengeBook, RedisChallengeBook>();
        services.AddSingleton<IPairingQueue, RedisPairingQueue>();
        services.AddSingleton<IPresenceRegistry, RedisPresenceRegistry>();
        services.AddSingleton<RedisRateLimitStore>();
        services.AddSingleton<IRateLimitStore>(provider => provider.GetRequiredService<RedisRateLimitStore>());
        services.AddSingleton<LocalHubRevocation>();
        services.AddSingleton<RedisHubRevocation>();
        services.AddSingleton<IHubRevocation>(provider => provider.GetRequiredService<RedisHubRevocation>());
        services.AddHostedService(provider => provider.GetRequiredService<RedisHubRevocation>());
        services.AddHostedService<RedisInstances>();
        services.AddSignalR().AddStackExchangeRedis(settings.Configuration!, o =>
        {
            o.Configuration.ChannelPrefix = RedisChannel.Literal(settings.Prefix + "hubs:");
            o.Configuration.AbortOnConnectFail = false;
        });
        return services;
    }
}
