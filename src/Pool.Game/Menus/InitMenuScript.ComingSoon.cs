using Pool.Engine;
using Pool.Game.Core;
using Pool.Game.Platform;

namespace Pool.Game.Menus;

/// <summary>The menu's buttons for what opens later (friends, invitations): each shows the "coming soon" panel saying what is coming.</summary>
public sealed partial class InitMenuScript
{
    /// <summary>Opens the friends list; until it exists, says it is coming.</summary>
    public void showSocialFriends()
    {
        showComingSoon("Friends", "Your friends list, who is online and challenges to a match open soon.");
        if (AdSwitches.Current.showAdOnFriendsScene)
        {
            (GameManager.Instance.houseAdScript as IAdPanel)?.ShowAd();
        }
    }

    /// <summary>Inviting social-network friends; comes with the friends list.</summary>
    public void showInviteFriends() =>
        showComingSoon("Invite friends", $"Invite your friends from the social network and get {StaticStrings.rewardCoinsForFriendInvite} coins: opens soon.");

    public void showComingSoon(string title, string text)
    {
        if (comingSoonTitle.Exists())
        {
            comingSoonTitle!.text = title;
        }

        if (comingSoonText.Exists())
        {
            comingSoonText!.text = text;
        }

        comingSoonDialog?.SetActive(true);
    }
}
