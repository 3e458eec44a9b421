using System.Collections;
using System.Numerics;
using Pool.Engine;
using Pool.Engine.Diagnostics;
using Pool.Engine.UI;
using Pool.Game.Art;
using Pool.Game.Core;
using Pool.Game.Online;
using Pool.Game.Platform;
using Pool.Protocol.Backend;

namespace Pool.Game.Friends;

/// <summary>
/// The friends screen: the backend friends with their names, pictures and presence filling in as they
/// arrive, the requests waiting for this player (accept or refuse: a friendship needs both), and for a
/// social login the social friends who can be invited. Rebuilt from the backend each time it opens.
/// </summary>
public sealed class FriendsMenu : Behaviour, ISocialFriendList
{
    public const string ScrollViewName = "FriendsMask";

    /// <summary>The list's scroll view, put back at the top on each refresh (one lookup at build, not a scene search per refresh).</summary>
    public ScrollRect? scroll;

    public GameObject? list;
    public GameObject? friendTemplate;
    public GameObject? friendTemplate2;
    public GameObject? friendsMenu;
    public GameObject? mainMenu;
    public InputField? filterInputField;
    public OnlineManager? onlineManager;
    public GameObject? confirmDialog;
    public Text? confirmDialogText;
    public Button? confirmDialogButton;
    public List<GameObject> friendsObjects = [];

    /// <summary>The menu's title, hidden with the main menu while the screen is open.</summary>
    public GameObject? gameTitle;

    /// <summary>The line shown while the list has no entry.</summary>
    public GameObject? emptyNote;

    /// <summary>Finding people on the social network, beside the list.</summary>
    public SocialFriendFinder? finder;

    protected override void Start() => onlineManager = GameManager.Instance.onlineManager;

    /// <summary>
    /// Builds the backend entries, all hidden until their names arrive. <paramref name="entries"/> says
    /// of each id whether it is a mutual friend, a request this player sent or one waiting for them.
    /// </summary>
    public void addBackendFriends(List<string> ids, List<string> names, List<string> socialIds, IReadOnlyList<FriendInfo>? entries = null)
    {
        ArgumentNullException.ThrowIfNull(ids);
        ArgumentNullException.ThrowIfNull(names);

        // A second fetch answered while the screen is open (a double click) replaces the entries, not adds to them.
        foreach (var old in friendsObjects)
        {
            GameObject.Destroy(old);
        }

        friendsObjects = [];
        Show();
        if (!friendTemplate2.Exists() || !list.Exists())
        {
            return;
        }

        for (var i = 0; i < ids.Count; i++)
        {
            var id = ids[i];
            var name = i < names.Count ? names[i] : string.Empty;
            var info = entries is not null && i < entries.Count ? entries[i] : new FriendInfo(id, false, Mutual: true);
            var entry = GameObject.Instantiate(friendTemplate2!, list!.transform);
            entry.name = "Friend" + id;
            SetName(entry, name);
            var status = entry.GetComponent<FriendStatusScript>();
            if (status is not null)
            {
                status.backendID = id;
                Presence(status, info);
            }

            var avatar = Child(entry, "FriendAvatar");
            if (avatar?.GetComponent<Image>() is { } picture)
            {
                picture.sprite = AvatarArt.Avatar(id);
            }

            Wire(entry, "InviteFriendButton", info.Mutual && !info.IncomingRequest, () => ChallengeFriend(id));
            Wire(entry, "DeleteFriend", !info.IncomingRequest && !info.FromSocialNetwork, () => RemoveFriend(id, name, entry));
            Wire(entry, "AcceptRequestButton", info.IncomingRequest, () => AcceptRequest(id, entry));
            Wire(entry, "RefuseRequestButton", info.IncomingRequest, () => RefuseRequest(id, entry));
            if (avatar is not null)
            {
                getFriendImageUrl(id, avatar.GetComponent<Image>(), avatar);
            }

            entry.transform.localScale = Vector3.One;
            friendsObjects.Add(entry);
            if (string.IsNullOrEmpty(name))
            {
                entry.SetActive(false);
            }
        }
    }

