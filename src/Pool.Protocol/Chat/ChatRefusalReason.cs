namespace Pool.Protocol.Chat;

/// <summary>Why the chat server did not deliver a private or channel message.</summary>
public enum ChatRefusalReason : byte
{
    /// <summary>Private messages go only to mutual friends (each has the other on their friends list, or they are friends on the social network).</summary>
    NotFriends = 1,

    /// <summary>A message containing "INVITE_" that is not a correct invitation from its sender (see <see cref="Invitation"/>).</summary>
    InvalidInvitation = 2,

    /// <summary>The sender, over all its connections, sent more messages than the server takes in the time; wait the seconds given.</summary>
    TooManyMessages = 3,

    /// <summary>An empty or overlong recipient or channel name, or a text over <see cref="ChatLimits.MaxMessageLength"/>.</summary>
    InvalidMessage = 4,

    /// <summary>The sender does not follow the channel.</summary>
    NotInChannel = 5,

    /// <summary>A channel nobody publishes to (<see cref="ChatChannels.Invitations"/>).</summary>
    ReadOnlyChannel = 6,

    /// <summary>An invitation, acceptance or start from a player whose balance is below the table's fee.</summary>
    InsufficientCoins = 7,

    /// <summary>An invitation to a player with no chat connection: nobody would see it, so it is not kept or opened.</summary>
    RecipientOffline = 8,
}
