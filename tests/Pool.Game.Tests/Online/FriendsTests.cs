using Pool.Engine;
using Pool.Engine.UI;
using Pool.Game.Core;
using Pool.Game.Friends;
using Pool.Game.Online;
using Pool.Game.Platform;
using Pool.Game.Scenes;
using Pool.Protocol.Chat;

namespace Pool.Game.Tests.Online;

/// <summary>
/// Friends through the real services, whole games side by side: a request and its acceptance on the
/// friends screen, presence only between mutual friends, a challenge through the chat into the room of
/// the two ids, its refusals, and the friend request from the table's menu.
/// </summary>
public sealed class FriendsTests(ServicesFixture fixture) : IClassFixture<ServicesFixture>, IDisposable
{
    private readonly string profiles = Directory.CreateTempSubdirectory("pool-friends-").FullName;

    public void Dispose() => Directory.Delete(profiles, recursive: true);

    [Fact]
    public void A_request_accepted_on_the_friends_screen_shows_presence_and_a_challenge_seats_both_in_their_room_with_both_fees_taken()
    {
        using var a = InTheMenu();
        var b = InTheMenu();
        GameClient[] both = [a, b];
        var (aId, bId) = (Id(a), Id(b));

        // A one-sided add is a request: A sees nothing of B's presence and cannot challenge; B sees the request.
        Call(a, (backend, ok) => backend.AddFriend(bId, ok, Fail));
        OpenFriends(a, b);
        Assert.Equal(FriendMessages.Requested, Child(a, "Friend" + bId, "StatusText").text);
        Assert.False(Shows(a, "Friend" + bId, "InviteFriendButton"));
        OpenFriends(b, a);
        Assert.True(Shows(b, "Friend" + aId, "AcceptRequestButton") && !Shows(b, "Friend" + aId, "InviteFriendButton"));
        Assert.DoesNotContain(a.Game.friendsStatuses, s => s[0] == bId);

        // B accepts: B sees A online at once; A's screen, opened again, shows B online.
        b.Click(Entry(b, "Friend" + aId).transform.Find("AcceptRequestButton")!.gameObject);
        GameClient.Until(both, () => Child(b, "Friend" + aId, "StatusText").text == FriendMessages.Online, "A online on B's screen");
        a.Click("FriendsBack");
        OpenFriends(a, b);
        GameClient.Until(both, () => Child(a, "Friend" + bId, "StatusText").text == FriendMessages.Online, "B online on A's screen");
        b.Click("FriendsBack");

        // A challenges B at table 2 (a fee of 100, all each has): the friends screen gives way to the tables.
        a.Click(Entry(a, "Friend" + bId).transform.Find("InviteFriendButton")!.gameObject);
        Assert.True(a.Shows("TableSelectPanel") && !a.Shows("FriendsPanel"));
        Assert.Equal((true, bId), (a.Game.inviteFriendActivated, a.Game.challengedFriendID));
        a.Click("Table2");
        GameClient.Until(both, () => b.ShownText("InvitationDialogText") == a.Game.nameMy + FriendMessages.InvitedYou, "the invitation on B's menu");
        Assert.Equal(("100", 2, 100), (b.TextOf("InvitationStake"), b.Game.tableNumber, b.Game.payoutCoins));

        // B accepts and waits in the room of the two ids; A starts, joins, and both tables take the fees.
        b.Click("InvitationDialogAccept");
        GameClient.Until(both, () => a.ShownText("InvitationDialogText") == b.Game.nameMy + FriendMessages.AcceptedYours, "the acceptance on A's menu");
        Assert.True(b.Game.roomOwner || b.Game.onlineManager!.currentChallengeRoom == bId + aId);
        Assert.Equal(FriendMessages.WaitingFor(a.Game.nameMy!), b.TextOf("MatchStatus"));
        a.Click("InvitationDialogAccept");
        Assert.Equal(FriendMessages.WaitingFor(b.Game.nameMy!), a.TextOf("MatchStatus"));
        GameClient.Until(both, () => Started(a) && Started(b), "both tables with the match started", 40f);
        Assert.Equal(bId + aId, Room(a));
        Assert.Equal((0, 0, 200), (a.Game.coinsCount, b.Game.coinsCount, a.Game.onlineManager!.currentMatch!.Pot));
        Assert.True(b.Game.roomOwner);

        // B closes the game: A's presence list has B offline.
        b.Dispose();
        a.Until(() => a.Game.friendsStatuses.Any(s => s[0] == bId && s[1] == "0"), "B offline for A");
    }

