using Microsoft.Extensions.Hosting;

namespace Pool.Server.Realtime.Matches;

/// <summary>Gives back the fees of matches still being played when the server stops.</summary>
internal sealed class MatchShutdown(MatchCoordinator matches) : IHostedService
{
    public Task StartAsync(CancellationToken cancellationToken) => Task.CompletedTask;

    public Task StopAsync(CancellationToken cancellationToken) => matches.RefundUnfinishedAsync();
}
