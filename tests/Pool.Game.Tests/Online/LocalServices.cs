using Pool.Server.Hosting;

namespace Pool.Game.Tests.Online;

/// <summary>The services in this process on a free loopback port, with a data folder of their own, removed afterwards.</summary>
internal sealed class LocalServices : IAsyncDisposable
{
    private LocalServices(RunningPoolServer server, string folder)
    {
        Server = server;
        DataFolder = folder;
    }

    public RunningPoolServer Server { get; }

    public string DataFolder { get; }

    public Uri Address => Server.Address;

    public string Outbox => Path.Combine(DataFolder, "outbox");

    /// <summary>Fast password hashing and no rate limits, so tests can log in as often as they like; <paramref name="settings"/> on top.</summary>
    public static async Task<LocalServices> StartAsync(IReadOnlyDictionary<string, string>? settings = null)
    {
        var folder = Directory.CreateTempSubdirectory("pool-online-tests-").FullName;
        var options = new PoolServerOptions { Port = 0, DataFolder = folder };
        options.Settings["Pool:PasswordHashIterations"] = "1000";
        options.Settings["Logging:LogLevel:Default"] = "Warning";
        foreach (var name in new[] { "Login", "Registration", "Recovery" })
        {
            options.Settings[$"Pool:RateLimits:{name}PerAddress:PermitLimit"] = "0";
            options.Settings[$"Pool:RateLimits:{name}PerAccount:PermitLimit"] = "0";
        }

        options.Settings["Pool:RateLimits:SocialSignInPerAddress:PermitLimit"] = "0";

        foreach (var (key, value) in settings ?? new Dictionary<string, string>())
        {
            options.Settings[key] = value;
        }

        return new LocalServices(await PoolServer.StartAsync(options), folder);
    }

    public async ValueTask DisposeAsync()
    {
        await Server.DisposeAsync();
        try
        {
            Directory.Delete(DataFolder, recursive: true);
        }
        catch (IOException)
        {
            // A file still open is left to the temp folder's own clean-up.
        }
    }
}
