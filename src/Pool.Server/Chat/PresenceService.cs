using Microsoft.AspNetCore.SignalR;
using Microsoft.Extensions.DependencyInjection;
using Microsoft.Extensions.Logging;
using Pool.Protocol.Chat;
using Pool.Server.Backend;
using Pool.Server.Coordination;
using Pool.Server.Realtime;

namespace Pool.Server.Chat;

/// <summary>
/// Statuses and who hears of them. A user's status goes to a connection only when that
/// connection asked for it and its user is a mutual friend of the first (a one-sided add is a request,
/// and the player it names has not agreed to be followed); the friendships are read at each report, so
/// a removed friend stops hearing at once. The changes
/// of one user run one at a time, so reports never overtake each other.
/// </summary>
internal sealed partial class PresenceService(
    IPresenceRegistry registry,
    IHubContext<ChatHub, IChatReceiver> hub,
    IServiceScopeFactory scopes,
    ILockProvider locks,
    ILogger<PresenceService> logger) : IFriendshipObserver
{
    private readonly IKeyedLock userLocks = locks.For("presence", 64);

    public ValueTask ConnectedAsync(string userId, string connectionId, CancellationToken cancellationToken) =>
        registry.ConnectAsync(userId, connectionId, cancellationToken);

    public async Task DisconnectedAsync(string userId, string connectionId)
    {
        var lease = await userLocks.EnterAsync(userId, CancellationToken.None).ConfigureAwait(false);
        await using (lease.ConfigureAwait(false))
        {
            var before = await registry.DisconnectAsync(userId, connectionId, CancellationToken.None).ConfigureAwait(false);
            if (before is { } status && status != ChatUserStatus.Offline)
            {
                await ReportAsync(userId, ChatUserStatus.Offline, CancellationToken.None).ConfigureAwait(false);
            }
        }
    }

    public async Task SetStatusAsync(string userId, int status, CancellationToken cancellationToken)
    {
        var lease = await userLocks.EnterAsync(userId, cancellationToken).ConfigureAwait(false);
        await using (lease.ConfigureAwait(false))
        {
            var before = await registry.SetStatusAsync(userId, status, cancellationToken).ConfigureAwait(false);
            if (before != status)
            {
                await ReportAsync(userId, status, cancellationToken).ConfigureAwait(false);
            }
        }
    }

    /// <summary>Adds users to a connection's watch list and tells it the current status of each that is a mutual friend.</summary>
    public async Task WatchAsync(PresenceWatcher watcher, IReadOnlyCollection<string> userIds, CancellationToken cancellationToken)
    {
        var count = await registry.WatchAsync(watcher, userIds, cancellationToken).ConfigureAwait(false);
        if (count > ChatLimits.MaxFriends)
        {
            await registry.UnwatchAsync(watcher, userIds, cancellationToken).ConfigureAwait(false);
            LogRefused(watcher.UserId, $"a friend list holds at most {ChatLimits.MaxFriends} users");
            return;
        }

        await using var scope = scopes.CreateAsyncScope();
        if (Graph(scope) is not { } graph)
        {
            return;
        }

        // One read of the watcher's friendships, not one query per watched user.
        var friends = (await graph.GetMutualFriendsAsync(watcher.UserId, cancellationToken).ConfigureAwait(false)).ToHashSet(StringComparer.Ordinal);
        var caller = hub.Clients.Client(watcher.ConnectionId);
        foreach (var userId in userIds)
        {
            if (!friends.Contains(userId))
            {
                continue;
            }

            var lease = await userLocks.EnterAsync(userId, cancellationToken).ConfigureAwait(false);

            await using (lease.ConfigureAwait(false))
            {
                var status = await registry.GetStatusAsync(userId, cancellationToken).ConfigureAwait(false);
                await caller.StatusUpdate(new ChatStatusUpdate(userId, status)).ConfigureAwait(false);
            }
        }
    }

    /// <summary>
    /// Two players' friends lists changed: while they are mutual friends, each one's connections that watch
    /// the other hear the other's status at once; after a removal that left them not mutual, they hear
    /// offline. So nobody waits for the next change to see a new friend or keeps seeing a former one, and
    /// a one-sided add tells nobody anything.
    /// </summary>
    public async Task FriendshipChangedAsync(string oneId, string otherId, bool removal, CancellationToken cancellationToken)
    {
        await using var scope = scopes.CreateAsyncScope();
        if (Graph(scope) is not { } graph)
        {
            return;
        }

        var mutual = await graph.AreMutualFriendsAsync(oneId, otherId, cancellationToken).ConfigureAwait(false);
        if (!mutual && !removal)
        {
            return;
        }

        foreach (var (watched, watcher) in new[] { (oneId, otherId), (otherId, oneId) })
        {
            await using (await userLocks.EnterAsync(watched, cancellationToken).ConfigureAwait(false))
            {
                var targets = (await registry.GetWatchersAsync(watched, cancellationToken).ConfigureAwait(false))
                    .Where(w => w.UserId == watcher).Select(w => w.ConnectionId).ToList();
                if (targets.Count > 0)
                {
                    var status = mutual ? await registry.GetStatusAsync(watched, cancellationToken).ConfigureAwait(false) : ChatUserStatus.Offline;
                    await hub.Clients.Clients(targets).StatusUpdate(new ChatStatusUpdate(watched, status)).ConfigureAwait(false);
                }
            }
        }
    }

    public ValueTask UnwatchAsync(PresenceWatcher watcher, IReadOnlyCollection<string> userIds, CancellationToken cancellationToken) =>
        registry.UnwatchAsync(watcher, userIds, cancellationToken);

    private async Task ReportAsync(string userId, int status, CancellationToken cancellationToken)
    {
        var watchers = await registry.GetWatchersAsync(userId, cancellationToken).ConfigureAwait(false);
        if (watchers.Count == 0)
        {
            return;
        }

        await using var scope = scopes.CreateAsyncScope();
        if (Graph(scope) is not { } graph)
        {
            return;
        }

        var friends = (await graph.GetMutualFriendsAsync(userId, cancellationToken).ConfigureAwait(false)).ToHashSet(StringComparer.Ordinal);
        var targets = watchers.Where(w => friends.Contains(w.UserId)).Select(w => w.ConnectionId).ToList();
        if (targets.Count > 0)
        {
            await hub.Clients.Clients(targets).StatusUpdate(new ChatStatusUpdate(userId, status)).ConfigureAwait(false);
        }
    }

    // A scope per use: the backend's graph may be a scoped service over its database.
    private IFriendGraph? Graph(AsyncServiceScope scope)
    {
        var graph = scope.ServiceProvider.GetService<IFriendGraph>();
        if (graph is null)
        {
            LogNoGraph();
        }

        return graph;
    }

    [LoggerMessage(Level = LogLevel.Error, Message = "No friend graph is registered; no status is reported.")]
    private partial void LogNoGraph();

    [LoggerMessage(Level = LogLevel.Information, Message = "Ignored a request of user {UserId}: {Reason}.")]
    private partial void LogRefused(string userId, string reason);
}
