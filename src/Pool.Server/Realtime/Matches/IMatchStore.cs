namespace Pool.Server.Realtime.Matches;

/// <summary>
/// Where each room's match state lives (the stake held, the reports): in memory for one server, in Redis
/// for several instances, any of which can read a room's match and carry it on. Callers serialise the
/// changes of one room under the room's lock; a save is also taken only over the revision it was made
/// from, so two instances can never both move one match on.
/// </summary>
public interface IMatchStore
{
    ValueTask<MatchRecord?> GetAsync(string roomId, CancellationToken cancellationToken);

    /// <summary>
    /// Stores <paramref name="match"/> when the stored record is still at its <see cref="MatchRecord.Revision"/>
    /// (none stored counts as revision 0); returns it as saved, with the next revision, or null when another
    /// caller saved first.
    /// </summary>
    ValueTask<MatchRecord?> SaveAsync(MatchRecord match, CancellationToken cancellationToken);

    /// <summary>Shared by several instances: its rooms and matches outlive this server.</summary>
    bool Shared { get; }

    ValueTask RemoveAsync(string roomId, CancellationToken cancellationToken);

    /// <summary>
    /// The matches holding stakes whose rooms live only in this server, so that stopping it can give their
    /// fees back. A store shared by several instances, whose rooms outlive any one of them, has none.
    /// </summary>
    ValueTask<IReadOnlyList<MatchRecord>> StartedAsync(CancellationToken cancellationToken);
}