    /// <summary>A friend's name arrived: the entry at <paramref name="index"/>, if it still exists, shows with it.</summary>
    public void updateName(int index, string name, string id)
    {
        if (index < 0 || index >= friendsObjects.Count || !friendsObjects[index].Exists())
        {
            return;
        }

        var entry = friendsObjects[index];
        SetName(entry, name);
        entry.SetActive(Matches(name));
        Refresh();
    }

    /// <summary>Reads the friend's record and shows its picture, when it has one.</summary>
    public void getFriendImageUrl(string id, Image? avatar, GameObject? avatarObject)
    {
        onlineManager?.Backend?.GetPlayerData(
            id,
            data =>
            {
                if (!avatarObject.Exists())
                {
                    return;
                }

                avatarObject!.SetActive(true);
                if (data.TryGetValue(PlayerDataKeys.PlayerAvatarUrl, out var url) && !string.IsNullOrEmpty(url.Value) && avatar is not null)
                {
                    StartCoroutine(loadImage(url.Value, avatar));
                }
            },
            error => Log.Error("Friend's picture not read: " + error));
    }

    public IEnumerator loadImage(string url, Image image) => RoundPicture.Load(url, "Friend's", picture =>
    {
        if (image.Exists())
        {
            image.sprite = picture;
        }
    });

    /// <summary>Shows the panel scrolled to the top; the lists are only ever empty here.</summary>
    public void showFriends(List<string>? names = null, List<string>? ids = null, List<string>? avatars = null)
    {
        Show();
        Refresh();
    }

    public void AddSocialFriend(string name, string id, string pictureUrl)
    {
        if (!string.IsNullOrEmpty(name) && friendTemplate.Exists() && list.Exists())
        {
            var entry = GameObject.Instantiate(friendTemplate!, list!.transform);
            entry.name = "SocialFriend" + id;
            SetName(entry, name);
            Wire(entry, "InviteFriendButton", true, () => InviteFriend(id));
            entry.transform.localScale = Vector3.One;
            entry.SetActive(Matches(name));
            friendsObjects.Add(entry);
            if (Child(entry, "FriendAvatar")?.GetComponent<Image>() is { } image && !string.IsNullOrEmpty(pictureUrl))
            {
                StartCoroutine(loadImage(pictureUrl, image));
            }
        }

        Refresh();
    }

    /// <summary>Every listed entry of the friend shows the status: 0 offline, 2 online, anything else changes nothing.</summary>
    public void updateFriendStatus(int status, string id)
    {
        foreach (var entry in friendsObjects)
        {
            if (entry.Exists() && entry.GetComponent<FriendStatusScript>() is { } script && script.backendID == id)
            {
                script.Show(status);
            }
        }
    }

    /// <summary>Shows the named entries whose name holds the search text, case aside.</summary>
    public void FilterFriends()
    {
        foreach (var entry in friendsObjects)
        {
            if (entry.Exists())
            {
                entry.SetActive(Matches(NameOf(entry)));
            }
        }

        Refresh();
    }

    public void hideFriends()
    {
        if (filterInputField.Exists())
        {
            filterInputField!.text = string.Empty;
        }

        foreach (var entry in friendsObjects)
        {
            GameObject.Destroy(entry);
        }

        confirmDialog?.SetActive(false);
        friendsMenu?.SetActive(false);
        mainMenu?.SetActive(true);
        gameTitle?.SetActive(true);
    }

    /// <summary>Opens the table choice in challenge mode: the chosen table sends the invitation.</summary>
    public void ChallengeFriend(string id)
    {
        hideFriends();
        var g = GameManager.Instance;
        g.inviteFriendActivated = true;
        g.challengedFriendID = id;
        g.initMenuScript?.showSelectTableScene(true);
    }

    public void RemoveFriend(string id, string name, GameObject entry)
    {
        confirmDialog?.SetActive(true);
        if (confirmDialogText.Exists())
        {
            confirmDialogText!.text = FriendMessages.RemoveQuestion(NameOf(entry));
        }

        if (confirmDialogButton is not null)
        {
            confirmDialogButton.onClick.RemoveAllListeners();
            confirmDialogButton.onClick.AddListener(() => removeFriendRequest(id, entry));
        }
    }

