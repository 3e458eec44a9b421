/*
 * Runs a loop for as long as the host does. Each pass first renews this instance's expiring alive
 * key and its entry in the shared instances set, then walks that set for ids whose alive key is
 * gone. A dead id is claimed by writing its cleaner key, and the instance whose write succeeds
 * works through the seats, presence and places sets kept under that id. BeatAsync looks for the
 * same cleaner key under its own id, so an instance that was only stalled finds out and closes its
 * connections.
 */
using Microsoft.Extensions.Hosting;
using Microsoft.Extensions.Logging;
using Pool.Server.Chat;
using Pool.Server.Realtime;
using Pool.Server.Realtime.Credentials;
using Pool.Server.Realtime.Rooms;
using StackExchange.Redis;

namespace Pool.Server.Redis;

/// <summary>
/// Says every few seconds that this instance lives, and ends what an instance that stopped saying so left
/// behind: its connections' seats are dropped as their connections' would have been, their presence goes
/// offline and their connection places are given back. One instance does each dead one's clean-up.
/// </summary>
internal sealed partial class RedisInstances(
    RedisConnection redis,
    RoomCoordinator rooms,
    PresenceService presence,
    RedisRateLimitStore limits,
    HubConnections connections,
    ILogger<RedisInstances> logger) : BackgroundService
{
    protected override async Task ExecuteAsync(CancellationToken stoppingToken)
    {
        // Four beats fit in one timeout, so a few late or failed ones don't let the alive key
        // expire: with a timeout of 20 seconds a beat comes every 5.
        using var timer = new PeriodicTimer(redis.InstanceTimeout / 4);
        var failing = false;
        do
        {
            try
            {
                await BeatAsync().ConfigureAwait(false);
                await CleanUpAfterDeadAsync(stoppingToken).ConfigureAwait(false);
                failing = false;
            }
            catch (Exception e) when (e is RedisException or TimeoutException)
            {
                // Only the first failure of an outage is logged; the flag clears after a pass in
                // which both the beat and the clean-up got through. Exceptions of other kinds
                // leave the loop.
                if (!failing)
                {
                    LogFailed(e);
                }

                failing = true;
            }
        }
        while (await WaitAsync(timer, stoppingToken).ConfigureAwait(false));
    }

    private static async Task<bool> WaitAsync(PeriodicTimer timer, CancellationToken stoppingToken)
    {
        try
        {
            return await timer.WaitForNextTickAsync(stoppingToken).ConfigureAwait(false);
        }
        catch (OperationCanceledException)
        {
            // Cancellation becomes a plain false, so stopping the host ends the loop without an
            // exception.
            return false;
        }
    }

    private async Task BeatAsync()
    {
        var db = redis.Database;
        // The delete tests for the claim and clears it in one step: it returns true only if the
        // key was there, so one claim closes the connections once. They must go because their
        // seats, presence and places may already have been given up in Redis while the sockets
        // stayed open here.
        if (await db.KeyDeleteAsync(Cleaner(redis.InstanceId)).ConfigureAwait(false))
        {
            LogTakenForDead(connections.CloseAll());
        }

        // The alive key is written before the id is listed. The other way round, another instance
        // could find the id in the set with no alive key and claim it. Adding the id on each beat
        // also lists it again after a clean-up removed it.
        await db.StringSetAsync(Alive(redis.InstanceId), "1", redis.InstanceTimeout).ConfigureAwait(false);
        await db.SetAddAsync(redis.Key("instances"), redis.InstanceId).ConfigureAwait(false);
    }

    private async Task CleanUpAfterDeadAsync(CancellationToken stoppingToken)
    {
        var db = redis.Database;
        foreach (var member in await db.SetMembersAsync(redis.Key("instances")).ConfigureAwait(false))
        {
            var id = (string)member!;
            // Once stopping is requested the remaining ids are passed over without asking Redis,
            // while a clean-up already begun runs to its end.
            if (id == redis.InstanceId || stoppingToken.IsCancellationRequested || await db.KeyExistsAsync(Alive(id)).ConfigureAwait(false))
            {
                continue;
            }

            // The claim outlives the clean-up, so the instance, should it come back, learns it was taken for dead.
            if (await db.StringSetAsync(Cleaner(id), redis.InstanceId, TimeSpan.FromHours(1), When.NotExists).ConfigureAwait(false))
            {
                await CleanUpAsync(id).ConfigureAwait(false);
            }
        }
    }

    private async Task CleanUpAsync(string id)
    {
        var db = redis.Database;
        var seats = await db.SetMembersAsync(redis.InstanceKey(id, "seats")).ConfigureAwait(false);
        foreach (var member in seats)
        {
            var seat = RedisConnection.Read<SeatEntry>(member);
            await rooms.SeatLostAsync(new RoomAddress(seat.Partition, seat.Name), seat.Actor, seat.ConnectionId).ConfigureAwait(false);
        }

        var users = await db.SetMembersAsync(redis.InstanceKey(id, "presence")).ConfigureAwait(false);
        foreach (var member in users)
        {
            var (userId, connectionId) = RedisPresenceRegistry.ReadEntry((string)member!);
            await presence.DisconnectedAsync(userId, connectionId).ConfigureAwait(false);
        }

        var places = await db.SetMembersAsync(redis.InstanceKey(id, "places")).ConfigureAwait(false);
        foreach (var member in places)
        {
            await limits.ReleaseAsync(id, (string)member!).ConfigureAwait(false);
        }

        // The sets go only after their members were worked through, and the id leaves the
        // instances set last, so it stays listed while anything is still kept under it.
        await db.KeyDeleteAsync([redis.InstanceKey(id, "seats"), redis.InstanceKey(id, "presence"), redis.InstanceKey(id, "places")]).ConfigureAwait(false);
        await db.SetRemoveAsync(redis.Key("instances"), id).ConfigureAwait(false);
        LogCleanedUp(id, seats.Length, users.Length, places.Length);
    }

    private RedisKey Alive(string id) => redis.InstanceKey(id, "alive");

    private RedisKey Cleaner(string id) => redis.InstanceKey(id, "cleaner");

    [LoggerMessage(Level = LogLevel.Warning, Message = "Instance {Instance} stopped answering: dropped {Seats} seats, {Users} presence connections and {Places} connection places it held.")]
    private partial void LogCleanedUp(string instance, int seats, int users, int places);

    [LoggerMessage(Level = LogLevel.Error, Message = "Another instance took this one for dead and freed what its connections held; closed its {Count} connections, so their players connect again.")]
    private partial void LogTakenForDead(int count);

    [LoggerMessage(Level = LogLevel.Warning, Message = "The shared Redis does not answer; this instance's liveness and the clean-up after dead instances wait for it.")]
    private partial void LogFailed(Exception exception);
}
