using Pool.Engine.Diagnostics;
using Pool.Game.Core;
using Pool.Game.Platform;

namespace Pool.Game.Online;

/// <summary>
/// The social rewards: a share of the game's link and an invitation of a social friend. The network
/// does what the player asked; the server then checks its own records of it and pays (or not).
/// </summary>
public sealed partial class OnlineManager
{
    /// <summary>
    /// Shares the game's link on the social network for the share reward; only for a social login.
    /// <paramref name="done"/> runs when the server paid, <paramref name="refused"/> with its refusal,
    /// <paramref name="failed"/> when no post was made, <paramref name="cancelled"/> when the player cancelled
    /// the network's share sheet.
    /// </summary>
    public void shareGameLink(Action? done = null, Action<BackendError>? refused = null, Action? failed = null, Action? cancelled = null)
    {
        if (StoredLogin.LoggedType != LoginKinds.Facebook || loginManager?.Social is not { } social)
        {
            return;
        }

        social.ShareLink(new Uri(StaticStrings.socialShareLinkAndroid), StaticStrings.socialShareLinkTitle, string.Empty, null, result => ShareCallback(result, done, refused, failed, cancelled));
    }

    /// <summary>
    /// A share that went through is claimed, post id or none: the server pays when the network holds
    /// the post, once a day. A cancelled share claims nothing.
    /// </summary>
    public void ShareCallback(ShareLinkResult result, Action? done = null, Action<BackendError>? refused = null, Action? failed = null, Action? cancelled = null)
    {
        ArgumentNullException.ThrowIfNull(result);
        if (result.Cancelled)
        {
            Log.Info("ShareLink: the player cancelled the share.");
            (cancelled ?? failed)?.Invoke();
            return;
        }

        if (!string.IsNullOrEmpty(result.Error))
        {
            Log.Error("ShareLink Error: " + result.Error);
            failed?.Invoke();
            return;
        }

        RequestWalletChange("the share reward", (client, ok, no) => client.ClaimShareReward(reward => ok(reward.Wallet), no), done, refused);
    }

    /// <summary>Invites one social friend to the game; a request that went out is claimed, and pays once per friend it reached.</summary>
    public void inviteSocialFriend(string socialId, Action? done = null)
    {
        if (loginManager?.Social is not { } social)
        {
            return;
        }

        social.AppRequest(StaticStrings.socialInviteMessage, [socialId], result =>
        {
            if (result.Cancelled || !string.IsNullOrEmpty(result.Error) || result.RequestId is not { } request)
            {
                Log.Info("The invitation was not sent" + (string.IsNullOrEmpty(result.Error) ? "." : ": " + result.Error));
                return;
            }

            RequestWalletChange("the invitation reward", (client, ok, no) => client.ClaimInviteReward(request, reward => ok(reward.Wallet), no), done);
        });
    }
}