    /// <summary>Removes the friend on the backend; the entry hides once that went through.</summary>
    public void removeFriendRequest(string id, GameObject entry)
    {
        confirmDialog?.SetActive(false);
        onlineManager?.Backend?.RemoveFriend(id, () => Hide(entry), error => Log.Error("Friend not removed: " + error));
    }

    /// <summary>Accepts a waiting request by adding its player back: both are then friends, and the presence shows.</summary>
    public void AcceptRequest(string id, GameObject entry)
    {
        onlineManager?.Backend?.AddFriend(
            id,
            () =>
            {
                if (entry.Exists() && entry.GetComponent<FriendStatusScript>() is { } status)
                {
                    Presence(status, new FriendInfo(id, false, Mutual: true));
                    Wire(entry, "InviteFriendButton", true, () => ChallengeFriend(id));
                    Wire(entry, "DeleteFriend", true, () => RemoveFriend(id, NameOf(entry), entry));
                    Wire(entry, "AcceptRequestButton", false, null);
                    Wire(entry, "RefuseRequestButton", false, null);
                }

                onlineManager?.chatClient?.AddFriends(id);
            },
            error => Log.Error("Friend request not accepted: " + error));
    }

    public void RefuseRequest(string id, GameObject entry) =>
        onlineManager?.Backend?.RefuseFriendRequest(id, () => Hide(entry), error => Log.Error("Friend request not refused: " + error));

    /// <summary>Invites a social friend to the game; the server pays the reward once per friend reached.</summary>
    public void InviteFriend(string socialId) => onlineManager?.inviteSocialFriend(socialId);

    private static void Presence(FriendStatusScript status, FriendInfo info)
    {
        if (status.statusIndicatorText.Exists())
        {
            status.statusIndicatorText!.text = info.IncomingRequest ? FriendMessages.WantsYou : info.Mutual ? FriendMessages.Offline : FriendMessages.Requested;
        }

        if (status.statusIndicator.Exists())
        {
            status.statusIndicator!.color = info.Mutual && !info.IncomingRequest ? FriendStatusScript.OfflineColour : Art.MenuColors.Placeholder;
        }

        if (info.Mutual && !info.IncomingRequest && LastStatus(info.BackendId) is { } known)
        {
            status.Show(known);
        }
    }

    /// <summary>The friend's last reported status this run, if any.</summary>
    private static int? LastStatus(string id) =>
        GameManager.Instance.friendsStatuses.Find(s => s.Length > 1 && s[0] == id) is { } pair && int.TryParse(pair[1], out var code) ? code : null;

    private void Hide(GameObject entry)
    {
        if (entry.Exists())
        {
            entry.SetActive(false);
        }

        Refresh();
    }

    private void Show()
    {
        if (friendsMenu.Exists() && !friendsMenu!.activeSelf)
        {
            finder?.Open();
        }

        friendsMenu?.SetActive(true);
        mainMenu?.SetActive(false);
        gameTitle?.SetActive(false);
    }

    /// <summary>Back to the top of the list, and the empty note while nothing shows.</summary>
    private void Refresh()
    {
        if (scroll.Exists())
        {
            scroll!.verticalNormalizedPosition = 1f;
        }

        emptyNote?.SetActive(!friendsObjects.Any(e => e.Exists() && e.activeSelf));
    }

    private bool Matches(string name)
    {
        var search = filterInputField.Exists() ? filterInputField!.text : string.Empty;
        return !string.IsNullOrEmpty(name) && name.Contains(search, StringComparison.OrdinalIgnoreCase);
    }

    private static GameObject? Child(GameObject entry, string name) => entry.transform.Find(name)?.gameObject;

    private static string NameOf(GameObject entry) => Child(entry, "FriendName")?.GetComponent<Text>()?.text ?? string.Empty;

    private static void SetName(GameObject entry, string name)
    {
        if (Child(entry, "FriendName")?.GetComponent<Text>() is { } text)
        {
            text.text = name;
        }
    }

    private static void Wire(GameObject entry, string child, bool shown, Action? click)
    {
        if (Child(entry, child) is not { } target)
        {
            return;
        }

        target.SetActive(shown);
        if (target.GetComponent<Button>() is { } button)
        {
            button.onClick.RemoveAllListeners();
            if (click is not null)
            {
                button.onClick.AddListener(click);
            }
        }
    }
}
