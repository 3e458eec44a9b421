using Pool.Engine;
using Pool.Engine.Hosting;
using Pool.Engine.UI;
using Pool.Game.Core;
using Pool.Game.Friends;
using Pool.Game.Menus;
using Pool.Game.Online;
using Pool.Game.Scenes;

namespace Pool.Game.Tests.Menus;

/// <summary>The friends screen on its own: entries hidden until named, the search, presence codes.</summary>
public sealed class FriendsScreenTests : IDisposable
{
    private readonly HeadlessHost host = new();
    private readonly string profiles = Directory.CreateTempSubdirectory("pool-friends-screen-").FullName;
    private readonly FriendsMenu friends;

    public FriendsScreenTests()
    {
        host.World.MakeCurrent();
        host.World.Services.Get<Pool.Engine.Settings.PlayerProfileState>().Use("player", profiles);
        var canvas = UiFactory.Canvas("MenuCanvas");
        var holder = new GameObject("InitMenu");
        holder.SetActive(false);
        var menu = holder.AddComponent<InitMenuScript>();
        menu.menuCanvas = new GameObject("MainMenuPanel");
        MenuFriendsPanel.Build(canvas, menu);
        friends = menu.socialFriendsMenu!.GetComponent<FriendsMenu>()!;
        host.Step(2);
    }

    public void Dispose()
    {
        host.Dispose();
        Directory.Delete(profiles, recursive: true);
    }

    [Fact]
    public void Entries_show_as_their_names_arrive_a_failed_read_stays_hidden_and_the_search_ignores_case()
    {
        friends.addBackendFriends(["A1", "B2", "C3"], ["", "", ""], [], null);
        host.Step(2);
        Assert.True(Shown("FriendsPanel") && !Shown("MainMenuPanel") && Shown("FriendsEmpty"));
        Assert.All(friends.friendsObjects, e => Assert.False(e.activeSelf));

        // Names come in any order; B2's read failed; an answer for an index past the list changes nothing.
        friends.updateName(2, "Bob", "C3");
        friends.updateName(0, "Anna", "A1");
        friends.updateName(7, "Eve", "E7");
        friends.AddSocialFriend("Dan", "900", string.Empty);
        host.Step(2);
        Assert.Equal(["Anna", "Bob", "Dan"], Visible());
        Assert.False(Shown("FriendsEmpty"));

        friends.filterInputField!.text = "aN";
        friends.FilterFriends();
        Assert.Equal(["Anna", "Dan"], Visible());
        friends.filterInputField.text = string.Empty;
        friends.FilterFriends();
        Assert.Equal(["Anna", "Bob", "Dan"], Visible());

        friends.hideFriends();
        host.Step(2);
        Assert.True(!Shown("FriendsPanel") && Shown("MainMenuPanel"));
        Assert.All(friends.friendsObjects, e => Assert.False(e.Exists()));
    }

    [Fact]
    public void Presence_shows_online_and_offline_on_every_entry_of_the_friend_and_other_codes_are_kept_but_not_shown()
    {
        friends.addBackendFriends(["A1", "A1"], ["Anna", "Anna"], [], null);
        var online = new GameObject("OnlineManager").AddComponent<OnlineManager>();
        GameManager.Instance.friendsMenu = friends;
        host.Step(2);

        online.OnFriendStatus("A1", 2);
        Assert.All(friends.friendsObjects, e => Assert.Equal(FriendMessages.Online, Status(e)));
        online.OnFriendStatus("A1", 3);
        Assert.All(friends.friendsObjects, e => Assert.Equal(FriendMessages.Online, Status(e)));
        online.OnFriendStatus("A1", 0);
        Assert.All(friends.friendsObjects, e => Assert.Equal(FriendMessages.Offline, Status(e)));
        Assert.Equal([["A1", "0"]], GameManager.Instance.friendsStatuses);
    }

    private static string Status(GameObject entry) => entry.GetComponent<FriendStatusScript>()!.statusIndicatorText!.text;

    private List<string> Visible() =>
        [.. friends.friendsObjects.Where(e => e.Exists() && e.activeSelf).Select(e => e.transform.Find("FriendName")!.GetComponent<Text>()!.text)];

    private static bool Shown(string name) => GameObject.Find(name) is not null;
}
