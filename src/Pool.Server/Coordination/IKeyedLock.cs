namespace Pool.Server.Coordination;

/// <summary>
/// Mutual exclusion by key within one family of keys (rooms, tables, lobbies, users). Not re-entrant;
/// locks of different families may nest (a table's, then a room's, then a lobby's), never the other way.
/// </summary>
public interface IKeyedLock
{
    /// <summary>Waits for the key's lock; disposing the handle releases it.</summary>
    ValueTask<IAsyncDisposable> EnterAsync(string key, CancellationToken cancellationToken);
}
