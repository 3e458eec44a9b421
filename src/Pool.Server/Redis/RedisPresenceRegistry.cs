/*
 * Keeps presence as sets that mirror each other: a connection's watch list names users, and each
 * of those users' watcher sets names the connection. A user counts as online while their
 * connection set has members, and the status is a separate number that means something only then.
 * ConnectAsync must come before WatchAsync and SetStatusAsync, whose scripts do nothing for a
 * connection or user they don't find. DisconnectAsync undoes all of it and tells its caller
 * whether the user has just gone offline.
 */
using Pool.Protocol.Chat;
using Pool.Server.Chat;
using StackExchange.Redis;

namespace Pool.Server.Redis;

/// <summary>
/// Presence in the shared Redis: each user's connections and status, each connection's watch list and each
/// user's watchers, changed by scripts that run whole, so instances see one another's users. A connection
/// is also kept in its instance's set, for another instance to end should this one die. (The scripts build
/// the keys they touch from the prefix: one Redis, not a cluster.)
/// </summary>
internal sealed class RedisPresenceRegistry(RedisConnection redis) : IPresenceRegistry
{
    /// <summary>
    /// Joins two ids into one set member and separates the ids passed to the scripts, whose
    /// patterns split on the same character. The first id of a pair must not contain it.
    /// </summary>
    private const char Separator = '\n';

    // Forgets the connection's watch list, then the connection; returns the status when it was the user's last.
    private static readonly LuaScript Disconnect = LuaScript.Prepare(
        """
        local watched = redis.call('SMEMBERS', @watch)
        for _, id in ipairs(watched) do redis.call('SREM', @prefix .. 'presence:watchers:' .. id, @watcher) end
        redis.call('DEL', @watch)
        redis.call('SREM', @instance, @entry)
        if redis.call('SREM', @connections, @connection) == 0 or redis.call('SCARD', @connections) > 0 then return nil end
        local status = redis.call('GET', @status)
        redis.call('DEL', @status)
        return tonumber(status or '0')
        """);

    /// <summary>
    /// Returns the status before the change, so the caller can compare the two. With no connection
    /// it stores nothing and returns 0, which is also the answer when no status had been set.
    /// </summary>
    private static readonly LuaScript SetStatus = LuaScript.Prepare(
        """
        if redis.call('SCARD', @connections) == 0 then return 0 end
        local before = redis.call('GET', @status)
        redis.call('SET', @status, @value)
        return tonumber(before or '0')
        """);

    /// <summary>
    /// The connection count is checked first, so a status is never reported for a user without
    /// connections.
    /// </summary>
    private static readonly LuaScript GetStatus = LuaScript.Prepare(
        """
        if redis.call('SCARD', @connections) == 0 then return 0 end
        return tonumber(redis.call('GET', @status) or '0')
        """);

    // A call that comes in after its connection went would leave a list nobody removes.
    private static readonly LuaScript Watch = LuaScript.Prepare(
        """
        if redis.call('SISMEMBER', @connections, @connection) == 0 then return 0 end
        for id in string.gmatch(@ids, '[^\n]+') do
          if redis.call('SADD', @watch, id) == 1 then redis.call('SADD', @prefix .. 'presence:watchers:' .. id, @watcher) end
        end
        return redis.call('SCARD', @watch)
        """);

    /// <summary>
    /// The watcher entry is removed only if the id really was on this connection's list, which
    /// keeps both sides in step. No connection check is needed, since removing from a missing set
    /// does nothing.
    /// </summary>
    private static readonly LuaScript Unwatch = LuaScript.Prepare(
        """
        for id in string.gmatch(@ids, '[^\n]+') do
          if redis.call('SREM', @watch, id) == 1 then redis.call('SREM', @prefix .. 'presence:watchers:' .. id, @watcher) end
        end
        return 0
        """);

    public async ValueTask ConnectAsync(string userId, string connectionId, CancellationToken cancellationToken)
    {
        // Both sets change in one transaction, so a connection isn't counted for its user without
        // also being listed for clean-up. No status is written: it reads as 0 until SetStatusAsync
        // stores one.
        var transaction = redis.Database.CreateTransaction();
        _ = transaction.SetAddAsync(Connections(userId), connectionId);
        _ = transaction.SetAddAsync(redis.InstanceKey(redis.InstanceId, "presence"), Entry(userId, connectionId));
        await transaction.ExecuteAsync().ConfigureAwait(false);
    }

