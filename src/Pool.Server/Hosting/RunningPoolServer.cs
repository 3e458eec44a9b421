using Microsoft.AspNetCore.Builder;

namespace Pool.Server.Hosting;

/// <summary>A server started in this process; disposing it stops it.</summary>
public sealed class RunningPoolServer : IAsyncDisposable
{
    private readonly WebApplication app;
    private int disposed;

    internal RunningPoolServer(WebApplication app, Uri address)
    {
        this.app = app;
        Address = address;
    }

    /// <summary>The base address clients use, for example http://127.0.0.1:5280/.</summary>
    public Uri Address { get; }

    public IServiceProvider Services => app.Services;

    public async ValueTask DisposeAsync()
    {
        if (Interlocked.Exchange(ref disposed, 1) == 1)
        {
            return;
        }

        await app.StopAsync().ConfigureAwait(false);
        await app.DisposeAsync().ConfigureAwait(false);
    }
}
