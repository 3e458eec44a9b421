namespace Pool.Server.Realtime.Rooms;

/// <summary>The room event logs of one server process.</summary>
internal sealed class InMemoryRoomEventLog : IRoomEventLog
{
    private readonly object gate = new();
    private readonly Dictionary<RoomAddress, Log> logs = [];

    public ValueTask<long> AppendAsync(RoomAddress room, LoggedEvent logged, CancellationToken cancellationToken)
    {
        ArgumentNullException.ThrowIfNull(logged);
        lock (gate)
        {
            if (!logs.TryGetValue(room, out var log))
            {
                log = new Log();
                logs[room] = log;
            }

            var number = ++log.Last;
            log.Events.Enqueue(logged with { Message = logged.Message with { Sequence = number } });
            if (log.Events.Count > IRoomEventLog.Capacity)
            {
                log.Events.Dequeue();
            }

            var actor = logged.Message.SenderActorNumber;
            log.Sent[actor] = log.Sent.GetValueOrDefault(actor) + 1;
            return ValueTask.FromResult(number);
        }
    }

    public ValueTask<IReadOnlyList<LoggedEvent>> SinceAsync(RoomAddress room, long after, CancellationToken cancellationToken)
    {
        lock (gate)
        {
            IReadOnlyList<LoggedEvent> events = logs.TryGetValue(room, out var log) ? [.. log.Events.Where(e => e.Message.Sequence > after)] : [];
            return ValueTask.FromResult(events);
        }
    }

    public ValueTask<long> SentByAsync(RoomAddress room, int actorNumber, CancellationToken cancellationToken)
    {
        lock (gate)
        {
            return ValueTask.FromResult(logs.TryGetValue(room, out var log) ? log.Sent.GetValueOrDefault(actorNumber) : 0);
        }
    }

    public ValueTask ForgetAsync(RoomAddress room, CancellationToken cancellationToken)
    {
        lock (gate)
        {
            logs.Remove(room);
        }

        return ValueTask.CompletedTask;
    }

    private sealed class Log
    {
        public long Last;
        public readonly Queue<LoggedEvent> Events = new();
        public readonly Dictionary<int, long> Sent = [];
    }
}
