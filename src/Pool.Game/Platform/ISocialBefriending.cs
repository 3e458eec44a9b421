namespace Pool.Game.Platform;

/// <summary>
/// Befriending at the social stand-in, so that two people on one machine can become social friends from
/// the game window: find the other, ask them, and answer what others asked. The real network does this
/// on its own pages. Each callback runs once on the main thread; a result with an error text failed.
/// </summary>
public interface ISocialBefriending
{
    /// <summary>Users found by a whole e-mail address or the start of a first name (case aside), the own user left out: "data" is a list of {"id", "name", "relation"} with relation "friends", "requested", "incoming" or "none".</summary>
    void SearchUsers(string text, Action<GraphResult> callback);

    /// <summary>Asks another user to be friends; they are friends once both have asked ("status": "friends" or "requested").</summary>
    void RequestFriendship(string userId, Action<GraphResult> callback);

    /// <summary>The requests others sent this user and it has not answered: "data" is a list of {"from": {"id", "name"}, "created_time"}. Accept one with <see cref="RequestFriendship"/>.</summary>
    void GetFriendRequests(Action<GraphResult> callback);

    /// <summary>Turns a request down; the sender is not told.</summary>
    void DeclineFriendRequest(string userId, Action<GraphResult> callback);
}
