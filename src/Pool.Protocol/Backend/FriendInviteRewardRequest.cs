namespace Pool.Protocol.Backend;

/// <summary>Claims the reward for the game invitation sent to this social-network user.</summary>
public sealed record FriendInviteRewardRequest(string SocialUserId);
