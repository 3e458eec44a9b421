using System.Globalization;
using Pool.Engine;
using Pool.Engine.Diagnostics;
using Pool.Game.Core;
using Pool.Game.Friends;
using Pool.Game.Menus;
using Pool.Game.Platform;
using Pool.Protocol.Backend;
using Pool.Protocol.Chat;
using Pool.Protocol.Realtime;

namespace Pool.Game.Online;

/// <summary>
/// Challenges between friends: the five invitation messages over private chat, and the room named by the
/// two ids where the match then runs as any other. The server delivers only correct invitations between
/// mutual friends and seats only those two in the room; the game still reads every message strictly and
/// drops whatever is not addressed to it in the right form.
/// </summary>
public sealed partial class OnlineManager
{
    // The room of the challenge being joined or played, so a stop for another room changes nothing.
    private string? challengeRoom;

    // The table and stake of each invitation this session sent, by room: a friend's acceptance is shown with its own.
    private readonly Dictionary<string, (int Table, int Stake)> sentChallenges = new(StringComparer.Ordinal);

    /// <summary>The room of the friend's challenge this player sits in or is joining, or null.</summary>
    public string? currentChallengeRoom => challengeRoom;

    /// <summary>Sends friend <paramref name="id"/> the invitation; <paramref name="message"/> is the stake and the table number joined by ";".</summary>
    public void challengeFriend(string id, string message)
    {
        var fields = (message ?? string.Empty).Split(Invitation.Separator);
        if (string.IsNullOrEmpty(id) || BackendId is null || fields.Length != 2
            || !int.TryParse(fields[0], NumberStyles.None, CultureInfo.InvariantCulture, out var stake)
            || !int.TryParse(fields[1], NumberStyles.None, CultureInfo.InvariantCulture, out var table))
        {
            Log.Error($"Challenge not sent: \"{message}\" is not a stake and a table.");
            return;
        }

        var name = GameManager.Instance.nameMy ?? string.Empty;
        var invitation = Invitation.Offer(id, BackendId, name, stake, table);
        sentChallenges[invitation.RoomName] = (table, stake);
        Send(id, invitation);
        Log.Info($"Challenge: invited {id} to table {table} for {stake} coins.");
    }

    /// <summary>Sends one of the answers (acceptance, refusal, start, stop) for <paramref name="room"/> to <paramref name="to"/>.</summary>
    public void SendInvitationMessage(InvitationKind kind, string? to, string? room)
    {
        if (string.IsNullOrEmpty(to) || string.IsNullOrEmpty(room) || kind == InvitationKind.Send)
        {
            return;
        }

        Send(to, new Invitation(kind, room, GameManager.Instance.nameMy ?? string.Empty));
    }

    /// <summary>Sits down in the challenge's room: the invited friend makes it (and waits in it as its owner), the inviter joins it.</summary>
    public void JoinChallengeRoom(string room, bool create)
    {
        ArgumentException.ThrowIfNullOrEmpty(room);
        BeginSearch(client =>
        {
            challengeRoom = room;
            roomOwner = false;
            GameManager.Instance.roomOwner = false;
            var asked = create
                ? client.JoinOrCreateRoom(room, new RoomOptions { IsVisible = false, MaxPlayers = 2 })
                : client.JoinRoom(room);
            if (!asked)
            {
                EndSearch(MatchMessages.NotConnected);
                return;
            }

            Log.Info($"Challenge: joining room {room}.");
        });
    }

    private void Send(string to, Invitation invitation)
    {
        if (chatClient is not { } chat || !chat.SendPrivateMessage(to, invitation.Format()))
        {
            Log.Error($"Challenge: {Invitation.KindName(invitation.Kind)} to {to} not sent; the chat is not connected.");
        }
    }

