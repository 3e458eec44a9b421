namespace Pool.Server.Realtime.Matches;

/// <summary>
/// Where each room's match state lives (the stake held, the reports). In memory for one server; a shared
/// store (Redis) can stand in for it on several. Callers serialise the changes of one room themselves,
/// under the room's lock, which a shared store must then provide as well.
/// </summary>
public interface IMatchStore
{
    ValueTask<MatchRecord?> GetAsync(string roomId, CancellationToken cancellationToken);

    ValueTask SaveAsync(MatchRecord match, CancellationToken cancellationToken);

    ValueTask RemoveAsync(string roomId, CancellationToken cancellationToken);

    /// <summary>
    /// The started matches whose rooms live only in this server, so that stopping it can give their fees
    /// back. A store shared by several servers, whose rooms outlive any one of them, has none.
    /// </summary>
    ValueTask<IReadOnlyList<MatchRecord>> StartedAsync(CancellationToken cancellationToken);
}
