using System.Collections.Concurrent;

namespace Pool.Server.Realtime.Matches;

/// <summary>The match states of one server process.</summary>
internal sealed class InMemoryMatchStore : IMatchStore
{
    private readonly ConcurrentDictionary<string, MatchRecord> matches = new(StringComparer.Ordinal);

    public ValueTask<MatchRecord?> GetAsync(string roomId, CancellationToken cancellationToken) =>
        ValueTask.FromResult(matches.GetValueOrDefault(roomId));

    public ValueTask SaveAsync(MatchRecord match, CancellationToken cancellationToken)
    {
        ArgumentNullException.ThrowIfNull(match);
        matches[match.RoomId] = match;
        return ValueTask.CompletedTask;
    }

    public ValueTask<IReadOnlyList<MatchRecord>> StartedAsync(CancellationToken cancellationToken) =>
        ValueTask.FromResult<IReadOnlyList<MatchRecord>>([.. matches.Values.Where(m => m.Phase == MatchPhase.Started)]);

    public ValueTask RemoveAsync(string roomId, CancellationToken cancellationToken)
    {
        matches.TryRemove(roomId, out _);
        return ValueTask.CompletedTask;
    }
}
