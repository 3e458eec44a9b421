using System.Collections.Concurrent;
using Microsoft.AspNetCore.SignalR;

namespace Pool.Server.Realtime.Credentials;

/// <summary>
/// The realtime and chat connections open on this server, each with the grant that let it in. A
/// revocation closes the ones it covers at once; a closed or expired grant lets no further call through.
/// </summary>
public sealed class HubConnections(TimeProvider time)
{
    private readonly ConcurrentDictionary<string, Entry> open = new(StringComparer.Ordinal);

    internal void Add(HubCallerContext context, HubGrant grant) => open[context.ConnectionId] = new Entry(context, grant);

    internal void Remove(string connectionId) => open.TryRemove(connectionId, out _);

    /// <summary>True while the connection's grant holds: neither revoked nor expired.</summary>
    internal bool Allows(string connectionId) =>
        open.TryGetValue(connectionId, out var entry) && !entry.Revoked && entry.Grant.ExpiresAt > time.GetUtcNow();

    /// <summary>Closes one connection whose grant no longer holds.</summary>
    internal void Close(string connectionId)
    {
        if (open.TryGetValue(connectionId, out var entry))
        {
            entry.Revoke();
        }
    }

    /// <summary>Closes every connection the revocation covers; returns how many.</summary>
    public int Close(HubRevocation revocation)
    {
        ArgumentNullException.ThrowIfNull(revocation);
        return Close(revocation.Covers);
    }

    /// <summary>Closes every connection (their state elsewhere is gone); returns how many.</summary>
    public int CloseAll() => Close(_ => true);

    private int Close(Func<HubGrant, bool> covers)
    {
        var closed = 0;
        foreach (var entry in open.Values)
        {
            if (covers(entry.Grant))
            {
                entry.Revoke();
                closed++;
            }
        }

        return closed;
    }

    private sealed class Entry(HubCallerContext context, HubGrant grant)
    {
        private volatile bool revoked;

        public HubGrant Grant { get; } = grant;

        public bool Revoked => revoked;

        public void Revoke()
        {
            revoked = true;
            context.Abort();
        }
    }
}
