namespace Pool.Protocol.Chat;

/// <summary>Public channels the game uses.</summary>
public static class ChatChannels
{
    /// <summary>Followed to go online; nobody publishes to it, and the server refuses a message sent there.</summary>
    public const string Invitations = "invitationsChannel";
}
