using System.Globalization;
using Microsoft.Extensions.DependencyInjection;
using Microsoft.Extensions.Options;
using Pool.Protocol.Chat;
using Pool.Server.Chat.Invitations;
using Pool.Server.Limits;
using Pool.Server.Realtime.Challenges;
using Pool.Server.Wallet;

namespace Pool.Server.Chat;

/// <summary>
/// What a private or channel message must pass before it goes out: the sender's own limit over all its
/// connections, and for a private message a mutual friendship and, when it is an invitation message, the
/// invitation's rules (an invitation only to a connected friend). A delivered invitation opens its challenge (its room takes the two players at its
/// table); a refusal or a stop closes it.
/// </summary>
internal sealed class ChatMessageGate(
    IRateLimitStore counters,
    [FromKeyedServices(LimitsModule.ClockKey)] TimeProvider limitsClock,
    TimeProvider time,
    IOptions<ChatOptions> options,
    IChallengeBook challenges,
    IPresenceRegistry presence,
    IServiceScopeFactory scopes)
{
    /// <summary>Counts one message of the sender; how long to wait when it is over the sender's limit, or null.</summary>
    public async ValueTask<TimeSpan?> CountAsync(string senderId)
    {
        var settings = options.Value;
        if (settings.SenderMessageLimit <= 0 || settings.SenderMessageWindowSeconds <= 0)
        {
            return null;
        }

        var window = await counters.HitAsync("chat-messages:" + senderId, TimeSpan.FromSeconds(settings.SenderMessageWindowSeconds), CancellationToken.None).ConfigureAwait(false);
        return window.Count > settings.SenderMessageLimit ? window.ClosesAt - limitsClock.GetUtcNow() : null;
    }

    public string TooManyText(TimeSpan wait)
    {
        var settings = options.Value;
        return string.Create(CultureInfo.InvariantCulture,
            $"At most {settings.SenderMessageLimit} messages in {settings.SenderMessageWindowSeconds:0.##} s from one player; this one was not sent. Try again in {Math.Ceiling(wait.TotalSeconds):0} s.");
    }

    /// <summary>Why the private message may not go to <paramref name="targetId"/>, or null when it may (an invitation among it is then applied).</summary>
    public async Task<(ChatRefusalReason Reason, string Text)?> CheckPrivateAsync(string senderId, string targetId, string message)
    {
        var isInvitation = Invitation.IsInvitationText(message);
        if (senderId == targetId && !isInvitation)
        {
            // It reaches only the sender's own connections.
            return null;
        }

        // A scope per use: the backend's services may be scoped over its database.
        await using var scope = scopes.CreateAsyncScope();
        var graph = scope.ServiceProvider.GetRequiredService<IFriendGraph>();
        if (senderId != targetId && !await graph.AreMutualFriendsAsync(senderId, targetId, CancellationToken.None).ConfigureAwait(false))
        {
            return (ChatRefusalReason.NotFriends, "Private messages go only to mutual friends: each must have added the other.");
        }

        if (!isInvitation)
        {
            return null;
        }

        var invitation = Invitation.Parse(message);
        var name = await scope.ServiceProvider.GetRequiredService<IPlayerNames>().GetPlayerNameAsync(senderId, CancellationToken.None).ConfigureAwait(false);
        var open = invitation is null ? null : await challenges.FindAsync(invitation.RoomName, CancellationToken.None).ConfigureAwait(false);
        if (InvitationRules.Problem(invitation, senderId, targetId, name, open) is { } problem)
        {
            return (ChatRefusalReason.InvalidInvitation, problem);
        }

        // Whoever asks for or agrees to a match must be able to pay its fee; calling one off costs nothing.
        if (invitation!.Kind is InvitationKind.Send or InvitationKind.Accept or InvitationKind.Start
            && InvitationRules.TableOf(invitation, open) is { } table
            && await scope.ServiceProvider.GetRequiredService<WalletService>().CoinsAsync(senderId, CancellationToken.None).ConfigureAwait(false) is var coins && coins < table.Fee)
        {
            return (ChatRefusalReason.InsufficientCoins,
                string.Create(CultureInfo.InvariantCulture, $"Table {table.Number} is played for {table.Fee} coins; the balance is {coins}."));
        }

        // An invitation nobody receives would leave its sender waiting for an answer that never comes.
        if (invitation.Kind == InvitationKind.Send && !await presence.IsConnectedAsync(targetId, CancellationToken.None).ConfigureAwait(false))
        {
            return (ChatRefusalReason.RecipientOffline, "The friend is not connected to the chat; the invitation was not sent.");
        }

        // Before it is delivered, so the friend never comes to a room the server does not know yet.
        await ApplyAsync(invitation, senderId, targetId).ConfigureAwait(false);
        return null;
    }

    private async Task ApplyAsync(Invitation invitation, string senderId, string targetId)
    {
        switch (invitation.Kind)
        {
            case InvitationKind.Send:
                var expires = time.GetUtcNow() + TimeSpan.FromSeconds(options.Value.InvitationLifetimeSeconds);
                var offer = new ChallengeOffer(invitation.RoomName, senderId, targetId, Protocol.Matches.TableCatalog.Find(invitation.TableNumber)!, expires);
                await challenges.OfferAsync(offer, CancellationToken.None).ConfigureAwait(false);
                break;
            case InvitationKind.Reject or InvitationKind.Stop:
                await challenges.WithdrawAsync(invitation.RoomName, CancellationToken.None).ConfigureAwait(false);
                break;
        }
    }
}
