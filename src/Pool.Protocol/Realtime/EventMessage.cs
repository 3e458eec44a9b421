using MessagePack;

namespace Pool.Protocol.Realtime;

/// <summary>
/// A custom event as its receivers get it: the code, the payload and who sent it. <see cref="Sequence"/>
/// numbers the room's events from 1 in the order the server took them (0 for the server's own notices), so a
/// player back from a dropped connection can say which it last had.
/// </summary>
[MessagePackObject]
public sealed record EventMessage(
    [property: Key(0)] byte Code,
    [property: Key(1)] EventPayload Payload,
    [property: Key(2)] int SenderActorNumber,
    [property: Key(3)] long Sequence = 0);
