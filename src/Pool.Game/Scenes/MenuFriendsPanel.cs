using System.Numerics;
using Pool.Engine;
using Pool.Engine.Rendering;
using Pool.Engine.UI;
using Pool.Game.Art;
using Pool.Game.Friends;
using Pool.Game.Menus;

namespace Pool.Game.Scenes;

/// <summary>
/// The friends screen: the search, the scrolling list (its two entry templates), the removal
/// confirmation, and on the right finding people on the social network.
/// </summary>
internal static class MenuFriendsPanel
{
    private const float ListWidth = 760f;
    private const float RowHeight = 76f;

    public static void Build(Canvas canvas, InitMenuScript menu)
    {
        var panel = UiFactory.Element("FriendsPanel", canvas, new Vector2(0f, -40f), new Vector2(1240f, 600f));
        var friends = panel.gameObject.AddComponent<FriendsMenu>();
        UiKit.Line(panel, "FriendsHeading", new Vector2(-200f, 262f), new Vector2(400f, 40f), "Friends", 30, MenuColors.Text).fontStyle = FontStyle.Bold;
        UiKit.Secondary(panel, "FriendsBack", new Vector2(-540f, 262f), new Vector2(140f, 48f), "Back").onClick.AddListener(friends.hideFriends);

        var (_, search) = UiKit.Field(panel, "FriendsSearch", new Vector2(60f, 250f), 260f, "Search your list", "Name");
        search.onValueChanged.AddListener(_ => friends.FilterFriends());

        var frame = UiKit.Panel(panel, "FriendsFrame", new Vector2(-230f, -30f), new Vector2(ListWidth + 20f, 500f));
        var view = UiFactory.Element(FriendsMenu.ScrollViewName, frame, Vector2.Zero, new Vector2(ListWidth, 484f));
        view.gameObject.AddComponent<RectMask>();
        view.gameObject.AddComponent<Image>().color = new Color(0f, 0f, 0f, 0.01f);
        var list = UiFactory.Element("FriendsList", view, Vector2.Zero, new Vector2(ListWidth, 0f), new Vector2(0.5f, 1f), new Vector2(0.5f, 1f));
        var layout = list.gameObject.AddComponent<VerticalLayoutGroup>();
        layout.spacing = 8f;
        layout.paddingTop = layout.paddingBottom = 6f;
        layout.paddingLeft = layout.paddingRight = 6f;
        var scroll = view.gameObject.AddComponent<ScrollRect>();
        scroll.content = list;
        scroll.viewport = view;
        var empty = UiKit.Line(frame, "FriendsEmpty", Vector2.Zero, new Vector2(520f, 80f), Friends.FriendMessages.NoFriends, 19, MenuColors.Muted);

        friends.list = list.gameObject;
        friends.scroll = scroll;
        friends.friendTemplate2 = BackendEntry(panel);
        friends.friendTemplate = SocialEntry(panel);
        friends.filterInputField = search;
        friends.friendsMenu = panel.gameObject;
        friends.mainMenu = menu.menuCanvas;
        friends.gameTitle = menu.gameTitle;
        friends.emptyNote = empty.gameObject;
        Confirmation(canvas, friends);
        friends.finder = Finder(panel);

        menu.socialFriendsMenu = panel.gameObject;
        BackClosable.On(panel.gameObject, friends.hideFriends);
        panel.gameObject.SetActive(false);
    }

    /// <summary>A backend friend: picture, name, presence; challenge and remove, or accept and refuse for a request.</summary>
    private static GameObject BackendEntry(Component parent)
    {
        var row = Row(parent, "FriendTemplate2");
        var status = row.gameObject.AddComponent<FriendStatusScript>();
        status.statusIndicator = UiFactory.Image("StatusIndicator", row, new Vector2(98f, -14f), new Vector2(14f, 14f), UiArt.Disc(), FriendStatusScript.OfflineColour, new Vector2(0f, 0.5f));
        status.statusIndicator.raycastTarget = false;
        status.statusIndicatorText = UiKit.Line(row, "StatusText", new Vector2(230f, -14f), new Vector2(240f, 24f), Friends.FriendMessages.Offline, 16, MenuColors.Muted, TextAnchor.MiddleLeft);
        status.statusIndicatorText.rectTransform.anchorMin = status.statusIndicatorText.rectTransform.anchorMax = new Vector2(0f, 0.5f);
        var right = new Vector2(1f, 0.5f);
        UiKit.Primary(row, "InviteFriendButton", new Vector2(-196f, 0f), new Vector2(150f, 48f), "Challenge", right);
        UiKit.Secondary(row, "DeleteFriend", new Vector2(-70f, 0f), new Vector2(100f, 48f), "Remove", right);
        UiKit.Primary(row, "AcceptRequestButton", new Vector2(-196f, 0f), new Vector2(150f, 48f), "Accept", right).gameObject.SetActive(false);
        UiKit.Secondary(row, "RefuseRequestButton", new Vector2(-70f, 0f), new Vector2(100f, 48f), "Refuse", right).gameObject.SetActive(false);
        return row.gameObject;
    }

