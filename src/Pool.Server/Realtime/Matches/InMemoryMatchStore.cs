namespace Pool.Server.Realtime.Matches;

/// <summary>The match states of one server process.</summary>
internal sealed class InMemoryMatchStore : IMatchStore
{
    private readonly object gate = new();
    private readonly Dictionary<string, MatchRecord> matches = new(StringComparer.Ordinal);

    public bool Shared => false;

    public ValueTask<MatchRecord?> GetAsync(string roomId, CancellationToken cancellationToken)
    {
        lock (gate)
        {
            return ValueTask.FromResult(matches.GetValueOrDefault(roomId));
        }
    }

    public ValueTask<MatchRecord?> SaveAsync(MatchRecord match, CancellationToken cancellationToken)
    {
        ArgumentNullException.ThrowIfNull(match);
        lock (gate)
        {
            var stored = matches.GetValueOrDefault(match.RoomId)?.Revision ?? 0;
            if (stored != match.Revision)
            {
                return ValueTask.FromResult<MatchRecord?>(null);
            }

            var saved = match with { Revision = match.Revision + 1 };
            matches[match.RoomId] = saved;
            return ValueTask.FromResult<MatchRecord?>(saved);
        }
    }

    public ValueTask<IReadOnlyList<MatchRecord>> StartedAsync(CancellationToken cancellationToken)
    {
        lock (gate)
        {
            return ValueTask.FromResult<IReadOnlyList<MatchRecord>>([.. matches.Values.Where(m => m.HoldsStakes)]);
        }
    }

    public ValueTask RemoveAsync(string roomId, CancellationToken cancellationToken)
    {
        lock (gate)
        {
            matches.Remove(roomId);
        }

        return ValueTask.CompletedTask;
    }
}
