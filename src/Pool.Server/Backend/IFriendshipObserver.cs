namespace Pool.Server.Backend;

/// <summary>Told when a friends-list change may have begun or ended a mutual friendship (the chat's presence listens).</summary>
public interface IFriendshipObserver
{
    /// <param name="removal">An entry was removed (a friendship may have ended), rather than added.</param>
    Task FriendshipChangedAsync(string oneId, string otherId, bool removal, CancellationToken cancellationToken);
}
