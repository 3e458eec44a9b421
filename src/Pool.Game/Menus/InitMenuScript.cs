using System.Globalization;
using Pool.Engine;
using Pool.Engine.UI;
using Pool.Game.Art;
using Pool.Game.Core;
using Pool.Game.Platform;
using Pool.Game.Scenes;

namespace Pool.Game.Menus;

/// <summary>
/// The main menu's controller: the player's name, picture and coins, the table choice, the matches on
/// this machine, the friends screen, the shop, the free coins, the rename and the log-out.
/// </summary>
public sealed partial class InitMenuScript : Behaviour
{
    public Text? playerName;
    public Text? videoRewardText;
    public Image? playerAvatar;
    public GameObject? socialFriendsMenu;
    public GameObject? matchPlayer;
    public GameObject? backButtonMatchPlayers;
    public GameObject? MatchPlayersCanvas;
    public GameObject? menuCanvas;
    public GameObject? tablesCanvas;
    public GameObject? gameTitle;
    public GameObject? changeDialog;
    public InputField? inputNewName;
    public GameObject? tooShortText;
    public GameObject? coinsText;
    public GameObject? coinsTextShop;
    public GameObject? coinsTab;
    public GameObject? dialog;

    /// <summary>The panel with the computer's three levels.</summary>
    public GameObject? computerCanvas;

    /// <summary>The lack-of-coins dialog's line with the fee and the balance.</summary>
    public Text? dialogText;

    /// <summary>The log-out confirmation asked of guests, and its line.</summary>
    public GameObject? switchUserDialog;
    public Text? switchUserText;

    protected override void Start()
    {
        var g = GameManager.Instance;
        if (g.onlineManager?.BackendId is null)
        {
            // The menu belongs to a logged-in player (a practice match ends here too): log in first.
            SceneManager.LoadScene(SceneNames.LoginSplash);
            return;
        }

        _ = OfflineOpponents.Current;
        g.dialog = dialog;
        if (videoRewardText.Exists())
        {
            videoRewardText!.text = "+" + StaticStrings.rewardForVideoAd.ToString(CultureInfo.InvariantCulture);
        }

        g.tablesCanvas = tablesCanvas;
        g.friendsMenu = socialFriendsMenu.Exists() ? socialFriendsMenu!.GetComponent<Friends.FriendsMenu>() : null;
        g.matchPlayerObject = matchPlayer;
        g.backButtonMatchPlayers = backButtonMatchPlayers;
        g.MatchPlayersCanvas = MatchPlayersCanvas;
        ShowPlayer();
        g.coinsTextMenu = coinsText;
        g.coinsTextShop = coinsTextShop;
        g.onlineManager.updateCoinsTextMenu();
        g.onlineManager.updateCoinsTextShop();
        g.initMenuScript = this;
        if (StaticStrings.hideCoinsTabInShop)
        {
            coinsTab?.SetActive(false);
        }

        // Whatever a match changed, the balance shown is the server's.
        g.onlineManager.RefreshWallet();

        // A match called off at the table comes back here saying why.
        if (g.onlineManager.TakeNotice() is { } notice && matchPlayer.Exists())
        {
            matchPlayer!.GetComponent<SetMyData>()?.ShowNotice(notice);
        }
    }

    protected override void Update()
    {
        // The own picture may finish downloading after the menu has opened.
        if (GameManager.Instance.avatarMy is { } picture && playerAvatar.Exists() && !ReferenceEquals(playerAvatar!.sprite, picture))
        {
            playerAvatar.sprite = picture;
        }
    }

    protected override void OnDestroy()
    {
        var g = GameManager.Instance;
        if (ReferenceEquals(g.initMenuScript, this))
        {
            g.initMenuScript = null;
        }
    }

    /// <summary>Opens the table choice; a plain choice, not a friend's challenge, clears the challenge.</summary>
    public void showSelectTableScene(bool challengeFriend)
    {
        var g = GameManager.Instance;
        if (!challengeFriend)
        {
            g.inviteFriendActivated = false;
        }

        Open(tablesCanvas);

        // Over the tables, so the back key closes the advertisement first.
        if (AdSwitches.Current.showAdOnSelectTableScene)
        {
            (g.houseAdScript as IAdPanel)?.ShowAd();
        }
    }

    public void backToMenuFromTableSelect() => Close(tablesCanvas);

    /// <summary>Sets the table number from the text of the object "TextTableNumber".</summary>
    public void setTableNumber()
    {
        var text = GameObject.Find("TextTableNumber")?.GetComponent<Text>()?.text;
        if (int.TryParse(text, NumberStyles.Integer, CultureInfo.InvariantCulture, out var number))
        {
            GameManager.Instance.tableNumber = number;
        }
    }

    /// <summary>Closes whichever dialog the pressed button sits in.</summary>
    public void closeDialogs()
    {
        dialog?.SetActive(false);
        switchUserDialog?.SetActive(false);
        changeDialog?.SetActive(false);
    }

    /// <summary>Puts <paramref name="panel"/> in the main panel's place, title and all.</summary>
    private void Open(GameObject? panel)
    {
        menuCanvas?.SetActive(false);
        gameTitle?.SetActive(false);
        panel?.SetActive(true);
    }

    private void Close(GameObject? panel)
    {
        panel?.SetActive(false);
        menuCanvas?.SetActive(true);
        gameTitle?.SetActive(true);
    }

    private void ShowPlayer()
    {
        var g = GameManager.Instance;
        if (playerName.Exists())
        {
            playerName!.text = g.nameMy ?? string.Empty;
        }

        if (playerAvatar.Exists())
        {
            // Without a picture of their own, players get the one made from their id.
            playerAvatar!.sprite = g.avatarMy ?? AvatarArt.Avatar(g.onlineManager?.BackendId ?? string.Empty);
        }
    }
}
