using Microsoft.Extensions.Configuration;
using Microsoft.Extensions.DependencyInjection;
using Microsoft.Extensions.DependencyInjection.Extensions;
using Pool.Server.Limits;
using Pool.Server.Store;

namespace Pool.Server.Configuration;

public static class SettingsModule
{
    /// <summary>Binds the "Pool" section and refuses to start on values that cannot work.</summary>
    public static IServiceCollection AddPoolSettings(this IServiceCollection services, IConfiguration configuration)
    {
        services.AddOptions<PoolSettings>()
            .Bind(configuration.GetSection(PoolSettings.SectionName))
            .Validate(s => s.PasswordHashIterations >= 1, "Pool:PasswordHashIterations must be at least 1.")
            .Validate(s => s.Limits.MaxRequestBodyBytes >= 1024, "Pool:Limits:MaxRequestBodyBytes must be at least 1024.")
            .Validate(s => s.Limits.MaxPlayerDataKeys >= 1 && s.Limits.MaxKeysPerUpdate >= 1 && s.Limits.MaxKeyLength >= 1 && s.Limits.MaxValueLength >= 1,
                "Pool:Limits values must be positive.")
            .Validate(s => s.Tokens.SessionLifetime > TimeSpan.Zero && s.Tokens.RealtimeTokenLifetime > TimeSpan.Zero
                && s.Tokens.PasswordResetLifetime > TimeSpan.Zero && s.Tokens.SocialTokenLifetime > TimeSpan.Zero,
                "Pool:Tokens lifetimes must be positive.")
            .Validate(s => Enum.GetValues<LimitRule>().All(r => s.RateLimits.Rule(r).PermitLimit >= 0 && s.RateLimits.Rule(r).Window > TimeSpan.Zero),
                "Pool:RateLimits: each PermitLimit must be 0 or more and each Window positive.")
            .Validate(s => s.LoginBackoff.FreeFailures >= 0 && s.LoginBackoff.AccountCeiling >= 0 && s.LoginBackoff.BaseDelay >= TimeSpan.Zero
                && s.LoginBackoff.CeilingDelay >= TimeSpan.Zero && s.LoginBackoff.CeilingWindow > TimeSpan.Zero && s.LoginBackoff.Memory > TimeSpan.Zero,
                "Pool:LoginBackoff: counts and delays must not be negative; CeilingWindow and Memory must be positive.")
            .Validate(s => string.IsNullOrWhiteSpace(s.PublicBaseUrl) || Uri.TryCreate(s.PublicBaseUrl, UriKind.Absolute, out _),
                "Pool:PublicBaseUrl must be an absolute address.")
            .Validate(s => StoreShelf.IsValid(s.Store.Products),
                "Pool:Store:Products: each product needs a unique id (1 to 64 of a-z, 0-9, '_', '.') and positive prices by three-letter currency code, USD among them.")
            .Validate(s => s.Rewards.VideoMinimumWatch >= TimeSpan.Zero && s.Rewards.VideoSessionLifetime > s.Rewards.VideoMinimumWatch && s.Rewards.VideosPerDay >= 1,
                "Pool:Rewards: VideoMinimumWatch must not be negative, VideoSessionLifetime must be longer, and VideosPerDay at least 1.")
            .Validate(s => Uri.TryCreate(s.Rewards.ShareLink, UriKind.Absolute, out var link) && (link.Scheme == Uri.UriSchemeHttp || link.Scheme == Uri.UriSchemeHttps),
                "Pool:Rewards:ShareLink must be an http or https address.")
            .Validate(s => s.Proxy.IsValid(), "Pool:Proxy:KnownProxies must be IP addresses and Pool:Proxy:KnownNetworks networks such as 10.0.0.0/24.")
            .Validate(s => !s.Redis.IsConfigured || s.Storage.Provider == StorageProvider.Postgres,
                "Pool:Redis:Configuration runs this server as one of several instances, which share one database: set Pool:Storage:Provider=Postgres "
                + "and Pool:Storage:ConnectionString (SQLite is a file of one machine and one process).")
            .Validate(s => s.Redis.InstanceTimeout >= TimeSpan.FromSeconds(2), "Pool:Redis:InstanceTimeout must be at least 2 seconds.")
            .ValidateOnStart();
        services.TryAddSingleton(TimeProvider.System);
        return services;
    }
}
