using Pool.Protocol.Realtime;

namespace Pool.Protocol.Chat;

/// <summary>What the chat server sends a client.</summary>
public interface IChatReceiver
{
    Task Subscribed(IReadOnlyList<string> channels);

    Task Unsubscribed(IReadOnlyList<string> channels);

    Task ChannelMessage(ChatChannelMessage message);

    Task PrivateMessage(ChatPrivateMessage message);

    Task StatusUpdate(ChatStatusUpdate update);

    /// <summary>A private or channel message of this connection was not delivered, and why.</summary>
    Task MessageRefused(ChatMessageRefusal refusal);

    /// <summary>The server refused this connection (it closes it next) or dropped a message.</summary>
    Task Refused(ServiceRefusal refusal);
}
