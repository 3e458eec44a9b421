using Microsoft.Extensions.DependencyInjection;
using Pool.Game.Platform;
using Pool.Server.Configuration;
using Pool.Server.Hosting;
using Pool.Server.Limits;

namespace Pool.Server.Tests.TestSupport;

/// <summary>A real server on a free loopback port with its own data folder, removed afterwards.</summary>
internal sealed class TestServer : IAsyncDisposable
{
    public const string TitleId = "B00C1";
    public const string RealtimeAppId = "00000000-0000-4000-8000-000000000001";
    public const string SocialAppId = "100000000000001";

    private TestServer(RunningPoolServer server, string dataFolder, LogCapture logs)
    {
        Server = server;
        DataFolder = dataFolder;
        Logs = logs;
        Http = new HttpClient { BaseAddress = server.Address };
    }

    public RunningPoolServer Server { get; }

    public string DataFolder { get; }

    public LogCapture Logs { get; }

    public HttpClient Http { get; }

    public Uri Address => Server.Address;

    public string Outbox => Path.Combine(DataFolder, "outbox");

    public T Get<T>()
        where T : notnull => Server.Services.GetRequiredService<T>();

    /// <summary>
    /// Starts with fast password hashing and no rate or abuse limits unless <paramref name="settings"/> says otherwise;
    /// <paramref name="services"/> may add services of the test's own.
    /// </summary>
    /// <param name="limitsClock">The clock the limits read instead of the real one.</param>
    public static async Task<TestServer> StartAsync(
        IDictionary<string, string?>? settings = null, Action<IServiceCollection>? services = null, TimeProvider? limitsClock = null)
    {
        var folder = Path.Combine(Path.GetTempPath(), "pool-server-tests", Guid.NewGuid().ToString("N"));
        var logs = new LogCapture();
        var options = new PoolServerOptions
        {
            Port = 0,
            DataFolder = folder,
            ConfigureServices = s =>
            {
                s.AddSingleton<Microsoft.Extensions.Logging.ILoggerProvider>(logs);
                if (limitsClock is not null)
                {
                    s.AddKeyedSingleton(LimitsModule.ClockKey, limitsClock);
                }

                services?.Invoke(s);
            },
        };
        options.Settings["Pool:PasswordHashIterations"] = "1000";
        foreach (var rule in Enum.GetNames<LimitRule>())
        {
            options.Settings[$"Pool:RateLimits:{rule}:PermitLimit"] = "0";
        }

        options.Settings["Pool:LoginBackoff:MaxDelay"] = "0";

        foreach (var (key, value) in settings ?? new Dictionary<string, string?>())
        {
            options.Settings[key] = value;
        }

        return new TestServer(await PoolServer.StartAsync(options), folder, logs);
    }

    public HttpBackendClient NewBackendClient() => new(Address, new ImmediateDispatcher()) { TitleId = TitleId };

    /// <summary>A raw HTTP client whose requests come from <paramref name="sourceAddress"/> (a 127.x.y.z address).</summary>
    public HttpClient HttpFrom(string sourceAddress) => LoopbackClient.From(Address, sourceAddress);

    /// <summary>An SDK whose sign-in makes a new stand-in user with this first name.</summary>
    public HttpSocialSdk NewSocialSdk(string firstName) => NewSocialSdk(FixedSocialSignInPrompt.NewUser(firstName));

    public HttpSocialSdk NewSocialSdk(ISocialSignInPrompt prompt, bool sharesPost = true) => new(Address, SocialAppId, new ImmediateDispatcher(), prompt, new FixedSocialSharePrompt(sharesPost));

    /// <summary>A new stand-in user with this first name, signed in with friends' rights, and the backend account its social login makes.</summary>
    public async Task<(HttpSocialSdk Sdk, HttpBackendClient Backend)> SocialPlayerAsync(string firstName)
    {
        var sdk = NewSocialSdk(firstName);
        var login = await Await.Result<SocialLoginResult>(done => sdk.LogInWithReadPermissions(["public_profile", "user_friends"], done));
        var backend = NewBackendClient();
        await Await.Call<Protocol.Backend.LoginResult>((ok, err) => backend.LoginWithSocial(login.AccessToken!.TokenString, true, ok, err));
        return (sdk, backend);
    }

    public async ValueTask DisposeAsync()
    {
        Http.Dispose();
        await Server.DisposeAsync();
        try
        {
            Directory.Delete(DataFolder, recursive: true);
        }
        catch (IOException)
        {
            // A file still held open is left to the temp folder's own clean-up.
        }
    }
}
