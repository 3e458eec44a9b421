namespace Pool.Protocol.Chat;

/// <summary>What a chat client calls on the server; calls of one connection run in the order sent.</summary>
public interface IChatHub
{
    Task Subscribe(IReadOnlyList<string> channels);

    Task Unsubscribe(IReadOnlyList<string> channels);

    /// <summary>To every follower of a channel the sender follows; refused (<see cref="IChatReceiver.MessageRefused"/>) otherwise.</summary>
    Task PublishMessage(string channel, string message);

    /// <summary>To a mutual friend (or to the sender's own connections); an invitation message is checked field by field first.</summary>
    Task SendPrivateMessage(string target, string message);

    Task SetStatus(int status);

    /// <summary>Asks for the status of these users; only the caller's mutual friends are reported.</summary>
    Task AddFriends(IReadOnlyList<string> userIds);

    Task RemoveFriends(IReadOnlyList<string> userIds);
}
