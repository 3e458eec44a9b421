using Pool.Game.Platform;
using Pool.Server.Tests.Realtime;
using Pool.Server.Tests.TestSupport;

namespace Pool.Server.Tests.Chat;

public sealed class PresenceTests
{
    [Fact]
    public async Task AStatusGoesOnlyToWatchersWhoAreMutualFriendsOfTheUser()
    {
        await using var services = await TestServices.StartAsync();
        var (a, b, c, d) = (await services.NewUserAsync(), await services.NewUserAsync(), await services.NewUserAsync(), await services.NewUserAsync());
        await TestServices.MutualFriendsAsync(b, a);
        await TestServices.MutualFriendsAsync(d, a);
        // Adding a player is only a request: it shows nothing of their presence until they add back.
        await TestServices.BefriendAsync(c, a);
        await using var friend = await ChatPlayer.OnlineAsync(services, b);
        await using var stranger = await ChatPlayer.OnlineAsync(services, c);
        await using var notWatching = await ChatPlayer.OnlineAsync(services, d);
        Assert.True(friend.Client.AddFriends(a.Id));
        Assert.True(stranger.Client.AddFriends(a.Id));
        await friend.WaitStatusAsync(a.Id, 0);

        await using var user = await ChatPlayer.OnlineAsync(services, a);
        await friend.WaitStatusAsync(a.Id, 2);
        Assert.True(user.Client.SetOnlineStatus(3));
        await friend.WaitStatusAsync(a.Id, 3);

        // Adding back makes the friendship, which shows at once.
        await TestServices.BefriendAsync(a, c);
        await stranger.WaitStatusAsync(a.Id, 3);
        Assert.True(user.Client.SetOnlineStatus(2));
        await stranger.WaitStatusAsync(a.Id, 2);

        await user.DisposeAsync();
        await friend.WaitStatusAsync(a.Id, 0);
        await stranger.WaitStatusAsync(a.Id, 0);
        await notWatching.BarrierAsync();

        Assert.Equal([(a.Id, 0), (a.Id, 2), (a.Id, 3), (a.Id, 2), (a.Id, 0)], friend.Statuses());
        Assert.Equal([(a.Id, 3), (a.Id, 2), (a.Id, 0)], stranger.Statuses());
        Assert.Empty(notWatching.Statuses());
    }

    [Fact]
    public async Task AFriendshipMadeOrEndedShowsAtOnceWithoutWaitingForAChangeOfStatus()
    {
        await using var services = await TestServices.StartAsync();
        var (a, b, c) = (await services.NewUserAsync(), await services.NewUserAsync(), await services.NewUserAsync());
        await using var ann = await ChatPlayer.OnlineAsync(services, a);
        await using var bob = await ChatPlayer.OnlineAsync(services, b);
        await using var cat = await ChatPlayer.OnlineAsync(services, c);
        Assert.True(ann.Client.AddFriends(b.Id, c.Id));
        Assert.True(bob.Client.AddFriends(a.Id));
        await ann.BarrierAsync();
        await bob.BarrierAsync();

        await TestServices.BefriendAsync(a, b);
        await TestServices.BefriendAsync(b, a);
        await ann.WaitStatusAsync(b.Id, 2);
        await bob.WaitStatusAsync(a.Id, 2);
        await TestServices.BefriendAsync(c, a);
        await Await.Call((ok, error) => a.Backend.RefuseFriendRequest(c.Id, ok, error));
        await Await.Call((ok, error) => a.Backend.RemoveFriend(b.Id, ok, error));
        await ann.WaitStatusAsync(b.Id, 0);
        await bob.WaitStatusAsync(a.Id, 0);
        await ann.BarrierAsync();

        // A request and its refusal showed Ann nothing of Cat; the ended friendship shows offline on both sides.
        Assert.Equal([(b.Id, 2), (b.Id, 0)], ann.Statuses());
        Assert.Equal([(a.Id, 2), (a.Id, 0)], bob.Statuses());
    }

    [Fact]
    public async Task TheClientReconnectsAfterEveryLostConnectionAndAsksForItsFriendsAgain()
    {
        await using var services = await TestServices.StartAsync();
        await using var network = new LoopbackProxy(services.Address);
        var (a, b) = (await services.NewUserAsync(), await services.NewUserAsync());
        await TestServices.MutualFriendsAsync(a, b);
        await using var player = await ChatPlayer.OnlineAsync(services, a, via: network.Address);
        await using var friend = await ChatPlayer.OnlineAsync(services, b);
        Assert.True(player.Client.AddFriends(b.Id));
        Assert.True(friend.Client.AddFriends(a.Id));
        await player.WaitStatusAsync(b.Id, 2);
        await friend.WaitStatusAsync(a.Id, 2);

        for (var loss = 1; loss <= 2; loss++)
        {
            // Held until the friend has seen the player go: a new connection the server counts before it has
            // let go of the old one rightly keeps the player online, and the friend would see no change.
            network.Hold();
            network.Cut();
            Assert.Equal(DisconnectCause.ConnectionLost, await player.Notes.WaitAsync<DisconnectCause>("Disconnected"));
            await friend.WaitStatusAsync(a.Id, 0);
            network.Release();
            await player.Notes.WaitAsync("Connected");
            await friend.WaitStatusAsync(a.Id, 2);

            // The new connection asked for the friend's status without the game adding it again.
            Assert.True(friend.Client.SetOnlineStatus(10 + loss));
            await player.WaitStatusAsync(b.Id, 10 + loss);
        }

        Assert.Equal(ChatClientState.Connected, player.Client.State);
    }

    [Fact]
    public async Task RefusedCredentialsAreReportedAndTriedAgain()
    {
        await using var services = await TestServices.StartAsync();
        var user = await services.NewUserAsync();
        await using var player = ChatPlayer.Start(services, user.Id, TestServices.Auth(user.Id, "stolen"));

        Assert.Equal(DisconnectCause.AuthenticationFailed, await player.Notes.WaitAsync<DisconnectCause>("Disconnected"));
        Assert.Equal(DisconnectCause.AuthenticationFailed, await player.Notes.WaitAsync<DisconnectCause>("Disconnected"));
        Assert.DoesNotContain(player.Notes.All, n => n.Kind == "Connected");
    }
}