    /// <summary>A private message: only the invitation messages mean something here, and only when they are for this player.</summary>
    private void OnPrivateMessage(string sender, string message, string channel)
    {
        if (sender == BackendId || BackendId is null)
        {
            return;
        }

        if (Invitation.Parse(message) is not { } invitation || !IsAddressedHere(invitation, sender, BackendId))
        {
            Log.Info($"Chat: a message from {sender} that is no invitation for this player was ignored.");
            return;
        }

        var g = GameManager.Instance;
        var dialog = g.invitationDialog.Exists() ? g.invitationDialog!.GetComponent<InvitationListener>() : null;
        switch (invitation.Kind)
        {
            case InvitationKind.Send when dialog is not null:
                g.tableNumber = invitation.TableNumber;
                g.payoutCoins = invitation.Stake;
                dialog.showInvitationDialog(0, invitation.SenderName, sender, invitation.RoomName);
                break;
            case InvitationKind.Accept when dialog is not null:
                if (sentChallenges.TryGetValue(invitation.RoomName, out var sent))
                {
                    (g.tableNumber, g.payoutCoins) = sent;
                }

                dialog.showInvitationDialog(2, invitation.SenderName, sender, invitation.RoomName);
                break;
            case InvitationKind.Reject when dialog is not null:
                dialog.showInvitationDialog(1, invitation.SenderName, sender, invitation.RoomName);
                break;
            case InvitationKind.Stop:
                InviterStopped(sender, invitation.RoomName);
                break;
            case InvitationKind.Start:
                // The invited player is already in the room; the room's own flow takes over when the inviter sits down.
                break;
            default:
                Log.Info($"Chat: {Invitation.KindName(invitation.Kind)} from {sender} dropped; no invitation dialog here.");
                break;
        }
    }

    /// <summary>
    /// True when the message's room is the pair's in the order its kind's sender uses: an inviter's
    /// messages name this player's room with the inviter, the invited friend's answers the friend's room
    /// with this player; an invitation's table and stake are a table of the menu.
    /// </summary>
    public static bool IsAddressedHere(Invitation invitation, string sender, string ownId)
    {
        ArgumentNullException.ThrowIfNull(invitation);
        var fromInviter = invitation.Kind is InvitationKind.Send or InvitationKind.Start or InvitationKind.Stop;
        var room = fromInviter ? Invitation.RoomNameOf(ownId, sender) : Invitation.RoomNameOf(sender, ownId);
        if (!string.Equals(invitation.RoomName, room, StringComparison.Ordinal))
        {
            return false;
        }

        return invitation.Kind != InvitationKind.Send
            || TableCatalog.Tables.Any(t => t.TableNumber == invitation.TableNumber && t.Fee == invitation.Stake);
    }

    /// <summary>The inviter called it off after this player had sat down in the room to wait.</summary>
    private void InviterStopped(string sender, string room)
    {
        var g = GameManager.Instance;
        if (room != challengeRoom || !g.controlAvatars.Exists())
        {
            Log.Info($"Challenge: a stop for room {room}, which this player is not waiting in, was ignored.");
            return;
        }

        Log.Info($"Challenge: {sender} called room {room} off.");
        g.controlAvatars!.playerRejected = true;
        backend?.GetPlayerData(
            sender,
            data =>
            {
                if (room == challengeRoom)
                {
                    getOpponentData(data);
                }
            },
            OnBackendError);
    }

    /// <summary>The server did not deliver a message: the player hears why when it was an invitation of theirs.</summary>
    private void OnMessageRefused(ChatMessageRefusal refusal)
    {
        Log.Info($"Chat: message to {refusal.Target} refused ({refusal.Reason}): {refusal.Text}");
        if (!Invitation.IsInvitationText(refusal.Message))
        {
            return;
        }

        var g = GameManager.Instance;
        var dialog = g.invitationDialog.Exists() ? g.invitationDialog!.GetComponent<InvitationListener>() : null;
        dialog?.showNotice(FriendMessages.Refused(refusal));
    }

    private void ListenToChat(IChatClient chat)
    {
        chat.PrivateMessageReceived += OnPrivateMessage;
        chat.MessageRefused += OnMessageRefused;
    }

    private void StopListeningToChat(IChatClient chat)
    {
        chat.PrivateMessageReceived -= OnPrivateMessage;
        chat.MessageRefused -= OnMessageRefused;
    }

    /// <summary>Reads the own friends list (with the social friends) for the friends screen and the in-game menu.</summary>
    public void ReadFriends(Action<IReadOnlyList<FriendInfo>> then, Action<BackendError>? failed = null)
    {
        ArgumentNullException.ThrowIfNull(then);
        if (backend is null)
        {
            return;
        }

        var session = attempt;
        backend.GetFriends(true, Live(session, then), Live<BackendError>(session, e =>
        {
            OnBackendError(e);
            failed?.Invoke(e);
        }));
    }
}
