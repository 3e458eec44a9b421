using Pool.Server.Realtime.Rooms;

namespace Pool.Server.Realtime.Pairing;

/// <summary>The waiting rooms of one server process.</summary>
internal sealed class InMemoryPairingQueue : IPairingQueue
{
    private readonly object gate = new();
    private readonly Dictionary<(string Partition, int Table), List<(RoomAddress Room, string UserId)>> tables = [];
    private readonly Dictionary<RoomAddress, int> tableOf = [];

    public ValueTask<RoomAddress?> PeekAsync(string partition, int table, string userId, CancellationToken cancellationToken)
    {
        lock (gate)
        {
            var waiting = tables.GetValueOrDefault((partition, table));
            var found = waiting?.FindIndex(w => w.UserId != userId) ?? -1;
            return ValueTask.FromResult<RoomAddress?>(found >= 0 ? waiting![found].Room : null);
        }
    }

    public ValueTask AddAsync(RoomAddress room, int table, string waitingUserId, CancellationToken cancellationToken)
    {
        lock (gate)
        {
            if (tableOf.TryAdd(room, table))
            {
                var key = (room.Partition, table);
                if (!tables.TryGetValue(key, out var waiting))
                {
                    tables[key] = waiting = [];
                }

                waiting.Add((room, waitingUserId));
            }

            return ValueTask.CompletedTask;
        }
    }

    public ValueTask RemoveAsync(RoomAddress room, CancellationToken cancellationToken)
    {
        lock (gate)
        {
            if (tableOf.Remove(room, out var table))
            {
                var key = (room.Partition, table);
                var waiting = tables[key];
                waiting.RemoveAll(w => w.Room == room);
                if (waiting.Count == 0)
                {
                    tables.Remove(key);
                }
            }

            return ValueTask.CompletedTask;
        }
    }
}
