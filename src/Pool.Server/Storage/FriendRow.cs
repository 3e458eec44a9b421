namespace Pool.Server.Storage;

public sealed record FriendRow
{
    public string BackendId { get; init; } = "";

    public string? DisplayName { get; init; }

    public string? SocialUserId { get; init; }

    public long FromSocial { get; init; }

    public long Mutual { get; init; }

    public long IncomingRequest { get; init; }
}
