using Microsoft.Extensions.DependencyInjection;
using Microsoft.Extensions.Options;
using Pool.Server.Configuration;
using Pool.Server.Security;

namespace Pool.Server.Storage;

public static class StorageModule
{
    public static IServiceCollection AddPoolStorage(this IServiceCollection services)
    {
        services.AddSingleton(provider => Open(provider.GetRequiredService<IOptions<PoolSettings>>().Value));
        services.AddSingleton(provider => HashKeySource.Load(provider.GetRequiredService<IOptions<PoolSettings>>().Value));
        services.AddSingleton<AccountStore>();
        services.AddSingleton<SessionStore>();
        services.AddSingleton<PlayerDataStore>();
        services.AddSingleton<WalletStore>();
        services.AddSingleton<FriendStore>();
        services.AddSingleton<PasswordResetStore>();
        services.AddSingleton<SocialStore>();
        services.AddSingleton<OrderStore>();
        services.AddSingleton<VideoSessionStore>();
        services.AddSingleton<SocialDirectoryStore>();
        services.AddHostedService<StorageStartup>();
        services.AddHostedService<ExpiredRowSweeper>();
        return services;
    }

    public static Database Open(PoolSettings settings)
    {
        ArgumentNullException.ThrowIfNull(settings);
        var storage = settings.Storage;
        switch (storage.Provider)
        {
            case StorageProvider.Postgres:
                if (string.IsNullOrWhiteSpace(storage.ConnectionString))
                {
                    throw new InvalidOperationException("Pool:Storage:ConnectionString is required when Pool:Storage:Provider is Postgres.");
                }

                return new PostgresDatabase(storage.ConnectionString);
            case StorageProvider.Sqlite:
                return string.IsNullOrWhiteSpace(storage.ConnectionString)
                    ? SqliteDatabase.ForFile(Path.Combine(settings.ResolveDataFolder(), "pool.db"), storage.SqliteSynchronous)
                    : new SqliteDatabase(storage.ConnectionString, storage.SqliteSynchronous);
            default:
                throw new InvalidOperationException($"Unknown storage provider {storage.Provider}.");
        }
    }
}
