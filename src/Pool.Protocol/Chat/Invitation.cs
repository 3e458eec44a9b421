using System.Globalization;

namespace Pool.Protocol.Chat;

/// <summary>
/// One invitation message, as private chat text: fields joined by ";", the kind first, then the room
/// (the invited player's backend id followed at once by the inviter's), the sender's player name and,
/// for <see cref="InvitationKind.Send"/> only, the stake in coins and the table number. The server
/// treats every private message that contains <see cref="Marker"/> as one of these and delivers it only
/// when it is exactly one of the five forms and true to its sender.
/// </summary>
public sealed record Invitation(InvitationKind Kind, string RoomName, string SenderName, int Stake = 0, int TableNumber = 0)
{
    /// <summary>What every kind's name starts with; a private message containing it anywhere is an invitation message.</summary>
    public const string Marker = "INVITE_";

    public const char Separator = ';';

    private static readonly string[] KindNames = ["INVITE_SEND", "INVITE_ACCEPT", "INVITE_REJECT", "INVITE_START", "INVITE_STOP"];

    /// <summary>The room two friends meet in: the invited player's id, then the inviter's, with nothing between.</summary>
    public static string RoomNameOf(string invitedId, string inviterId) => invitedId + inviterId;

    /// <summary>"INVITE_SEND", "INVITE_ACCEPT", ...</summary>
    public static string KindName(InvitationKind kind) => KindNames[(int)kind];

    /// <summary>Whether the server takes <paramref name="text"/> for an invitation message (and checks it as one).</summary>
    public static bool IsInvitationText(string? text) => text is not null && text.Contains(Marker, StringComparison.Ordinal);

    /// <summary>The invitation the inviter sends.</summary>
    public static Invitation Offer(string invitedId, string inviterId, string inviterName, int stake, int tableNumber) =>
        new(InvitationKind.Send, RoomNameOf(invitedId, inviterId), inviterName, stake, tableNumber);

    /// <summary>
    /// The message in one of the five forms, or null: the kind is the whole first field, the field count
    /// is the kind's, room and name are not empty, and stake and table are decimal numbers as
    /// <see cref="Format"/> writes them (no sign, no leading zero).
    /// </summary>
    public static Invitation? Parse(string? text)
    {
        if (text is null)
        {
            return null;
        }

        var fields = text.Split(Separator);
        var kind = Array.IndexOf(KindNames, fields[0]);
        if (kind < 0)
        {
            return null;
        }

        var send = kind == (int)InvitationKind.Send;
        if (fields.Length != (send ? 5 : 3) || fields[1].Length == 0 || fields[2].Length == 0)
        {
            return null;
        }

        if (!send)
        {
            return new Invitation((InvitationKind)kind, fields[1], fields[2]);
        }

        return Number(fields[3]) is { } stake && Number(fields[4]) is { } table
            ? new Invitation(InvitationKind.Send, fields[1], fields[2], stake, table)
            : null;
    }

    /// <summary>The message text.</summary>
    public string Format() => Kind == InvitationKind.Send
        ? string.Create(CultureInfo.InvariantCulture, $"{KindName(Kind)};{RoomName};{SenderName};{Stake};{TableNumber}")
        : $"{KindName(Kind)};{RoomName};{SenderName}";

    private static int? Number(string field) =>
        int.TryParse(field, NumberStyles.None, CultureInfo.InvariantCulture, out var value)
        && string.Equals(value.ToString(CultureInfo.InvariantCulture), field, StringComparison.Ordinal)
            ? value
            : null;
}
