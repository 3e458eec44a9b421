using System.Globalization;
using Pool.Protocol.Chat;

namespace Pool.Game.Friends;

/// <summary>What the friends screen and the invitation dialog say.</summary>
public static class FriendMessages
{
    public const string InvitedYou = " invited you to game";
    public const string AcceptedYours = " accepted your invitation";
    public const string CantPlay = " can't play right now";
    public const string WantsToAdd = " want to add you to Friends";
    public const string Online = "Online";
    public const string Offline = "Offline";
    public const string Requested = "Request sent";
    public const string WantsYou = "Wants to be your friend";
    public const string NoFriends = "No friends yet. Add your opponent from the menu at the table, or accept a request here.";

    public const string InvitationSent = "Your invitation is on its way. Your friend's answer shows here.";
    public const string FriendOffline = "Your friend is offline right now, so the invitation did not go out. Try again when they are online.";
    public const string NoAnswer = "Your friend has not answered your invitation. They may be away from the game; try again later.";

    /// <summary>The matchmaking screen's line while a challenge waits for the friend.</summary>
    public static string WaitingFor(string name) => "Waiting for " + name + " to join you at the table.";

    public static string RemoveQuestion(string name) => "Remove " + name + " from your friends?";

    /// <summary>Why the server did not deliver an invitation of this player's.</summary>
    public static string Refused(ChatMessageRefusal refusal)
    {
        ArgumentNullException.ThrowIfNull(refusal);
        return refusal.Reason switch
        {
            ChatRefusalReason.NotFriends => "Your invitation did not go out: you are not friends on both lists yet.",
            ChatRefusalReason.RecipientOffline => FriendOffline,
            ChatRefusalReason.InsufficientCoins => "Your invitation did not go out: you do not have the coins for this table's entry fee.",
            ChatRefusalReason.TooManyMessages => string.Create(CultureInfo.InvariantCulture, $"You sent too many messages. Try again in {Math.Max(1, (int)Math.Ceiling(refusal.RetryAfterSeconds))} s."),
            _ => "Your invitation did not go out: " + refusal.Text,
        };
    }
}