    [Fact]
    public void A_refusal_an_acceptance_called_off_by_the_inviter_and_an_invited_friend_without_the_coins()
    {
        using var a = InTheMenu();
        using var b = InTheMenu();
        GameClient[] both = [a, b];
        Befriend(a, b);
        var cantPlay = b.Game.nameMy + FriendMessages.CantPlay;

        // B has no time: A hears B can't play, with OK only.
        Challenge(a, b, table: 1);
        Answer(b, "InvitationDialogReject");
        GameClient.Until(both, () => a.ShownText("InvitationDialogText") == cantPlay, "the refusal on A's menu");
        Assert.True(a.Shows("InvitationDialogOk") && !a.Shows("InvitationDialogAccept"));
        Answer(a, "InvitationDialogOk");

        // B accepts and waits in the room; A calls it off: B's screen says so and B gives the seat up, nobody paid.
        Challenge(a, b, table: 1);
        b.Click("InvitationDialogAccept");
        GameClient.Until(both, () => a.Shows("InvitationDialogAccept") && b.Game.roomOwner, "B waiting, A asked to start");
        Answer(a, "InvitationDialogReject");
        GameClient.Until(both, () => b.Shows("CantPlayNowOppo"), "the match called off on B's screen");
        GameClient.Until(both, () => !InRoom(b), "B's seat given up");
        Assert.Equal((100, 100), (a.Game.coinsCount, b.Game.coinsCount));
        GameClient.Until(both, () => !b.Shows("MatchPlayersPanel"), "B's screen closed", 10f);

        // B spends every coin, then accepts: A is refused and B sees the lack-of-coins dialog.
        b.Host.World.MakeCurrent();
        var spent = false;
        b.Game.onlineManager!.Backend!.BuyChatPack(0, _ => spent = true, Fail);
        b.Until(() => spent, "B's purchase");
        b.Game.onlineManager.RefreshWallet();
        b.Until(() => b.Game.coinsCount == 0, "B's empty wallet");
        Challenge(a, b, table: 1);
        b.Click("InvitationDialogAccept");
        GameClient.Until(both, () => a.ShownText("InvitationDialogText") == cantPlay && b.Shows("LackOfCoinsDialog"), "the refusal and B's lack of coins");
        Assert.False(InRoom(b));

        // The refusal's dialog kept the kind of the acceptance shown before it.
        a.Host.World.MakeCurrent();
        Assert.Equal(InvitationListener.Accepted, a.Game.invitationDialog!.GetComponent<InvitationListener>()!.type);
    }

    [Fact]
    public void An_invitation_nobody_answers_ends_with_a_notice_and_one_to_a_friend_who_is_offline_is_refused_at_once()
    {
        using var a = InTheMenu();
        var b = InTheMenu();
        Befriend(a, b);
        a.Host.World.MakeCurrent();
        a.Game.invitationDialog!.GetComponent<InvitationListener>()!.answerWaitSeconds = 3f;

        // B's game takes the invitation but nobody answers: A's wait ends with a notice to close.
        Challenge(a, b, table: 1);
        a.Until(() => a.ShownText("InvitationDialogText") == FriendMessages.NoAnswer, "the notice that B has not answered", 10f);
        Answer(a, "InvitationDialogOk");

        // B closes the game: the server refuses the next invitation, and A hears B is offline.
        var bId = Id(b);
        b.Dispose();
        a.Until(() => a.Game.friendsStatuses.Any(s => s[0] == bId && s[1] == "0"), "B offline for A");
        a.Click("FriendsButton");
        a.Until(() => a.Shows("Friend" + bId), "B's entry");
        a.Click(Entry(a, "Friend" + bId).transform.Find("InviteFriendButton")!.gameObject);
        a.Click("Table1");
        a.Until(() => a.ShownText("InvitationDialogText") == FriendMessages.FriendOffline, "the note that B is offline");
        Assert.True(a.Shows("InvitationDialogOk") && !a.Shows("InvitationDialogAccept"));
        Answer(a, "InvitationDialogOk");
    }

