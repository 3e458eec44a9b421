using Pool.Protocol.Realtime;

namespace Pool.Game.Platform;

/// <summary>
/// What the realtime client keeps of its room so a dropped connection can take its seat back: the number of
/// the last event of the others it had, its own events numbered as sent (the last ones kept, to send again
/// what the server never got), and, while the rejoin runs, the events coming in, put back in order once.
/// </summary>
internal sealed class RoomResume
{
    /// <summary>As many as a room keeps of its events on the server.</summary>
    public const int Kept = 512;

    private readonly Queue<(long Number, byte Code, EventPayload Payload, ReceiverGroup Receivers)> sent = new();
    private readonly SortedDictionary<long, EventMessage> arriving = [];
    private readonly List<EventMessage> notices = [];

    public long LastSequence { get; private set; }

    public long SentCount { get; private set; }

    /// <summary>Between the rejoin's answer and its end: events are held, to be handed on in order.</summary>
    public bool Rejoining { get; private set; }

    /// <summary>A new room: nothing of the last one counts.</summary>
    public void Reset()
    {
        sent.Clear();
        arriving.Clear();
        notices.Clear();
        LastSequence = 0;
        SentCount = 0;
        Rejoining = false;
    }

    /// <summary>Numbers an event of this client's and keeps it.</summary>
    public void Sent(byte code, EventPayload payload, ReceiverGroup receivers)
    {
        sent.Enqueue((++SentCount, code, payload, receivers));
        if (sent.Count > Kept)
        {
            sent.Dequeue();
        }
    }

    /// <summary>Own events after the <paramref name="received"/> the server has, to send again in order.</summary>
    public IReadOnlyList<(byte Code, EventPayload Payload, ReceiverGroup Receivers)> After(long received) =>
        [.. sent.Where(s => s.Number > received).Select(s => (s.Code, s.Payload, s.Receivers))];

    public void BeginRejoin()
    {
        arriving.Clear();
        notices.Clear();
        Rejoining = true;
    }

    /// <summary>
    /// Takes an arriving event of another player: true to hand it on now; false when it is held for the
    /// rejoin's end or was had already (a numbered event comes twice when it was replayed and relayed both).
    /// </summary>
    public bool Take(EventMessage message, int localActor)
    {
        if (message.SenderActorNumber == localActor || message.Sequence == 0)
        {
            if (Rejoining)
            {
                notices.Add(message);
            }

            return !Rejoining;
        }

        if (message.Sequence <= LastSequence)
        {
            return false;
        }

        if (Rejoining)
        {
            arriving[message.Sequence] = message;
            return false;
        }

        LastSequence = message.Sequence;
        return true;
    }

    /// <summary>The rejoin is done: the held events in their order, the server's notices after them.</summary>
    public IReadOnlyList<EventMessage> EndRejoin()
    {
        Rejoining = false;
        var held = arriving.Values.ToList();
        if (held.Count > 0)
        {
            LastSequence = Math.Max(LastSequence, held[^1].Sequence);
        }

        held.AddRange(notices);
        arriving.Clear();
        notices.Clear();
        return held;
    }
}
