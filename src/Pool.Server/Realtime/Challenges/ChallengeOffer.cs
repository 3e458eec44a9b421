using Pool.Protocol.Matches;

namespace Pool.Server.Realtime.Challenges;

/// <summary>An invitation the chat server delivered and nobody has called off: the room it names, its two players and its table.</summary>
public sealed record ChallengeOffer(string RoomName, string InviterId, string InvitedId, MatchTable Table, DateTimeOffset ExpiresAt)
{
    public bool Names(string userId) => InviterId == userId || InvitedId == userId;
}
