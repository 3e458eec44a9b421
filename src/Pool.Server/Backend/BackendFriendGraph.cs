using Pool.Server.Chat;
using Pool.Server.Storage;

namespace Pool.Server.Backend;

/// <summary>Mutual friendships for the chat service, read from the friends lists and the social links.</summary>
internal sealed class BackendFriendGraph(FriendStore friends) : IFriendGraph
{
    public async ValueTask<IReadOnlyList<string>> GetMutualFriendsAsync(string userId, CancellationToken cancellationToken) =>
        await friends.MutualFriendsAsync(userId, cancellationToken).ConfigureAwait(false);

    public async ValueTask<bool> AreMutualFriendsAsync(string userId, string otherId, CancellationToken cancellationToken) =>
        await friends.AreMutualFriendsAsync(userId, otherId, cancellationToken).ConfigureAwait(false);
}
