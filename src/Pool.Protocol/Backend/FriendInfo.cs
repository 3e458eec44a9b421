namespace Pool.Protocol.Backend;

/// <summary>
/// One entry of a friends list. <see cref="FromSocialNetwork"/> marks friends that come from the linked
/// social account rather than from an add-friend call; those cannot be removed here. <see cref="Mutual"/>
/// is true when the friend has the player on their list too (social friends always are): only mutual
/// friends see each other online, exchange private messages and challenge each other. An entry the player
/// added that is not mutual is a request the other side has not accepted (or has turned down: the list
/// does not say which). <see cref="IncomingRequest"/> marks a player who added this one without being
/// added back: adding them accepts, refusing the request hides it.
/// </summary>
public sealed record FriendInfo(
    string BackendId,
    bool FromSocialNetwork,
    string? DisplayName = null,
    string? SocialUserId = null,
    bool Mutual = false,
    bool IncomingRequest = false);
