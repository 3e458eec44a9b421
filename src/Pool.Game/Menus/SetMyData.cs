using Pool.Engine;
using Pool.Engine.UI;
using Pool.Game.Art;
using Pool.Game.Core;

namespace Pool.Game.Menus;

/// <summary>The own side of the matchmaking screen: name and picture, and its back button; starts each search's screen.</summary>
public sealed class SetMyData : Behaviour
{
    public Image? avatar;
    public new Text? name;
    public GameObject? controlAvatars;
    public GameObject? backButton;

    /// <summary>Opens the screen for a new search, showing the player.</summary>
    public void MatchPlayer()
    {
        ShowPlayer();
        Screen?.reset();
    }

    /// <summary>In a challenge the open screen names the friend it waits for.</summary>
    public void WaitForFriend(string name) => Screen?.WaitForFriend(name);

    /// <summary>Opens the screen only to say why a match did not go ahead.</summary>
    public void ShowNotice(string message)
    {
        ShowPlayer();
        Screen?.ShowNotice(message);
    }

    public void setBackButton(bool active) => backButton?.SetActive(active);

    private ControlAvatars? Screen => controlAvatars.Exists() ? controlAvatars!.GetComponent<ControlAvatars>() : null;

    private void ShowPlayer()
    {
        var g = GameManager.Instance;
        if (name.Exists())
        {
            name!.text = g.nameMy ?? string.Empty;
        }

        if (avatar.Exists())
        {
            avatar!.sprite = g.avatarMy ?? AvatarArt.Avatar(g.onlineManager?.BackendId ?? g.nameMy ?? string.Empty);
        }
    }
}
