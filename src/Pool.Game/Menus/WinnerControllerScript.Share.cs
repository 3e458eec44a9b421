using System.Globalization;
using Pool.Engine;
using Pool.Engine.UI;
using Pool.Game.Core;
using Pool.Game.Online;
using Pool.Game.Platform;
using Pool.Protocol.Backend;

using static Pool.Game.Menus.ScreenParts;

namespace Pool.Game.Menus;

/// <summary>The share button: the game's link posted to a social player's feed, the reward paid by the server when it finds the post.</summary>
public sealed partial class WinnerControllerScript
{
    private bool sharing;

    /// <summary>Opens the social network's share sheet for the game's link; only for a social login.</summary>
    public void share()
    {
        var online = GameManager.Instance.onlineManager;
        if (sharing || online is null || StoredLogin.LoggedType != LoginKinds.Facebook)
        {
            return;
        }

        sharing = true;
        Say(statusText, "Sharing the game's link…");
        online.shareGameLink(
            () => Shared($"Shared: +{Reward} coins."),
            error => Shared(error.Message == nameof(BackendErrorCode.RewardAlreadyPaid)
                ? "Shared. The share reward is paid once a day: it was paid today."
                : "Shared, but the reward could not be claimed: " + error.Message + "."),
            () => Shared("The link was not shared."),
            () => Shared("The share was cancelled."));
    }

    /// <summary>The reward label, and the button only for a player logged in through the social network.</summary>
    private void SetUpShare()
    {
        if (reardShareText.Exists() && reardShareText!.GetComponent<Text>() is { } reward)
        {
            reward.text = "+" + Reward;
        }

        shareButton?.SetActive(StoredLogin.LoggedType == LoginKinds.Facebook);
    }

    private void Shared(string outcome)
    {
        sharing = false;
        Say(statusText, outcome);
    }

    private static string Reward => StaticStrings.rewardCoinsForShareViaSocial.ToString(CultureInfo.InvariantCulture);
}
