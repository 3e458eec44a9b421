using System.Globalization;
using MessagePack;
using Pool.Protocol;
using Pool.Protocol.Realtime;
using Pool.Server.Realtime.Rooms;
using StackExchange.Redis;

namespace Pool.Server.Redis;

/// <summary>
/// The room event logs in the shared Redis: per room a hash of the last number and each actor's count, and a
/// capped list of "number\n" then the code and receivers bytes and the message. One script numbers, keeps and
/// counts an event, so two instances relaying in one room never give one number twice; a shot's final
/// states drop its snapshots, as in memory.
/// </summary>
internal sealed class RedisRoomEventLog(RedisConnection redis) : IRoomEventLog
{
    // Left behind only by a room whose last instance died before it went; a day is longer than any match.
    private static readonly TimeSpan Lifetime = TimeSpan.FromDays(1);

    private static readonly LuaScript Append = LuaScript.Prepare(
        """
        local n = redis.call('HINCRBY', @counts, 'last', 1)
        redis.call('HINCRBY', @counts, @actor, 1)
        if tonumber(@final) == 1 then
          local kept = {}
          for _, e in ipairs(redis.call('LRANGE', @events, 0, -1)) do
            local cut = string.find(e, '\n', 1, true)
            if string.byte(e, cut + 1) ~= tonumber(@snapshot) then table.insert(kept, e) end
          end
          redis.call('DEL', @events)
          for i = 1, #kept, 500 do redis.call('RPUSH', @events, unpack(kept, i, math.min(i + 499, #kept))) end
        end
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
        var entry = new byte[message.Length + 2];
        entry[0] = logged.Message.Code;
        entry[1] = (byte)logged.Receivers;
        message.CopyTo(entry, 2);
        var result = await redis.Database.ScriptEvaluateAsync(Append, new
        {
            counts = Counts(room),
            events = Events(room),
            actor = logged.Message.SenderActorNumber.ToString(CultureInfo.InvariantCulture),
            entry,
            final = logged.Message.Code == (byte)MatchEventCode.FinalBallStates ? 1 : 0,
            snapshot = (int)MatchEventCode.BallStates,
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

            var message = MessagePackSerializer.Deserialize<EventMessage>(bytes.AsMemory(split + 3), ProtocolSerializer.Options, cancellationToken);
            events.Add(new LoggedEvent(message with { Sequence = number }, (ReceiverGroup)bytes[split + 2]));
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
