using Pool.Engine;
using Pool.Game.Core;
using Pool.Game.Platform;

namespace Pool.Game.Friends;

/// <summary>Hides the in-game menu's add-friend button offline and when the opponent already is a friend.</summary>
public sealed class CheckIfPlayerIsFriend : Behaviour
{
    public GameObject? AddFriendButton;
    public GameObject? mainObject;

    protected override void Start()
    {
        var g = GameManager.Instance;
        g.smallMenu = mainObject;
        g.friendButtonMenu = AddFriendButton;
        if (g.offlineMode)
        {
            InGameMenu.HideAddFriend(AddFriendButton, mainObject);
            return;
        }

        var opponent = GameServices.Realtime.PlayerListOthers is { Count: > 0 } others ? others[0].NickName : null;
        g.onlineManager?.ReadFriends(friends =>
        {
            // A request this player sent, not yet answered, counts too: asking again would be refused.
            if (opponent is not null && IsAlive && friends.Any(f => f.BackendId == opponent && !f.IncomingRequest))
            {
                InGameMenu.HideAddFriend(AddFriendButton, mainObject);
            }
        });
    }
}
