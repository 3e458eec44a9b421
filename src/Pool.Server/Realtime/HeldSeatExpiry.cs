using Microsoft.Extensions.Hosting;
using Microsoft.Extensions.Logging;

namespace Pool.Server.Realtime;

/// <summary>
/// Frees held seats whose time is up, a few times a second. With several instances every one of them runs
/// this over the shared holds, so a seat held by an instance that has gone still runs out.
/// </summary>
internal sealed partial class HeldSeatExpiry(RoomCoordinator rooms, TimeProvider time, ILogger<HeldSeatExpiry> logger) : BackgroundService
{
    private static readonly TimeSpan Interval = TimeSpan.FromMilliseconds(250);

    protected override async Task ExecuteAsync(CancellationToken stoppingToken)
    {
        using var timer = new PeriodicTimer(Interval, time);
        var failing = false;
        try
        {
            while (await timer.WaitForNextTickAsync(stoppingToken).ConfigureAwait(false))
            {
                try
                {
                    // A full batch means more are due: take the next one at once.
                    while (await rooms.ExpireHoldsAsync(stoppingToken).ConfigureAwait(false) >= RoomCoordinator.HoldBatch)
                    {
                    }

                    failing = false;
                }
                catch (Exception e) when (e is not OperationCanceledException)
                {
                    // Said once per outage, not four times a second.
                    if (!failing)
                    {
                        LogFailed(e);
                    }

                    failing = true;
                }
            }
        }
        catch (OperationCanceledException)
        {
            // The server is stopping; holds left are freed by another instance, or go with this one.
        }
    }

    [LoggerMessage(Level = LogLevel.Warning, Message = "Freeing held seats failed; trying again shortly.")]
    private partial void LogFailed(Exception exception);
}
