namespace Pool.Server.Realtime.Rooms;

/// <summary>
/// The recent events of each room, numbered in the order taken, and how many each actor sent, so a player
/// whose connection dropped gets what it missed and sends again what never arrived. In memory for one
/// server, in Redis for several instances. A room keeps at least its last <see cref="Capacity"/> events, less a
/// finished shot's snapshots (BallStates before a FinalBallStates), which a returning table no longer needs:
/// it is put at the final states.
/// </summary>
public interface IRoomEventLog
{
    const int Capacity = 512;

    /// <summary>Numbers the event (its <c>Sequence</c> is ignored), keeps it and counts it for its sender; the number given.</summary>
    ValueTask<long> AppendAsync(RoomAddress room, LoggedEvent logged, CancellationToken cancellationToken);

    /// <summary>The kept events numbered after <paramref name="after"/>, oldest first.</summary>
    ValueTask<IReadOnlyList<LoggedEvent>> SinceAsync(RoomAddress room, long after, CancellationToken cancellationToken);

    /// <summary>How many events the actor sent in the room.</summary>
    ValueTask<long> SentByAsync(RoomAddress room, int actorNumber, CancellationToken cancellationToken);

    /// <summary>The room is gone: its log goes too, so a room made again by its name starts afresh.</summary>
    ValueTask ForgetAsync(RoomAddress room, CancellationToken cancellationToken);
}