    [Fact]
    public void The_table_s_menu_adds_the_opponent_on_both_lists_and_leaving_the_match_gives_the_opponent_the_pot()
    {
        using var a = InTheMenu();
        using var b = InTheMenu();
        GameClient[] both = [a, b];
        a.Click("PlayOnlineButton");
        a.Click("Table1");
        a.Until(() => a.Game.roomOwner, "A's room at table 1");
        b.Click("PlayOnlineButton");
        b.Click("Table1");
        GameClient.Until(both, () => Started(a, 50) && Started(b, 50), "both tables up", 40f);

        // A adds B from the table's menu: A's button goes and the menu shrinks; B's table asks, B accepts.
        a.Click("InGameMenuButton");
        a.Steps(20);
        a.Click("AddFriendButton");
        GameClient.Until(both, () => b.ShownText("FriendRequestDialogText") == a.Game.nameMy + FriendMessages.WantsToAdd, "the request on B's table");
        GameClient.Until(both, () => !a.Game.friendButtonMenu!.activeSelf, "A's add-friend button gone");
        Assert.Equal(InGameMenu.HeightWithoutAddFriend, a.Game.smallMenu!.GetComponent<RectTransform>()!.sizeDelta.Y);
        b.Click("FriendRequestDialogAccept");
        GameClient.Until(both, () => !b.Game.friendButtonMenu!.activeSelf && !b.Shows("FriendRequestDialogText"), "B's button gone and the dialog hidden");
        Assert.Contains(Friends(a), f => f.BackendId == Id(b) && f.Mutual);
        Assert.Contains(Friends(b), f => f.BackendId == Id(a) && f.Mutual);

        // A leaves from the menu: A is back in the menu, and the server pays B the pot.
        a.Click("InGameMenuButton");
        a.Steps(20);
        a.Click("LeaveMatchButton");
        GameClient.Until(both, () => b.Game.onlineManager!.lastSettlement is not null && a.Scene == SceneNames.Menu, "B's settlement and A in the menu");
        Assert.Equal(Id(b), b.Game.onlineManager!.lastSettlement!.WinnerUserId);
        GameClient.Until(both, () => b.Game.coinsCount == 150, "B's winnings");
    }

    [Fact]
    public void Two_social_players_find_each_other_from_the_friends_screen_and_then_see_each_other_there_to_invite_and_challenge()
    {
        var tag = Guid.NewGuid().ToString("N")[..8];
        using var a = Social("A" + tag);
        using var b = Social("B" + tag);

        // A finds B by first name and asks; B sees the request beside the list and accepts it.
        AskOnTheFinder(a, "B" + tag);
        b.Click("FriendsButton");
        b.Until(() => b.ShownText("ResultName") == "A" + tag && b.LabelOf("ResultButton") == "Accept", "A's request on B's screen");
        b.Click("ResultButton");
        b.Until(() => b.LabelOf("ResultButton") == "Friends", "the friendship");

        // Opened again, B's screen lists A to invite (the network's friend) and to challenge (A's account).
        b.Click("FriendsBack");
        b.Click("FriendsButton");
        b.Until(() => b.Shows("SocialFriend" + a.Game.socialIDMy) && b.Shows("Friend" + Id(a)), "A on B's friends screen twice");
        Assert.True(Shows(b, "Friend" + Id(a), "InviteFriendButton") && !Shows(b, "Friend" + Id(a), "DeleteFriend"));
    }

    [Fact]
    public void A_social_request_declined_on_the_finder_is_gone_from_it()
    {
        var tag = Guid.NewGuid().ToString("N")[..8];
        using var a = Social("A" + tag);
        using var b = Social("B" + tag);
        AskOnTheFinder(a, "B" + tag);

        // B declines: the row offers to add A instead, and the request is not listed again.
        b.Click("FriendsButton");
        b.Until(() => b.ShownText("ResultName") == "A" + tag && b.Shows("DeclineButton"), "A's request with Decline");
        b.Click("DeclineButton");
        b.Until(() => b.LabelOf("ResultButton") == "Add" && !b.Shows("DeclineButton"), "the request declined");
        b.Click("FriendsBack");
        b.Click("FriendsButton");
        b.Steps(60);
        Assert.False(b.Shows("SocialResult0"));
    }

    public static TheoryData<string, string, bool> Messages => new()
    {
        // An invitation for this player (B2) from A1 at table 3's fee.
        { "INVITE_SEND;B2A1;Ann;250;3", "A1", true },
        { "INVITE_ACCEPT;A1B2;Ann", "A1", true },
        { "INVITE_STOP;B2A1;Ann", "A1", true },
        // Someone else's room, or the pair in the wrong order for the kind's sender.
        { "INVITE_SEND;C3A1;Ann;250;3", "A1", false },
        { "INVITE_ACCEPT;B2A1;Ann", "A1", false },
        // A stake that is not the table's fee, a table the menu does not have, a name with ";" shifting the fields.
        { "INVITE_SEND;B2A1;Ann;1;3", "A1", false },
        { "INVITE_SEND;B2A1;Ann;250;9", "A1", false },
        { "INVITE_SEND;B2A1;An;n;250;3", "A1", false },
        { "INVITE_SEND;B2A1;Ann;-250;3", "A1", false },
        { "hello INVITE_SEND;B2A1;Ann;250;3", "A1", false },
    };

    [Theory]
    [MemberData(nameof(Messages))]
    public void Only_an_invitation_message_in_its_form_for_this_player_s_room_is_taken(string text, string sender, bool taken) =>
        Assert.Equal(taken, Invitation.Parse(text) is { } invitation && OnlineManager.IsAddressedHere(invitation, sender, "B2"));