    /// <summary>A friend on the social network who can be invited to the game.</summary>
    private static GameObject SocialEntry(Component parent)
    {
        var row = Row(parent, "FriendTemplate");
        var note = UiKit.Line(row, "SocialNote", new Vector2(230f, -14f), new Vector2(240f, 24f), "Social network friend", 16, MenuColors.Muted, TextAnchor.MiddleLeft);
        note.rectTransform.anchorMin = note.rectTransform.anchorMax = new Vector2(0f, 0.5f);
        var invite = UiKit.Styled(row, "InviteFriendButton", new Vector2(-120f, 0f), new Vector2(200f, 48f), $"Invite +{Core.StaticStrings.rewardCoinsForFriendInvite}", MenuColors.Social, new Vector2(1f, 0.5f));
        invite.GetComponentInChildren<Text>(true)!.fontSize = 19;
        return row.gameObject;
    }

    /// <summary>The part both entries share: the row, the picture and the name; hidden, as templates are.</summary>
    private static Image Row(Component parent, string name)
    {
        var row = UiKit.Panel(parent, name, Vector2.Zero, new Vector2(ListWidth - 12f, RowHeight), new Color(1f, 1f, 1f, 0.06f));
        var left = new Vector2(0f, 0.5f);
        var avatar = UiFactory.Image("FriendAvatar", row, new Vector2(46f, 0f), new Vector2(60f, 60f), AvatarArt.Avatar(string.Empty), Color.white, left);
        avatar.preserveAspect = true;
        avatar.raycastTarget = false;
        var label = UiKit.Line(row, "FriendName", new Vector2(230f, 12f), new Vector2(240f, 30f), string.Empty, 22, MenuColors.Text, TextAnchor.MiddleLeft);
        label.rectTransform.anchorMin = label.rectTransform.anchorMax = left;
        label.fontStyle = FontStyle.Bold;
        row.gameObject.SetActive(false);
        return row;
    }

    private static void Confirmation(Canvas canvas, FriendsMenu friends)
    {
        var (root, panel) = UiKit.Dialog(canvas, "RemoveFriendDialog", new Vector2(540f, 300f), "Remove friend", MenuColors.Danger);
        friends.confirmDialogText = UiKit.Line(panel, "RemoveFriendText", new Vector2(0f, 10f), new Vector2(470f, 80f), string.Empty, 19, MenuColors.Text);
        UiKit.Secondary(panel, "RemoveFriendKeep", new Vector2(-110f, -94f), new Vector2(200f, 54f), "Keep").onClick.AddListener(() => root.SetActive(false));
        friends.confirmDialogButton = UiKit.Danger(panel, "RemoveFriendConfirm", new Vector2(110f, -94f), new Vector2(200f, 54f), "Remove");
        friends.confirmDialog = root;
        BackClosable.On(root, () => root.SetActive(false));
        root.SetActive(false);
    }

    /// <summary>The right column: finding people on the social network, or how friends are added otherwise.</summary>
    private static SocialFriendFinder Finder(Component panel)
    {
        var column = UiKit.Panel(panel, "FindFriendsColumn", new Vector2(400f, -30f), new Vector2(400f, 500f));
        var finder = column.gameObject.AddComponent<SocialFriendFinder>();
        UiKit.Line(column, "FindFriendsTitle", new Vector2(0f, 218f), new Vector2(360f, 32f), "Find friends", 24, MenuColors.Text).fontStyle = FontStyle.Bold;

        var social = UiFactory.Element("SocialFinder", column, Vector2.Zero, new Vector2(400f, 500f));
        var (_, field) = UiKit.Field(social, "SocialSearch", new Vector2(-50f, 150f), 260f, "On the social network", "First name or e-mail");
        field.onSubmit.AddListener(_ => finder.Search());
        UiKit.Secondary(social, "SocialSearchButton", new Vector2(140f, 140f), new Vector2(90f, 46f), "Find").onClick.AddListener(finder.Search);
        for (var i = 0; i < 5; i++)
        {
            var row = UiKit.Panel(social, "SocialResult" + i, new Vector2(0f, 76f - (i * 62f)), new Vector2(360f, 54f), new Color(1f, 1f, 1f, 0.06f));
            UiKit.Line(row, "ResultName", new Vector2(-92f, 0f), new Vector2(150f, 30f), string.Empty, 19, MenuColors.Text, TextAnchor.MiddleLeft);
            UiKit.Primary(row, "ResultButton", new Vector2(-52f, 0f), new Vector2(90f, 42f), "Add", new Vector2(1f, 0.5f));
            UiKit.Secondary(row, "DeclineButton", new Vector2(-148f, 0f), new Vector2(90f, 42f), "Decline", new Vector2(1f, 0.5f)).gameObject.SetActive(false);
            row.gameObject.SetActive(false);
            finder.rows.Add(row.gameObject);
        }

        finder.note = UiKit.Line(social, "SocialFinderNote", new Vector2(0f, -222f), new Vector2(360f, 44f), string.Empty, 16, MenuColors.Muted);
        finder.searchField = field;
        finder.finder = social.gameObject;

        var other = UiKit.Line(column, "FindFriendsOther", new Vector2(0f, 20f), new Vector2(340f, 300f),
            "Add a player you meet online: open the friends menu at the table and press Add friend. Once they add you back, you see when they are online and can challenge them.\n\nSign in with the social network to find your social friends and invite them.",
            18, MenuColors.Muted);
        finder.otherLogins = other.gameObject;
        return finder;
    }
}
