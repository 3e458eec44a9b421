using Pool.Engine;
using Pool.Engine.Diagnostics;
using Pool.Engine.Settings;
using Pool.Game.Core;

namespace Pool.Game.Platform;

/// <summary>
/// Where one world finds its services and how it makes clients for them. The host gives the address
/// (the desktop program once it has found or started the services, a test its in-process server);
/// the social SDK lives as long as the world, while each online session makes its own backend,
/// realtime and chat clients and disposes them when it ends.
/// </summary>
public sealed class OnlineServices : IWorldService<OnlineServices>, IDisposable
{
    /// <summary>What the player reads when no address was ever given or none could be found.</summary>
    public const string Unavailable = "no services could be found or started on this machine";

    private readonly World world;
    private Task<Uri?> address = Task.FromResult<Uri?>(null);
    private ISocialSdk? social;
    private bool disposed;

    private OnlineServices(World world) => this.world = world;

    static OnlineServices IWorldService<OnlineServices>.Create(World world) => new(world);

    /// <summary>The current world's services.</summary>
    public static OnlineServices Current => World.Current.Services.Get<OnlineServices>();

    /// <summary>The address once known; null before, or when there are none.</summary>
    public Uri? Address => address.IsCompletedSuccessfully ? address.Result : null;

    /// <summary>Seconds a login may take from its start to the menu before it ends in the connection-lost dialog.</summary>
    public float LoadingTimeout { get; set; } = 30f;

    public void Configure(Uri serverAddress) => Configure(Task.FromResult<Uri?>(serverAddress ?? throw new ArgumentNullException(nameof(serverAddress))));

    /// <summary>The address as the host will know it; logins wait for it.</summary>
    public void Configure(Task<Uri?> serverAddress) => address = serverAddress ?? throw new ArgumentNullException(nameof(serverAddress));

    /// <summary>Runs <paramref name="ready"/> with the address on the main thread once it is known, or <paramref name="unavailable"/> when there is none.</summary>
    public void WhenReady(Action<Uri> ready, Action<string> unavailable)
    {
        ArgumentNullException.ThrowIfNull(ready);
        ArgumentNullException.ThrowIfNull(unavailable);
        if (address.IsCompleted)
        {
            Answer(ready, unavailable);
            return;
        }

        address.ContinueWith(_ => world.Dispatcher.Post(() => Answer(ready, unavailable)), TaskScheduler.Default);
    }

    public IBackendClient NewBackendClient(Uri server) =>
        new HttpBackendClient(server, world.Dispatcher) { TitleId = StaticStrings.backendTitleID.Trim() };

    /// <summary>Makes each session's realtime client; a test puts its own relay in place.</summary>
    public Func<World, IRealtimeClient>? RealtimeClientFactory { get; set; }

    public IRealtimeClient NewRealtimeClient() => RealtimeClientFactory?.Invoke(world) ?? new SignalRRealtimeClient(world.Dispatcher);

    public IChatClient NewChatClient(Uri server) => new SignalRChatClient(server);

    public RealtimeSettings RealtimeSettings(Uri server, string appId) => new() { ServerAddress = server, AppId = appId };

    /// <summary>The world's social SDK, made on first use with the profile's token cache and the game's sign-in screens.</summary>
    public ISocialSdk Social(Uri server, ISocialSignInPrompt prompt, ISocialSharePrompt sharePrompt)
    {
        ObjectDisposedException.ThrowIf(disposed, this);
        return social ??= new HttpSocialSdk(
            server,
            ClientConfiguration.Current.socialAppID,
            world.Dispatcher,
            prompt,
            sharePrompt,
            new CredentialSocialTokenCache(world.Services.Get<PlayerProfileState>().Credentials));
    }

    /// <summary>The SDK if one was made; forgetting a sign-in needs no server.</summary>
    public ISocialSdk? SocialIfMade => social;

    public void Dispose()
    {
        disposed = true;
        social?.Dispose();
        social = null;
    }

    private void Answer(Action<Uri> ready, Action<string> unavailable)
    {
        Uri? found = null;
        if (address.IsCompletedSuccessfully)
        {
            found = address.Result;
        }
        else if (address.Exception is { } failure)
        {
            Log.Error("Finding the services failed: " + failure.GetBaseException().Message);
        }

        if (found is null)
        {
            unavailable(Unavailable);
        }
        else
        {
            ready(found);
        }
    }
}