    private static bool Started(GameClient game, int balance = 0) =>
        game.Scene == SceneNames.GameScene && game.Game.onlineManager!.currentMatch is not null && game.Game.coinsCount == balance;

    private static string Room(GameClient game)
    {
        game.Host.World.MakeCurrent();
        return GameServices.Realtime.CurrentRoom!.Name;
    }

    private static bool InRoom(GameClient game)
    {
        game.Host.World.MakeCurrent();
        return GameServices.Realtime.InRoom;
    }

    private static string Id(GameClient game) => game.Game.onlineManager!.BackendId!;

    /// <summary>Each adds the other on the backend: a mutual friendship.</summary>
    private static void Befriend(GameClient a, GameClient b)
    {
        var (aId, bId) = (Id(a), Id(b));
        Call(a, (backend, ok) => backend.AddFriend(bId, ok, Fail));
        Call(b, (backend, ok) => backend.AddFriend(aId, ok, Fail));
    }

    /// <summary>A challenges B from the friends screen at <paramref name="table"/>; B's menu shows the invitation.</summary>
    private static void Challenge(GameClient a, GameClient b, int table)
    {
        OpenFriends(a, b);
        Assert.True(Shows(a, "Friend" + Id(b), "InviteFriendButton"));
        a.Click(Entry(a, "Friend" + Id(b)).transform.Find("InviteFriendButton")!.gameObject);
        a.Click("Table" + table);
        a.Until(() => a.Shows("InvitationDialogOk"), "the note that the invitation is on its way");
        Answer(a, "InvitationDialogOk");
        GameClient.Until([a, b], () => b.ShownText("InvitationDialogText") == a.Game.nameMy + FriendMessages.InvitedYou, "the invitation on B's menu");
    }

    /// <summary>Finds <paramref name="name"/> on the social finder by the name's start, with Add and nothing to decline, and asks.</summary>
    private static void AskOnTheFinder(GameClient game, string name)
    {
        game.Click("FriendsButton");
        game.Until(() => game.Shows("SocialFinder"), "the social finder");
        game.Fill("SocialSearch", name.ToLowerInvariant());
        game.Press(Pool.Engine.Input.Key.Enter);
        game.Until(() => game.ShownText("ResultName") == name && game.LabelOf("ResultButton") == "Add" && !game.Shows("DeclineButton"), name + " found");
        game.Click("ResultButton");
        game.Until(() => game.LabelOf("ResultButton") == "Asked", "the request sent");
    }

    /// <summary>Opens the friends screen and waits for <paramref name="friend"/>'s entry with its name.</summary>
    private static void OpenFriends(GameClient game, GameClient friend)
    {
        game.Click("FriendsButton");
        game.Until(() => game.Shows("Friend" + Id(friend)), "the friends screen with the friend's entry");
    }

    /// <summary>Presses a button of the invitation dialog and waits for it to be gone, so the next click reaches the menu.</summary>
    private static void Answer(GameClient game, string button)
    {
        game.Click(button);
        game.Until(() => !game.Shows(InvitationDialogShade), "the invitation dialog hidden");
    }

    private const string InvitationDialogShade = "InvitationDialogShade";

    private static GameObject Entry(GameClient game, string name)
    {
        game.Host.World.MakeCurrent();
        return GameObject.Find(name) ?? throw new InvalidOperationException($"No entry {name}.");
    }

    private static Text Child(GameClient game, string entry, string child) => Entry(game, entry).transform.Find(child)!.GetComponent<Text>()!;

    private static bool Shows(GameClient game, string entry, string child) => Entry(game, entry).transform.Find(child)!.gameObject.activeSelf;

    private static IReadOnlyList<Pool.Protocol.Backend.FriendInfo> Friends(GameClient game)
    {
        IReadOnlyList<Pool.Protocol.Backend.FriendInfo>? friends = null;
        game.Host.World.MakeCurrent();
        game.Game.onlineManager!.ReadFriends(f => friends = f);
        game.Until(() => friends is not null, "the friends list");
        return friends!;
    }

    private static void Call(GameClient game, Action<IBackendClient, Action> call)
    {
        var done = false;
        game.Host.World.MakeCurrent();
        call(game.Game.onlineManager!.Backend!, () => done = true);
        game.Until(() => done, "the backend's answer");
    }

    private static void Fail(BackendError error) => Assert.Fail(error.ToString());

    private GameClient Social(string name) =>
        GameClient.SocialInTheMenu(fixture.Services.Address, Path.Combine(profiles, Guid.NewGuid().ToString("N")), name.ToLowerInvariant() + "@example.com", name).AdvertsOff();

    private GameClient InTheMenu() => GameClient.GuestInTheMenu(fixture.Services.Address, Path.Combine(profiles, Guid.NewGuid().ToString("N"))).AdvertsOff();
}
