namespace Pool.Server.Storage;

/// <summary>A stand-in friend request waiting for its recipient: who sent it and when.</summary>
public sealed record SocialFriendRequestRow
{
    public string FromUserId { get; init; } = "";

    public string FromName { get; init; } = "";

    public long CreatedAt { get; init; }
}
