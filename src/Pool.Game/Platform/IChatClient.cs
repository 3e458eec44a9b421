namespace Pool.Game.Platform;

/// <summary>
/// The chat and presence service: a public channel, the own status, friends' statuses and private
/// text messages. Call it from the main thread, and call <see cref="Service"/> once per frame:
/// every notification is delivered from inside that call. The client reconnects by itself after
/// every lost connection (the first try at once) and then asks again for its friends' statuses;
/// each loss is reported by <see cref="Disconnected"/> and each success by <see cref="Connected"/>,
/// where the game subscribes and sets its status again.
/// </summary>
public interface IChatClient : IDisposable
{
    ChatClientState State { get; }

    /// <summary>Connected: messages and status changes can be sent.</summary>
    bool CanChat { get; }

    string? UserId { get; }

    /// <summary>The users whose status this client asked for; kept across reconnections.</summary>
    IReadOnlyCollection<string> Friends { get; }

    /// <summary>Starts connecting; false when already started.</summary>
    bool Connect(string appId, string appVersion, AuthenticationValues authValues);

    /// <summary>Delivers the notifications that arrived since the last call.</summary>
    void Service();

    /// <summary>Closes the connection and stops reconnecting.</summary>
    void Disconnect();

    bool Subscribe(params string[] channels);

    bool Unsubscribe(params string[] channels);

    bool PublishMessage(string channel, string message);

    bool SendPrivateMessage(string target, string message);

    /// <summary>Sets the own status code (<see cref="Pool.Protocol.Chat.ChatUserStatus"/>).</summary>
    bool SetOnlineStatus(int status);

    /// <summary>
    /// Asks for status reports of these users. Only mutual friends (each on the other's backend friends
    /// list, or friends on the social network) are reported. Remembered while disconnected and sent on (re)connection.
    /// </summary>
    bool AddFriends(params string[] userIds);

    bool RemoveFriends(params string[] userIds);

    event Action? Connected;

    event Action<DisconnectCause>? Disconnected;

    event Action<IReadOnlyList<string>>? Subscribed;

    event Action<IReadOnlyList<string>>? Unsubscribed;

    /// <summary>A friend's status: user id and status code.</summary>
    event Action<string, int>? StatusUpdated;

    /// <summary>Sender id (set by the server), message, channel name. The sender gets a copy of its own messages.</summary>
    event Action<string, string, string>? PrivateMessageReceived;

    /// <summary>Channel, sender id, message.</summary>
    event Action<string, string, string>? ChannelMessageReceived;

    /// <summary>
    /// The server refused something: a message sent too fast (it was dropped), or the connection itself
    /// (too many open for this account; <see cref="Disconnected"/> follows and the client tries again later).
    /// </summary>
    event Action<Pool.Protocol.Realtime.ServiceRefusal>? Refused;

    /// <summary>
    /// A private or channel message this client sent was not delivered: to a player who is not a mutual
    /// friend, an invitation the server did not take, one over the sender's message limit, and so on.
    /// </summary>
    event Action<Pool.Protocol.Chat.ChatMessageRefusal>? MessageRefused;
}
