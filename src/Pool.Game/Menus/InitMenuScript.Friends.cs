using Pool.Game.Core;
using Pool.Game.Platform;

namespace Pool.Game.Menus;

/// <summary>The menu's friends and invitation buttons: both open the friends screen, read afresh from the backend.</summary>
public sealed partial class InitMenuScript
{
    public void showSocialFriends()
    {
        var g = GameManager.Instance;
        if (AdSwitches.Current.showAdOnFriendsScene)
        {
            (g.houseAdScript as IAdPanel)?.ShowAd();
        }

        g.onlineManager?.GetBackendFriends();
    }

    /// <summary>Social friends are invited from the friends screen, where they are listed.</summary>
    public void showInviteFriends() => showSocialFriends();
}
