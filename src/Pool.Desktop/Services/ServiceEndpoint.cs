using System.Net.Http;
using System.Text.Json;
using Microsoft.Extensions.Options;
using Pool.Engine.Diagnostics;
using Pool.Protocol;
using Pool.Server.Hosting;

namespace Pool.Desktop.Services;

/// <summary>
/// Finds the services the client talks to: the address given with --server, else a server already
/// answering at the address recorded in the data folder or on this machine's default port (another
/// window started it), else services started in this process: on the default port, or on a free one
/// when another program holds it, recorded for the next window. Runs in the background so the window
/// opens at once, logging to the window's world.
/// </summary>
internal sealed class ServiceEndpoint : IAsyncDisposable
{
    public const int DefaultPort = 5280;

    // Generous: a closed port fails at once anyway, while running services on a busy machine may be slow to
    // answer, and taking them for gone would start a second set on the same data.
    private static readonly TimeSpan ProbeTimeout = TimeSpan.FromSeconds(5);
    private static readonly TimeSpan DefaultWatchInterval = TimeSpan.FromSeconds(2);

    // One client for every probe: the watcher asks every couple of seconds for the window's whole life.
    private static readonly HttpClient Probe = new() { Timeout = ProbeTimeout };
    private readonly Task<Uri?> address;
    private readonly CancellationTokenSource closing = new();
    private readonly Logger log;
    private readonly int port;
    private readonly TimeSpan watchInterval;
    private Task watcher = Task.CompletedTask;
    private RunningPoolServer? embedded;
    private ServiceAddressRecord? record;

    private ServiceEndpoint(Logger log, int port, TimeSpan watchInterval, Func<ServiceEndpoint, Task<Uri?>> find)
    {
        this.log = log;
        this.port = port;
        this.watchInterval = watchInterval;
        address = find(this);
    }

    /// <summary>The base address once known; null when no services could be reached or started.</summary>
    public Task<Uri?> Address => address;

    /// <summary>True when this process runs the services itself.</summary>
    public bool IsEmbedded => Volatile.Read(ref embedded) is not null;

    public static ServiceEndpoint Locate(Uri? configured, string dataRoot, Logger log) => Locate(configured, dataRoot, log, DefaultPort, DefaultWatchInterval);

    internal static ServiceEndpoint Locate(Uri? configured, string dataRoot, Logger log, int port, TimeSpan watchInterval) =>
        new(log, port, watchInterval, self => configured is not null ? Task.FromResult<Uri?>(configured) : Task.Run(() => self.FindOrStartAsync(dataRoot)));

    /// <summary>Where the services at <paramref name="baseAddress"/> answer their health check.</summary>
    public static Uri HealthAddress(Uri baseAddress) => new(baseAddress, ServerRoutes.Health);

    public async ValueTask DisposeAsync()
    {
        await closing.CancelAsync().ConfigureAwait(false);
        try
        {
            await address.ConfigureAwait(false);
            await watcher.ConfigureAwait(false);
        }
        catch (Exception ex) when (ex is not OutOfMemoryException)
        {
            // The search already logged why it failed.
        }

        if (embedded is not null)
        {
            // Forgotten before the server stops: a window taking over only starts once it stops answering.
            record?.Forget(embedded.Address);
            await embedded.DisposeAsync().ConfigureAwait(false);
            embedded = null;
        }

        closing.Dispose();
    }

    /// <summary>True when a Pool server answers its health check at <paramref name="baseAddress"/>.</summary>
    public static async Task<bool> AnswersAsync(Uri baseAddress)
    {
        try
        {
            using var response = await Probe.GetAsync(HealthAddress(baseAddress)).ConfigureAwait(false);
            if (!response.IsSuccessStatusCode)
            {
                return false;
            }

            // Another program on the port may answer 200 to anything; ours says what it is.
            using var health = JsonDocument.Parse(await response.Content.ReadAsStringAsync().ConfigureAwait(false));
            return health.RootElement.ValueKind == JsonValueKind.Object && health.RootElement.TryGetProperty("status", out var status)
                && status.ValueKind == JsonValueKind.String && status.GetString() == "ok";
        }
        catch (Exception ex) when (ex is HttpRequestException or TaskCanceledException or JsonException)
        {
            return false;
        }
    }

