namespace Pool.Game.Table;

/// <summary>
/// The friend-request dialog the table opens when the opponent asks to be friends. The friends list's
/// <c>FriendRequestListener</c> is one; the table calls it only when its dialog object carries one.
/// </summary>
public interface IFriendRequestDialog
{
    /// <summary>Shows the request; from the table, with no name, id or room.</summary>
    void showInvitationDialog(string? name, string? id, string? room);
}
