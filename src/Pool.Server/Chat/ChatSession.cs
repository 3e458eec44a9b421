using Pool.Server.Limits;

namespace Pool.Server.Chat;

/// <summary>What the chat server keeps for one connection: the public channels it follows, and the spacing of its rate notices.</summary>
internal sealed class ChatSession(NoticeGate notices)
{
    public HashSet<string> Channels { get; } = new(StringComparer.Ordinal);

    public NoticeGate Notices { get; } = notices;
}
