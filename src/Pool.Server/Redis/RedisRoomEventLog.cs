using System.Globalization;
using MessagePack;
using Pool.Protocol;
using Pool.Protocol.Realtime;
using Pool.Server.Realtime.Rooms;
using StackExchange.Redis;

namespace Pool.Server.Redis;

/// <summary>
/// The room event logs in the shared Redis: per room a hash of the last number and each actor's count, and a
/// capped list of "number\n" then the receivers byte and the message. One script numbers, keeps and counts an
/// event, so two instances relaying in one room never give one number twice.
/// </summary>
internal sealed class RedisRoomEventLog(RedisConnection redis) : IRoomEventLog
{
    // Left behind only by a room whose last instance died before it went; a day is longer than any match.
    private static readonly TimeSpan Lifetime = TimeSpan.FromDays(1);

    private static readonly LuaScript Append = LuaScript.Prepare(
        """
        local n = redis.call('HINCRBY', @counts, 'last', 1)
        redis.call('HINCRBY', @counts, @actor, 1)
        redis.call('RPUSH', @events, tostring(n) .. '\n' .. @entry)
        redis.call('LTRIM', @events, -tonumber(@capacity), -1)
        redis.call('EXPIRE', @counts, @lifetime)
        redis.call('EXPIRE', @events, @lifetime)
        return n
        """);

    public async ValueTask<long> AppendAsync(RoomAddress room, LoggedEvent logged, CancellationToken cancellationToken)
    {
        ArgumentNullException.ThrowIfNull(logged);
        var message = MessagePackSerializer.Serialize(logged.Message with { Sequence = 0 }, ProtocolSerializer.Options, cancellationToken);
        var entry = new byte[message.Length + 1];
        entry[0] = (byte)logged.Receivers;
        message.CopyTo(entry, 1);
        var result = await redis.Database.ScriptEvaluateAsync(Append, new
        {
            counts = Counts(room),
            events = Events(room),
            actor = logged.Message.SenderActorNumber.ToString(CultureInfo.InvariantCulture),
            entry,
            capacity = IRoomEventLog.Capacity,
            lifetime = (long)Lifetime.TotalSeconds,
        }).ConfigureAwait(false);
        return (long)result;
    }

    public async ValueTask<IReadOnlyList<LoggedEvent>> SinceAsync(RoomAddress room, long after, CancellationToken cancellationToken)
    {
        var raw = await redis.Database.ListRangeAsync(Events(room)).ConfigureAwait(false);
        var events = new List<LoggedEvent>();
        foreach (var value in raw)
        {
            var bytes = (byte[])value!;
            var split = Array.IndexOf(bytes, (byte)'\n');
            var number = long.Parse(System.Text.Encoding.ASCII.GetString(bytes, 0, split), CultureInfo.InvariantCulture);
            if (number <= after)
            {
                continue;
            }

            var message = MessagePackSerializer.Deserialize<EventMessage>(bytes.AsMemory(split + 2), ProtocolSerializer.Options, cancellationToken);
            events.Add(new LoggedEvent(message with { Sequence = number }, (ReceiverGroup)bytes[split + 1]));
        }

        return events;
    }

    public async ValueTask<long> SentByAsync(RoomAddress room, int actorNumber, CancellationToken cancellationToken)
    {
        var value = await redis.Database.HashGetAsync(Counts(room), actorNumber.ToString(CultureInfo.InvariantCulture)).ConfigureAwait(false);
        return value.IsNull ? 0 : (long)value;
    }

    public async ValueTask ForgetAsync(RoomAddress room, CancellationToken cancellationToken) =>
        await redis.Database.KeyDeleteAsync([Counts(room), Events(room)]).ConfigureAwait(false);

    private RedisKey Counts(RoomAddress room) => redis.Key("events:" + room.GroupName + ":counts");

    private RedisKey Events(RoomAddress room) => redis.Key("events:" + room.GroupName + ":list");
}
