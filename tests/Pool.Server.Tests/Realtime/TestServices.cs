using Microsoft.Extensions.DependencyInjection;
using Pool.Game.Platform;
using Pool.Protocol.Backend;
using Pool.Server.Tests.TestSupport;

namespace Pool.Server.Tests.Realtime;

/// <summary>
/// A real server on a free loopback port with short time-outs for the realtime and chat hubs.
/// Players log in through the backend and get their realtime token there, as the game does.
/// </summary>
internal sealed class TestServices : IAsyncDisposable
{
    public const string RealtimeAppId = TestServer.RealtimeAppId;
    public const string ChatAppId = "00000000-0000-4000-8000-000000000002";

    private readonly TestServer server;
    private readonly List<TestUser> users = [];

    private TestServices(TestServer server) => this.server = server;

    public Uri Address => server.Address;

    public TestServer Server => server;

    /// <param name="settings">Settings beside the short time-outs, such as lower abuse limits.</param>
    /// <param name="limitsClock">The clock the limits read instead of the real one.</param>
    /// <param name="services">Services of the test's own, such as a stand-in registry.</param>
    public static async Task<TestServices> StartAsync(
        IDictionary<string, string?>? settings = null, TimeProvider? limitsClock = null, Action<IServiceCollection>? services = null)
    {
        var all = new Dictionary<string, string?>
        {
            ["Logging:LogLevel:Default"] = "Warning",
            ["Realtime:AppVersions:0"] = "1.0",
            ["Realtime:AppVersions:1"] = "2.0",
            ["Realtime:ClientTimeoutSeconds"] = "2",
            ["Realtime:PingIntervalSeconds"] = "0.5",
            ["Chat:ClientTimeoutSeconds"] = "2",
            ["Chat:PingIntervalSeconds"] = "0.5",
        };
        foreach (var (key, value) in settings ?? new Dictionary<string, string?>())
        {
            all[key] = value;
        }

        return new(await TestServer.StartAsync(all, services, limitsClock));
    }

    /// <summary>A new guest with a realtime token (which the chat service takes too).</summary>
    public Task<TestUser> NewUserAsync() =>
        SignInAsync((backend, ok, error) => backend.LoginWithCustomId(Guid.NewGuid().ToString(), true, ok, error));

    /// <summary>A login to the e-mail account (registered when <paramref name="register"/>), with a session and a realtime token of its own.</summary>
    public Task<TestUser> EmailUserAsync(string email, string password, bool register) =>
        SignInAsync((backend, ok, error) =>
        {
            if (register)
            {
                backend.RegisterWithEmail(email, password, ok, error);
            }
            else
            {
                backend.LoginWithEmailAddress(email, password, ok, error);
            }
        });

    private async Task<TestUser> SignInAsync(Action<HttpBackendClient, Action<LoginResult>, Action<BackendError>> login)
    {
        var backend = server.NewBackendClient();
        var session = await Await.Call<LoginResult>((ok, error) => login(backend, ok, error));
        var token = await Await.Call<RealtimeTokenResult>((ok, error) => backend.GetRealtimeToken(RealtimeAppId, ok, error));
        var user = new TestUser(backend.BackendId!, token.Token, backend) { SessionToken = session.SessionToken };
        users.Add(user);
        return user;
    }

    /// <summary>Puts <paramref name="friend"/> on the backend friends list of <paramref name="owner"/>.</summary>
    public static Task BefriendAsync(TestUser owner, TestUser friend) =>
        Await.Call((ok, error) => owner.Backend.AddFriend(friend.Id, ok, error));

    /// <summary>Makes the two mutual friends: each adds the other.</summary>
    public static async Task MutualFriendsAsync(TestUser one, TestUser other)
    {
        await BefriendAsync(one, other);
        await BefriendAsync(other, one);
    }

    /// <summary>Stores the player's name as the game does at login.</summary>
    public static Task NameAsync(TestUser user, string name) =>
        Await.Call((ok, error) => user.Backend.UpdatePlayerData(new Dictionary<string, string> { [PlayerDataKeys.PlayerName] = name }, PlayerDataVisibility.Public, ok, error));

    /// <summary>Authentication values as the game builds them.</summary>
    public static AuthenticationValues Auth(string userId, string token)
    {
        var auth = new AuthenticationValues(userId);
        auth.AddAuthParameter("username", userId);
        auth.AddAuthParameter("Token", token);
        return auth;
    }

    public RealtimeSettings RealtimeSettings(Uri? via = null, string version = "1.0", string appId = RealtimeAppId) => new()
    {
        ServerAddress = via ?? Address,
        AppId = appId,
        AppVersion = version,
        PingInterval = TimeSpan.FromSeconds(0.5),
        ServerTimeout = TimeSpan.FromSeconds(4),
    };

    public static ChatClientOptions ChatOptions => new()
    {
        PingInterval = TimeSpan.FromSeconds(0.5),
        ServerTimeout = TimeSpan.FromSeconds(4),
        MaxRetryDelay = TimeSpan.FromSeconds(0.5),
    };

    public async ValueTask DisposeAsync()
    {
        foreach (var user in users)
        {
            user.Dispose();
        }

        await server.DisposeAsync();
    }
}
