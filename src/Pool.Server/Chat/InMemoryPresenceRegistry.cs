using Pool.Protocol.Chat;

namespace Pool.Server.Chat;

/// <summary>Presence of one server process, behind one lock.</summary>
internal sealed class InMemoryPresenceRegistry : IPresenceRegistry
{
    private readonly object gate = new();
    private readonly Dictionary<string, User> users = new(StringComparer.Ordinal);
    private readonly Dictionary<string, HashSet<string>> watchLists = new(StringComparer.Ordinal);
    private readonly Dictionary<string, HashSet<PresenceWatcher>> watchers = new(StringComparer.Ordinal);

    public ValueTask ConnectAsync(string userId, string connectionId, CancellationToken cancellationToken)
    {
        lock (gate)
        {
            if (!users.TryGetValue(userId, out var user))
            {
                user = new User();
                users.Add(userId, user);
            }

            user.Connections.Add(connectionId);
        }

        return ValueTask.CompletedTask;
    }

    public ValueTask<int?> DisconnectAsync(string userId, string connectionId, CancellationToken cancellationToken)
    {
        lock (gate)
        {
            if (watchLists.Remove(connectionId, out var list))
            {
                Unwatch(new PresenceWatcher(connectionId, userId), list);
            }

            if (!users.TryGetValue(userId, out var user) || !user.Connections.Remove(connectionId) || user.Connections.Count > 0)
            {
                return ValueTask.FromResult<int?>(null);
            }

            users.Remove(userId);
            return ValueTask.FromResult<int?>(user.Status);
        }
    }

    public ValueTask<int> SetStatusAsync(string userId, int status, CancellationToken cancellationToken)
    {
        lock (gate)
        {
            if (!users.TryGetValue(userId, out var user))
            {
                return ValueTask.FromResult(ChatUserStatus.Offline);
            }

            var before = user.Status;
            user.Status = status;
            return ValueTask.FromResult(before);
        }
    }

    public ValueTask<bool> IsConnectedAsync(string userId, CancellationToken cancellationToken)
    {
        lock (gate)
        {
            return ValueTask.FromResult(users.ContainsKey(userId));
        }
    }

    public ValueTask<int> GetStatusAsync(string userId, CancellationToken cancellationToken)
    {
        lock (gate)
        {
            return ValueTask.FromResult(users.TryGetValue(userId, out var user) ? user.Status : ChatUserStatus.Offline);
        }
    }

    public ValueTask<int> WatchAsync(PresenceWatcher watcher, IReadOnlyCollection<string> userIds, CancellationToken cancellationToken)
    {
        lock (gate)
        {
            // A call that comes in after its connection went would leave a list nobody removes.
            if (!users.TryGetValue(watcher.UserId, out var user) || !user.Connections.Contains(watcher.ConnectionId))
            {
                return ValueTask.FromResult(0);
            }

            if (!watchLists.TryGetValue(watcher.ConnectionId, out var list))
            {
                list = new HashSet<string>(StringComparer.Ordinal);
                watchLists.Add(watcher.ConnectionId, list);
            }

            foreach (var id in userIds)
            {
                if (!list.Add(id))
                {
                    continue;
                }

                if (!watchers.TryGetValue(id, out var set))
                {
                    set = [];
                    watchers.Add(id, set);
                }

                set.Add(watcher);
            }

            return ValueTask.FromResult(list.Count);
        }
    }

    public ValueTask UnwatchAsync(PresenceWatcher watcher, IReadOnlyCollection<string> userIds, CancellationToken cancellationToken)
    {
        lock (gate)
        {
            if (watchLists.TryGetValue(watcher.ConnectionId, out var list))
            {
                var gone = userIds.Where(list.Remove).ToList();
                Unwatch(watcher, gone);
            }
        }

        return ValueTask.CompletedTask;
    }

    public ValueTask<IReadOnlyList<PresenceWatcher>> GetWatchersAsync(string userId, CancellationToken cancellationToken)
    {
        lock (gate)
        {
            IReadOnlyList<PresenceWatcher> found = watchers.TryGetValue(userId, out var set) ? set.ToArray() : [];
            return ValueTask.FromResult(found);
        }
    }

    private void Unwatch(PresenceWatcher watcher, IEnumerable<string> userIds)
    {
        foreach (var id in userIds)
        {
            if (watchers.TryGetValue(id, out var set) && set.Remove(watcher) && set.Count == 0)
            {
                watchers.Remove(id);
            }
        }
    }

    private sealed class User
    {
        public HashSet<string> Connections { get; } = new(StringComparer.Ordinal);

        public int Status { get; set; } = ChatUserStatus.Offline;
    }
}
