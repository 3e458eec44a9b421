using System.Collections.Concurrent;
using Pool.Protocol.Realtime;

namespace Pool.Server.Realtime.Rooms;

/// <summary>
/// The room event logs of one server process, a lock per room. A shot's final states make its snapshots
/// useless to a player coming back (it is put at those states), so they go then, and with them most of
/// what a room keeps.
/// </summary>
internal sealed class InMemoryRoomEventLog : IRoomEventLog
{
    // The oldest go in batches, not one by one off the front of the list.
    private const int TrimBatch = 64;

    private readonly ConcurrentDictionary<RoomAddress, Log> logs = new();

    public ValueTask<long> AppendAsync(RoomAddress room, LoggedEvent logged, CancellationToken cancellationToken)
    {
        ArgumentNullException.ThrowIfNull(logged);
        var log = logs.GetOrAdd(room, _ => new Log());
        lock (log)
        {
            var number = ++log.Last;
            var code = logged.Message.Code;
            if (code == (byte)MatchEventCode.FinalBallStates)
            {
                log.Events.RemoveAll(e => e.Message.Code == (byte)MatchEventCode.BallStates);
            }

            log.Events.Add(logged with { Message = logged.Message with { Sequence = number } });
            if (log.Events.Count > IRoomEventLog.Capacity + TrimBatch)
            {
                log.Events.RemoveRange(0, log.Events.Count - IRoomEventLog.Capacity);
            }

            var actor = logged.Message.SenderActorNumber;
            log.Sent[actor] = log.Sent.GetValueOrDefault(actor) + 1;
            return ValueTask.FromResult(number);
        }
    }

    public ValueTask<IReadOnlyList<LoggedEvent>> SinceAsync(RoomAddress room, long after, CancellationToken cancellationToken)
    {
        if (!logs.TryGetValue(room, out var log))
        {
            return ValueTask.FromResult<IReadOnlyList<LoggedEvent>>([]);
        }

        lock (log)
        {
            IReadOnlyList<LoggedEvent> events = [.. log.Events.Where(e => e.Message.Sequence > after)];
            return ValueTask.FromResult(events);
        }
    }

    public ValueTask<long> SentByAsync(RoomAddress room, int actorNumber, CancellationToken cancellationToken)
    {
        if (!logs.TryGetValue(room, out var log))
        {
            return ValueTask.FromResult(0L);
        }

        lock (log)
        {
            return ValueTask.FromResult(log.Sent.GetValueOrDefault(actorNumber));
        }
    }

    public ValueTask ForgetAsync(RoomAddress room, CancellationToken cancellationToken)
    {
        logs.TryRemove(room, out _);
        return ValueTask.CompletedTask;
    }

    private sealed class Log
    {
        public long Last;
        public readonly List<LoggedEvent> Events = [];
        public readonly Dictionary<int, long> Sent = [];
    }
}