    private async Task<Uri?> FindOrStartAsync(string dataRoot)
    {
        var serverFolder = Path.Combine(dataRoot, "server");
        record = new ServiceAddressRecord(serverFolder);
        var local = new Uri($"http://127.0.0.1:{port}/");
        using (await StartLock.AcquireAsync(serverFolder, closing.Token).ConfigureAwait(false))
        {
            foreach (var candidate in new[] { record.Read(), local }.OfType<Uri>().Distinct())
            {
                if (await AnswersAsync(candidate).ConfigureAwait(false))
                {
                    log.Info($"Using the services already running at {candidate}");
                    watcher = Task.Run(() => WatchAsync(candidate, dataRoot));
                    return candidate;
                }
            }

            var (started, held) = await TryStartAsync(dataRoot, port).ConfigureAwait(false);
            if (started is not null)
            {
                return started;
            }

            if (held is not null)
            {
                log.Info($"Port {port} is held by another program ({held}); starting the services on a free port instead.");
                var (elsewhere, failed) = await TryStartAsync(dataRoot, 0).ConfigureAwait(false);
                if (elsewhere is not null)
                {
                    return elsewhere;
                }

                log.Error("Could not start the services on a free port either: " + failed);
            }
        }

        log.Error("No services are reachable and none could be started; online play is unavailable.");
        return null;
    }

    /// <summary>The started services' address, or null with why the port could not be had (null when nothing more is to be tried).</summary>
    private async Task<(Uri? Address, string? PortTaken)> TryStartAsync(string dataRoot, int onPort)
    {
        try
        {
            var options = new PoolServerOptions { Port = onPort, DataFolder = Path.Combine(dataRoot, "server") };

            // The game's own log tells the player what matters; the host's chatter stays out of it, and
            // so does its trace of a failed start, which is reported here in one line.
            options.Settings["Logging:LogLevel:Default"] = "Warning";
            options.Settings["Logging:LogLevel:Microsoft.Extensions.Hosting.Internal.Host"] = "None";
            var server = await PoolServer.StartAsync(options).ConfigureAwait(false);
            Volatile.Write(ref embedded, server);
            record?.Write(server.Address);
            log.Info($"Started the services in this process at {server.Address}");
            return (server.Address, null);
        }
        catch (IOException ex)
        {
            // The port is taken: by another program, or by another window that won the race for it.
            return (null, ex.Message);
        }
        catch (Exception ex) when (ex is InvalidOperationException or OptionsValidationException)
        {
            log.Error("Could not start the services: " + ex);
            return (null, null);
        }
    }

    /// <summary>
    /// The services belong to another window: when it closes they go with it, so this window starts its
    /// own on the same port and data, and its connections come back at the same address.
    /// </summary>
    private async Task WatchAsync(Uri local, string dataRoot)
    {
        var misses = 0;
        try
        {
            while (!closing.IsCancellationRequested)
            {
                await Task.Delay(watchInterval, closing.Token).ConfigureAwait(false);
                misses = await AnswersAsync(local).ConfigureAwait(false) ? 0 : misses + 1;
                if (misses < 2 || closing.IsCancellationRequested)
                {
                    continue;
                }

                log.Info($"The services at {local} stopped answering; starting them in this process.");
                var (started, taken) = await TryStartAsync(dataRoot, local.Port).ConfigureAwait(false);
                if (started is not null)
                {
                    return;
                }

                log.Info($"Could not start the services on port {local.Port} ({taken}); trying again shortly.");

                misses = 0;
            }
        }
        catch (OperationCanceledException)
        {
            // The game is closing.
        }
    }
}
