using System.Globalization;
using Pool.Game.Core;
using Pool.Game.Platform;
using Pool.Protocol.Chat;
using Pool.Protocol.Realtime;

namespace Pool.Game.Online;

/// <summary>
/// Presence on the chat service: connect with the realtime ticket, join the invitations channel to be
/// seen online, and keep the friends' statuses. The client reconnects by itself after every loss and
/// says so with Connected, where the channel and the status are set again; a new client on every loss
/// would only stack connections, so one client lives as long as the session.
/// </summary>
public sealed partial class OnlineManager
{
    public const string InvitationsChannel = "invitationsChannel";

    /// <summary>Opens a new chat connection, replacing an earlier one.</summary>
    public void connectToChat()
    {
        if (server is null)
        {
            return;
        }

        CloseChat();
        var id = BackendId ?? string.Empty;
        var chat = OnlineServices.Current.NewChatClient(server);
        chat.Connected += OnChatConnected;
        chat.Subscribed += OnChatSubscribed;
        chat.StatusUpdated += OnFriendStatus;
        ListenToChat(chat);
        chatClient = chat;
        GameManager.Instance.chatClient = chat;
        var auth = new AuthenticationValues(id);
        auth.AddAuthParameter(ServiceConnection.UserNameParameter, id);
        auth.AddAuthParameter(ServiceConnection.TokenParameter, authToken ?? string.Empty);
        chat.Connect(ChatAppID.Trim(), "1.0", auth);
    }

    private void OnChatConnected() => chatClient?.Subscribe(InvitationsChannel);

    private void OnChatSubscribed(IReadOnlyList<string> channels) => chatClient?.SetOnlineStatus(ChatUserStatus.Online);

    /// <summary>Keeps the friend's latest status in the shared list the friends panel reads.</summary>
    internal void OnFriendStatus(string userId, int status)
    {
        var statuses = GameManager.Instance.friendsStatuses;
        var text = status.ToString(CultureInfo.InvariantCulture);
        var found = statuses.FindIndex(s => s.Length > 0 && s[0] == userId);
        if (found >= 0)
        {
            statuses[found][1] = text;
        }
        else
        {
            statuses.Add([userId, text]);
        }

        if (GameManager.Instance.friendsMenu is { IsAlive: true } menu)
        {
            menu.updateFriendStatus(status, userId);
        }
    }

    private void CloseChat()
    {
        var chat = chatClient;
        if (chat is null)
        {
            return;
        }

        chatClient = null;
        chat.Connected -= OnChatConnected;
        chat.Subscribed -= OnChatSubscribed;
        chat.StatusUpdated -= OnFriendStatus;
        StopListeningToChat(chat);
        chat.Disconnect();
        chat.Dispose();
    }
}
