using System.Globalization;
using Pool.Protocol.Chat;
using Pool.Protocol.Matches;
using Pool.Server.Realtime.Challenges;

namespace Pool.Server.Chat.Invitations;

/// <summary>
/// Whether an invitation message is true to its sender, field by field: its form, the room of the two
/// players in the right order, the sender's own name, and for an invitation a table of the catalog played
/// for that table's fee. An acceptance or a start needs the invitation still open; a refusal or a stop only
/// calls things off, so it passes without one.
/// </summary>
internal static class InvitationRules
{
    /// <summary>The table an invitation message is played at: its own for an invitation, the open one's otherwise.</summary>
    public static MatchTable? TableOf(Invitation invitation, ChallengeOffer? open) =>
        invitation.Kind == InvitationKind.Send ? TableCatalog.Find(invitation.TableNumber) : open?.Table;

    /// <summary>The reason to refuse the message, or null to deliver it.</summary>
    /// <param name="senderName">The sender's stored "PlayerName", or null when none is stored.</param>
    /// <param name="open">The open invitation for the message's room, if any.</param>
    public static string? Problem(Invitation? invitation, string senderId, string targetId, string? senderName, ChallengeOffer? open)
    {
        if (senderName is not null && senderName.Contains(Invitation.Separator, StringComparison.Ordinal))
        {
            return $"A player name with \"{Invitation.Separator}\" would shift the fields of an invitation; choose a name without it.";
        }

        if (invitation is null)
        {
            return "An invitation message is INVITE_SEND;room;name;stake;table or INVITE_ACCEPT, INVITE_REJECT, INVITE_START or INVITE_STOP;room;name.";
        }

        if (senderId == targetId)
        {
            return "An invitation goes to a friend, not to oneself.";
        }

        var fromInviter = invitation.Kind is InvitationKind.Send or InvitationKind.Start or InvitationKind.Stop;
        var room = fromInviter ? Invitation.RoomNameOf(targetId, senderId) : Invitation.RoomNameOf(senderId, targetId);
        if (invitation.RoomName != room)
        {
            return $"The room of this invitation is \"{room}\": the invited player's id followed by the inviter's.";
        }

        if (senderName is null)
        {
            return "Choose a player name before inviting friends.";
        }

        if (invitation.SenderName != senderName)
        {
            return $"The name in an invitation is the sender's player name, \"{senderName}\".";
        }

        if (invitation.Kind == InvitationKind.Send)
        {
            if (TableCatalog.Find(invitation.TableNumber) is not { } table)
            {
                return string.Create(CultureInfo.InvariantCulture, $"There is no table {invitation.TableNumber}; the tables are 1 to {TableCatalog.All.Count}.");
            }

            return table.Fee == invitation.Stake
                ? null
                : string.Create(CultureInfo.InvariantCulture, $"Table {table.Number} is played for {table.Fee} coins, not {invitation.Stake}.");
        }

        var stillOpen = invitation.Kind switch
        {
            InvitationKind.Accept => open?.InvitedId == senderId,
            InvitationKind.Start => open?.InviterId == senderId,
            _ => true,
        };
        return stillOpen ? null : "That invitation is no longer open; invite again.";
    }
}
