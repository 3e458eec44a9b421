using MessagePack;

namespace Pool.Protocol.Chat;

/// <summary>
/// A message the server did not deliver, sent back to the connection it came from: why, to whom it was
/// addressed (<see cref="Target"/> is the user id of a private message, the channel of a channel
/// message), the refused text itself (so the game can tell which invitation it was), a sentence for people
/// and, for <see cref="ChatRefusalReason.TooManyMessages"/>, the seconds until a message fits again.
/// </summary>
[MessagePackObject]
public sealed record ChatMessageRefusal(
    [property: Key(0)] ChatRefusalReason Reason,
    [property: Key(1)] bool Private,
    [property: Key(2)] string Target,
    [property: Key(3)] string Message,
    [property: Key(4)] string Text,
    [property: Key(5)] float RetryAfterSeconds);
