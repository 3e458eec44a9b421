namespace Pool.Server.Chat;

/// <summary>
/// Who is connected, each user's status and who asked for whose. In memory for one server; a
/// shared store (Redis) can stand in for it when the service runs on several.
/// </summary>
public interface IPresenceRegistry
{
    ValueTask ConnectAsync(string userId, string connectionId, CancellationToken cancellationToken);

    /// <summary>Forgets the connection and its watch list; returns the user's status before, when this was its last connection.</summary>
    ValueTask<int?> DisconnectAsync(string userId, string connectionId, CancellationToken cancellationToken);

    /// <summary>Stores the status; returns the one it replaces.</summary>
    ValueTask<int> SetStatusAsync(string userId, int status, CancellationToken cancellationToken);

    /// <summary>Whether the user has a chat connection on any server, whatever status it set.</summary>
    ValueTask<bool> IsConnectedAsync(string userId, CancellationToken cancellationToken);

    /// <summary>The user's status; offline without a connection.</summary>
    ValueTask<int> GetStatusAsync(string userId, CancellationToken cancellationToken);

    /// <summary>Adds to the connection's watch list; returns how long the list is now.</summary>
    ValueTask<int> WatchAsync(PresenceWatcher watcher, IReadOnlyCollection<string> userIds, CancellationToken cancellationToken);

    ValueTask UnwatchAsync(PresenceWatcher watcher, IReadOnlyCollection<string> userIds, CancellationToken cancellationToken);

    ValueTask<IReadOnlyList<PresenceWatcher>> GetWatchersAsync(string userId, CancellationToken cancellationToken);
}
