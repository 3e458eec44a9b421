using Microsoft.AspNetCore.Builder;
using Microsoft.AspNetCore.SignalR;
using Microsoft.Extensions.Configuration;
using Microsoft.Extensions.DependencyInjection;
using Microsoft.Extensions.DependencyInjection.Extensions;
using Pool.Protocol.Chat;
using Pool.Protocol.Realtime;
using Pool.Server.Backend;
using Pool.Server.Coordination;
using Pool.Server.Limits;
using Pool.Server.Realtime;
using Pool.Server.Realtime.Challenges;

namespace Pool.Server.Chat;

/// <summary>Registers and maps the chat and presence hub.</summary>
public static class ChatModule
{
    private const string Policy = "PoolChat";

    public static IServiceCollection AddPoolChat(this IServiceCollection services, IConfiguration configuration)
    {
        var section = configuration.GetSection(ChatOptions.Section);
        var settings = section.Get<ChatOptions>() ?? new ChatOptions();
        services.Configure<ChatOptions>(section);
        services.AddServiceHubs().AddHubOptions<ChatHub>(o =>
        {
            o.SupportedProtocols = ["messagepack"];
            o.MaximumReceiveMessageSize = ChatLimits.MaxMessageBytes;
            o.KeepAliveInterval = TimeSpan.FromSeconds(settings.PingIntervalSeconds);
            o.ClientTimeoutInterval = TimeSpan.FromSeconds(settings.ClientTimeoutSeconds);
            o.AddFilter<HubLimitsFilter<ChatOptions>>();
        });
        services.AddPoolLimits();
        services.AddSingleton<HubLimitsFilter<ChatOptions>>();
        services.AddAccessPolicy(Policy, new ServiceAccess(ServiceHubs.ServiceIds(configuration).ChatAppId, settings.AppVersions));
        services.TryAddSingleton<IPresenceRegistry, InMemoryPresenceRegistry>();
        services.TryAddSingleton<ILockProvider, InProcessLocks>();
        services.AddSingleton<PresenceService>();
        services.AddSingleton<IFriendshipObserver>(sp => sp.GetRequiredService<PresenceService>());
        services.TryAddSingleton<IChallengeBook, InMemoryChallengeBook>();
        services.AddSingleton<ChatMessageGate>();
        return services;
    }

    public static WebApplication MapPoolChat(this WebApplication app)
    {
        var options = app.Services.GetRequiredService<Microsoft.Extensions.Options.IOptions<ChatOptions>>().Value;
        app.MapServiceHub<ChatHub>(ServiceConnection.ChatPath, Policy, options.ClientTimeoutSeconds);
        return app;
    }
}