    /// <summary>
    /// Returns null while the user has other connections, or when this one was already gone, so a
    /// repeated call doesn't report the user offline twice. With connections A and B, ending A
    /// gives null and ending B gives the last status, or 0 if none was stored. The instance set
    /// named here is the running instance's own; for a dead instance's connection that removal
    /// finds nothing, and RedisInstances deletes the dead one's set itself.
    /// </summary>
    public async ValueTask<int?> DisconnectAsync(string userId, string connectionId, CancellationToken cancellationToken)
    {
        var result = await redis.Database.ScriptEvaluateAsync(Disconnect, new
        {
            prefix = redis.Prefix,
            watch = WatchList(connectionId),
            watcher = Watcher(new PresenceWatcher(connectionId, userId)),
            instance = redis.InstanceKey(redis.InstanceId, "presence"),
            entry = Entry(userId, connectionId),
            connections = Connections(userId),
            connection = connectionId,
            status = Status(userId),
        }).ConfigureAwait(false);
        return result.IsNull ? null : (int)result;
    }

    public async ValueTask<int> SetStatusAsync(string userId, int status, CancellationToken cancellationToken) =>
        (int)await redis.Database.ScriptEvaluateAsync(SetStatus, new { connections = Connections(userId), status = Status(userId), value = status }).ConfigureAwait(false);

    /// <summary>
    /// Redis counts a missing set as empty, so an unknown user is simply not connected.
    /// </summary>
    public async ValueTask<bool> IsConnectedAsync(string userId, CancellationToken cancellationToken) =>
        await redis.Database.SetLengthAsync(Connections(userId)).ConfigureAwait(false) > 0;

    public async ValueTask<int> GetStatusAsync(string userId, CancellationToken cancellationToken) =>
        (int)await redis.Database.ScriptEvaluateAsync(GetStatus, new { connections = Connections(userId), status = Status(userId) }).ConfigureAwait(false);

    public async ValueTask<int> WatchAsync(PresenceWatcher watcher, IReadOnlyCollection<string> userIds, CancellationToken cancellationToken)
    {
        // The result is the size of the whole watch list, not the number of ids added: a list
        // holding a, asked to watch a and b, gives 2. It is 0 if the connection is no longer
        // registered.
        return (int)await redis.Database.ScriptEvaluateAsync(Watch, new
        {
            prefix = redis.Prefix,
            connections = Connections(watcher.UserId),
            connection = watcher.ConnectionId,
            watch = WatchList(watcher.ConnectionId),
            watcher = Watcher(watcher),
            ids = Ids(userIds),
        }).ConfigureAwait(false);
    }

    public async ValueTask UnwatchAsync(PresenceWatcher watcher, IReadOnlyCollection<string> userIds, CancellationToken cancellationToken)
    {
        await redis.Database.ScriptEvaluateAsync(Unwatch, new
        {
            prefix = redis.Prefix,
            watch = WatchList(watcher.ConnectionId),
            watcher = Watcher(watcher),
            ids = Ids(userIds),
        }).ConfigureAwait(false);
    }

    public async ValueTask<IReadOnlyList<PresenceWatcher>> GetWatchersAsync(string userId, CancellationToken cancellationToken)
    {
        var members = await redis.Database.SetMembersAsync(redis.Key("presence:watchers:" + userId)).ConfigureAwait(false);
        // Watcher members hold the connection id first, the reverse of the instance set's entries,
        // so First is the connection and Second its user.
        return [.. members.Select(m => Split((string)m!)).Select(p => new PresenceWatcher(p.First, p.Second))];
    }

    /// <summary>A connection as an instance's set names it: its user, then its id.</summary>
    public static (string UserId, string ConnectionId) ReadEntry(string entry) => Split(entry);

    private static string Entry(string userId, string connectionId) => userId + Separator + connectionId;

    private static string Watcher(PresenceWatcher watcher) => watcher.ConnectionId + Separator + watcher.UserId;

    // Ids are checked by the hub (no line breaks), so one joined text carries them to the script.
    private static string Ids(IReadOnlyCollection<string> userIds)
    {
        ArgumentNullException.ThrowIfNull(userIds);
        // Ids that are empty or contain the separator are dropped silently, as the scripts would
        // skip the former and cut the latter into several ids. If nothing is left, the scripts'
        // loops don't run.
        return string.Join(Separator, userIds.Where(id => id.Length > 0 && !id.Contains(Separator, StringComparison.Ordinal)));
    }

    private static (string First, string Second) Split(string text)
    {
        // Cuts at the first separator, so any later one stays in the second part. Text without a
        // separator throws.
        var at = text.IndexOf(Separator, StringComparison.Ordinal);
        return (text[..at], text[(at + 1)..]);
    }

    private RedisKey Connections(string userId) => redis.Key("presence:conns:" + userId);

    private RedisKey Status(string userId) => redis.Key("presence:status:" + userId);

    private RedisKey WatchList(string connectionId) => redis.Key("presence:watch:" + connectionId);
}
