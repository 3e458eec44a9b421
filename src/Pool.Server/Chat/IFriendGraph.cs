namespace Pool.Server.Chat;

/// <summary>
/// The backend's friendships, as the chat service needs them. Presence and private messages pass only
/// between mutual friends: each has the other on their own friends list, or they are friends on the
/// social network (which asks both). A one-sided add counts for nothing here.
/// </summary>
public interface IFriendGraph
{
    /// <summary>Backend ids of <paramref name="userId"/>'s mutual friends.</summary>
    ValueTask<IReadOnlyList<string>> GetMutualFriendsAsync(string userId, CancellationToken cancellationToken);

    ValueTask<bool> AreMutualFriendsAsync(string userId, string otherId, CancellationToken cancellationToken);
}
