using Microsoft.AspNetCore.Builder;
using Microsoft.Extensions.Configuration;
using Microsoft.Extensions.DependencyInjection;
using Pool.Server.Backend;
using Pool.Server.Chat;
using Pool.Server.Configuration;
using Pool.Server.Mail;
using Pool.Server.Realtime;
using Pool.Server.Shop;
using Pool.Server.Redis;
using Pool.Server.Social;
using Pool.Server.Storage;

namespace Pool.Server.Hosting;

/// <summary>The one place where each module adds its services and maps its endpoints.</summary>
public static class PoolModules
{
    public static IServiceCollection AddPoolModules(this IServiceCollection services, IConfiguration configuration)
    {
        services.AddPoolSettings(configuration);
        services.AddPoolRedis(configuration);
        services.AddPoolStorage();
        services.AddPoolMail();
        services.AddPoolSocial();
        services.AddPoolBackend();
        services.AddPoolShop();
        services.AddPoolRealtime(configuration);
        services.AddPoolChat(configuration);
        return services;
    }

    public static WebApplication MapPoolModules(this WebApplication app)
    {
        app.MapPoolBackend();
        app.MapPoolShop();
        app.MapPoolMail();
        app.MapPoolSocial();
        app.MapPoolRealtime();
        app.MapPoolChat();
        return app;
    }
}
