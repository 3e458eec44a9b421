using Microsoft.AspNetCore.SignalR;
using Microsoft.Extensions.DependencyInjection;
using Microsoft.Extensions.Logging;
using Pool.Protocol.Chat;
using Pool.Server.Limits;

namespace Pool.Server.Chat;

/// <summary>
/// The chat and presence hub. Every sender is the authenticated user of the connection; no
/// message carries a sender the client chose. A private or channel message that is not delivered is
/// answered with <see cref="IChatReceiver.MessageRefused"/> (a flood's answers at most once a second).
/// Calls are never cancelled when the connection closes: a leave that arrived just before the
/// close must still free its seat, and a change half made would leave the state out of step.
/// </summary>
internal sealed partial class ChatHub(
    PresenceService presence,
    ChatMessageGate messages,
    [FromKeyedServices(LimitsModule.ClockKey)] TimeProvider clock,
    ILogger<ChatHub> logger) : Hub<IChatReceiver>, IChatHub
{
    private static readonly object SessionKey = new();

    private string UserId => Context.UserIdentifier!;

    private ChatSession Session => (ChatSession)Context.Items[SessionKey]!;

    public override async Task OnConnectedAsync()
    {
        Context.Items[SessionKey] = new ChatSession(new NoticeGate(clock));
        await presence.ConnectedAsync(UserId, Context.ConnectionId, CancellationToken.None).ConfigureAwait(false);
    }

    public override Task OnDisconnectedAsync(Exception? exception) => presence.DisconnectedAsync(UserId, Context.ConnectionId);

    public async Task Subscribe(IReadOnlyList<string> channels)
    {
        var accepted = new List<string>();
        foreach (var channel in channels ?? [])
        {
            if (!ValidName(channel, ChatLimits.MaxChannelNameLength))
            {
                LogRefused(UserId, "a channel name is empty, too long or has control characters");
                continue;
            }

            if (!Session.Channels.Contains(channel) && Session.Channels.Count >= ChatLimits.MaxChannels)
            {
                LogRefused(UserId, $"a connection follows at most {ChatLimits.MaxChannels} channels");
                continue;
            }

            Session.Channels.Add(channel);
            await Groups.AddToGroupAsync(Context.ConnectionId, ChannelGroup(channel), CancellationToken.None).ConfigureAwait(false);
            accepted.Add(channel);
        }

        await Clients.Caller.Subscribed(accepted).ConfigureAwait(false);
    }

    public async Task Unsubscribe(IReadOnlyList<string> channels)
    {
        var left = new List<string>();
        foreach (var channel in channels ?? [])
        {
            if (channel is not null && Session.Channels.Remove(channel))
            {
                await Groups.RemoveFromGroupAsync(Context.ConnectionId, ChannelGroup(channel), CancellationToken.None).ConfigureAwait(false);
                left.Add(channel);
            }
        }

        await Clients.Caller.Unsubscribed(left).ConfigureAwait(false);
    }

    public async Task PublishMessage(string channel, string message)
    {
        if (!ValidName(channel, ChatLimits.MaxChannelNameLength) || !ValidMessage(message))
        {
            await RefuseAsync(ChatRefusalReason.InvalidMessage, false, channel, message,
                $"A channel message needs a channel name and a text of at most {ChatLimits.MaxMessageLength} characters.").ConfigureAwait(false);
            return;
        }

        if (!await WithinLimitAsync(false, channel, message).ConfigureAwait(false))
        {
            return;
        }

        if (!Session.Channels.Contains(channel))
        {
            await RefuseAsync(ChatRefusalReason.NotInChannel, false, channel, message, $"Subscribe to \"{channel}\" before publishing to it.").ConfigureAwait(false);
            return;
        }

        if (channel == ChatChannels.Invitations)
        {
            await RefuseAsync(ChatRefusalReason.ReadOnlyChannel, false, channel, message,
                $"\"{channel}\" is followed to be online; nothing is published to it.").ConfigureAwait(false);
            return;
        }

        await Clients.Group(ChannelGroup(channel)).ChannelMessage(new ChatChannelMessage(channel, UserId, message)).ConfigureAwait(false);
    }

    public async Task SendPrivateMessage(string target, string message)
    {
        if (!ValidName(target, ChatLimits.MaxUserIdLength) || !ValidMessage(message))
        {
            await RefuseAsync(ChatRefusalReason.InvalidMessage, true, target, message,
                $"A private message needs a user id and a text of at most {ChatLimits.MaxMessageLength} characters.").ConfigureAwait(false);
            return;
        }

        // Counted before the friendship is read, so a flood costs no database reads beyond the limit.
        if (!await WithinLimitAsync(true, target, message).ConfigureAwait(false))
        {
            return;
        }

        if (await messages.CheckPrivateAsync(UserId, target, message).ConfigureAwait(false) is { } refusal)
        {
            LogRefused(UserId, refusal.Text);
            await RefuseAsync(refusal.Reason, true, target, message, refusal.Text).ConfigureAwait(false);
            return;
        }

        // The sender gets its own copy too, as a record of what it sent.
        var sent = new ChatPrivateMessage(UserId, message, UserId + ":" + target);
        await Clients.Users([target, UserId]).PrivateMessage(sent).ConfigureAwait(false);
    }

    public Task SetStatus(int status) => presence.SetStatusAsync(UserId, status, CancellationToken.None);

    public Task AddFriends(IReadOnlyList<string> userIds)
    {
        var ids = CleanIds(userIds);
        return ids is null ? Task.CompletedTask : presence.WatchAsync(new PresenceWatcher(Context.ConnectionId, UserId), ids, CancellationToken.None);
    }

    public Task RemoveFriends(IReadOnlyList<string> userIds)
    {
        var ids = CleanIds(userIds);
        return ids is null ? Task.CompletedTask : presence.UnwatchAsync(new PresenceWatcher(Context.ConnectionId, UserId), ids, CancellationToken.None).AsTask();
    }

    private async Task<bool> WithinLimitAsync(bool isPrivate, string target, string message)
    {
        if (await messages.CountAsync(UserId).ConfigureAwait(false) is not { } wait)
        {
            return true;
        }

        if (Session.Notices.ShouldNotice())
        {
            LogRefused(UserId, "over its message limit");
            var seconds = (float)Math.Max(wait.TotalSeconds, 0);
            await Clients.Caller.MessageRefused(new ChatMessageRefusal(ChatRefusalReason.TooManyMessages, isPrivate, target, message, messages.TooManyText(wait), seconds))
                .ConfigureAwait(false);
        }

        return false;
    }

    private Task RefuseAsync(ChatRefusalReason reason, bool isPrivate, string? target, string? message, string text) =>
        Clients.Caller.MessageRefused(new ChatMessageRefusal(reason, isPrivate, Clip(target, ChatLimits.MaxUserIdLength), Clip(message, ChatLimits.MaxMessageLength), text, 0));

    // A refusal echoes what was sent, never more than the limits let through.
    private static string Clip(string? value, int maxLength) => value is null ? "" : value.Length <= maxLength ? value : value[..maxLength];

    private static string ChannelGroup(string channel) => "channel:" + channel;

    private static bool ValidName(string? value, int maxLength) =>
        !string.IsNullOrEmpty(value) && value.Length <= maxLength && !value.Any(char.IsControl);

    private static bool ValidMessage(string? message) => message is not null && message.Length <= ChatLimits.MaxMessageLength;

    private IReadOnlyList<string>? CleanIds(IReadOnlyList<string>? userIds)
    {
        if (userIds is null || userIds.Count > ChatLimits.MaxFriends || !userIds.All(id => ValidName(id, ChatLimits.MaxUserIdLength)))
        {
            LogRefused(UserId, $"a friend list holds up to {ChatLimits.MaxFriends} valid user ids");
            return null;
        }

        return userIds.Distinct(StringComparer.Ordinal).ToList();
    }

    [LoggerMessage(Level = LogLevel.Information, Message = "Ignored a request of user {UserId}: {Reason}.")]
    private partial void LogRefused(string userId, string reason);
}
