using Microsoft.Extensions.DependencyInjection;
using Microsoft.Extensions.Time.Testing;
using Pool.Game.Platform;
using Pool.Protocol.Realtime;
using Pool.Server.Chat;
using Pool.Server.Tests.Chat;
using Pool.Server.Tests.TestSupport;

namespace Pool.Server.Tests.Realtime;

/// <summary>The hubs' abuse limits, set low: the connection, room or message past each is refused with its typed reason, and the game's clients report it.</summary>
public sealed class AbuseLimitTests
{
    [Fact]
    public async Task A_realtime_connection_past_the_accounts_limit_is_refused_and_one_fits_again_once_another_closed()
    {
        await using var services = await TestServices.StartAsync(new Dictionary<string, string?> { ["Realtime:MaxConnectionsPerUser"] = "2" });
        var user = await services.NewUserAsync();
        using var first = await RealtimePlayer.ConnectAsync(services, user);
        using var second = await RealtimePlayer.ConnectAsync(services, user);

        // Connected is said at the handshake, before the server counts the connection: a call answered shows it counted.
        await Task.WhenAll(InTheLobbyAsync(first), InTheLobbyAsync(second));
        using var third = RealtimePlayer.Start(user.Id, TestServices.Auth(user.Id, user.Token), services.RealtimeSettings());
        var refusal = await third.Notes.WaitAsync<ServiceRefusal>("Refused");
        Assert.Equal(RefusalReason.TooManyConnections, refusal.Reason);
        Assert.Equal(DisconnectCause.TooManyConnections, await third.Notes.WaitAsync<DisconnectCause>("Disconnected"));

        first.Client.Disconnect();
        await first.Notes.WaitAsync("Disconnected");
        Assert.Equal("JoinedRoom", (await ConnectUntilAcceptedAsync(services, user)).Kind);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public async Task A_connection_closed_because_its_sign_in_ended_gives_back_its_place_under_the_limit(bool byExpiry)
    {
        var settings = new Dictionary<string, string?> { ["Realtime:MaxConnectionsPerUser"] = "1" };
        if (byExpiry)
        {
            settings["Pool:Tokens:RealtimeTokenLifetime"] = "00:00:03";
        }

        await using var services = await TestServices.StartAsync(settings);
        var email = $"place{Guid.NewGuid():N}@example.com";
        var first = await services.EmailUserAsync(email, "secret1", register: true);
        using var held = await RealtimePlayer.ConnectAsync(services, first);
        if (!byExpiry)
        {
            await Await.Call((ok, err) => first.Backend.Logout(ok, err));
        }

        await held.Notes.WaitAsync("Disconnected", timeout: TimeSpan.FromSeconds(10));
        var again = await services.EmailUserAsync(email, "secret1", register: false);
        Assert.Equal("JoinedRoom", (await ConnectUntilAcceptedAsync(services, again)).Kind);
    }

    [Fact]
    public async Task A_chat_connection_past_the_accounts_limit_is_refused_and_comes_in_by_itself_once_another_closed()
    {
        await using var services = await TestServices.StartAsync(new Dictionary<string, string?> { ["Chat:MaxConnectionsPerUser"] = "1" });
        var user = await services.NewUserAsync();
        var first = await ChatPlayer.OnlineAsync(services, user);
        await using var second = ChatPlayer.Start(services, user.Id, TestServices.Auth(user.Id, user.Token));

        Assert.Equal(RefusalReason.TooManyConnections, (await second.Notes.WaitAsync<ServiceRefusal>("Refused")).Reason);
        Assert.Equal(DisconnectCause.TooManyConnections, await second.Notes.WaitAsync<DisconnectCause>("Disconnected"));
        await first.DisposeAsync();
        await second.Notes.WaitAsync("Subscribed");
    }

    [Fact]
    public async Task A_chat_connection_whose_start_failed_gives_back_its_place_under_the_limit()
    {
        var presence = new FirstConnectFails();
        await using var services = await TestServices.StartAsync(
            new Dictionary<string, string?> { ["Chat:MaxConnectionsPerUser"] = "1" }, services: s => s.AddSingleton<IPresenceRegistry>(presence));
        var user = await services.NewUserAsync();

        // The first start fails inside the hub; the client tries again by itself, and the place must be free for it.
        await using var player = ChatPlayer.Start(services, user.Id, TestServices.Auth(user.Id, user.Token));
        await player.Notes.WaitAsync("Subscribed");

        Assert.True(presence.Failed);
        Assert.DoesNotContain(player.Notes.All, n => n.Kind == "Refused");
    }

    [Fact]
    public async Task A_room_past_the_accounts_limit_is_refused_until_it_leaves_one()
    {
        await using var services = await TestServices.StartAsync(new Dictionary<string, string?> { ["Realtime:MaxRoomsPerUser"] = "2" });
        var user = await services.NewUserAsync();
        using var a = await RealtimePlayer.ConnectAsync(services, user);
        using var b = await RealtimePlayer.ConnectAsync(services, user);
        using var c = await RealtimePlayer.ConnectAsync(services, user);
        Assert.Equal("JoinedRoom", (await a.JoinOrCreateAsync("limit-1")).Kind);
        Assert.Equal("JoinedRoom", (await b.JoinOrCreateAsync("limit-2")).Kind);

        var refused = await c.JoinOrCreateAsync("limit-3");
        Assert.Equal(("JoinRoomFailed", (object?)JoinFailure.TooManyRooms), (refused.Kind, refused.Data));
        Assert.True(a.Client.LeaveRoom());
        await a.Notes.WaitAsync("LeftRoom");
        Assert.Equal("JoinedRoom", (await c.JoinOrCreateAsync("limit-3")).Kind);
    }

    [Fact]
    public async Task Events_past_the_message_rate_are_dropped_and_the_sender_is_told()
    {
        var clock = new FakeTimeProvider(DateTimeOffset.UtcNow);
        await using var services = await TestServices.StartAsync(
            new Dictionary<string, string?> { ["Realtime:MessagesPerSecond"] = "1", ["Realtime:MessageBurst"] = "5" }, clock);
        using var sender = await RealtimePlayer.ConnectAsync(services, await services.NewUserAsync());
        using var watcher = await RealtimePlayer.ConnectAsync(services, await services.NewUserAsync());
        await RoomFixture.FillAsync("rate", sender, watcher);

        clock.Advance(TimeSpan.FromSeconds(5));
        for (var i = 1; i <= 8; i++)
        {
            Assert.True(sender.Client.RaiseEvent((byte)MatchEventCode.CueBallMoved, EventPayload.Vector(new(i, 0, 0)), ReceiverGroup.Others));
        }

        var refusal = await sender.Notes.WaitAsync<ServiceRefusal>("Refused");
        clock.Advance(TimeSpan.FromSeconds(1));
        Assert.True(sender.Client.RaiseEvent((byte)MatchEventCode.ReplayFinished, EventPayload.None, ReceiverGroup.Others));
        await watcher.Notes.WaitAsync<EventMessage>("Event", e => e.Code == (byte)MatchEventCode.ReplayFinished);

        Assert.Equal(RefusalReason.TooManyMessages, refusal.Reason);
        var moved = watcher.Notes.All.Where(n => n.Kind == "Event" && ((EventMessage)n.Data!).Code == (byte)MatchEventCode.CueBallMoved);
        Assert.Equal([1f, 2f, 3f, 4f, 5f], moved.Select(n => ((EventMessage)n.Data!).Payload.AsVector().X));
    }

    [Fact]
    public async Task Private_messages_past_the_message_rate_are_dropped_and_the_sender_is_told()
    {
        var clock = new FakeTimeProvider(DateTimeOffset.UtcNow);
        await using var services = await TestServices.StartAsync(
            new Dictionary<string, string?> { ["Chat:MessagesPerSecond"] = "1", ["Chat:MessageBurst"] = "5" }, clock);
        var (from, to) = (await services.NewUserAsync(), await services.NewUserAsync());
        await TestServices.MutualFriendsAsync(from, to);
        await using var sender = await ChatPlayer.OnlineAsync(services, from);
        await using var receiver = await ChatPlayer.OnlineAsync(services, to);

        // The sender's going online has been handled, so it takes no token of the refilled bucket.
        await sender.BarrierAsync();
        clock.Advance(TimeSpan.FromSeconds(5));
        for (var i = 1; i <= 8; i++)
        {
            Assert.True(sender.Client.SendPrivateMessage(to.Id, "flood " + i));
        }

        var refusal = await sender.Notes.WaitAsync<ServiceRefusal>("Refused");
        clock.Advance(TimeSpan.FromSeconds(1));
        Assert.True(sender.Client.SendPrivateMessage(to.Id, "last"));
        await receiver.Notes.WaitAsync<(string, string Message, string)>("Private", m => m.Message == "last");

        Assert.Equal(RefusalReason.TooManyMessages, refusal.Reason);
        Assert.Equal(5, receiver.Notes.All.Count(n => n.Kind == "Private" && (((string, string Message, string))n.Data!).Message.StartsWith("flood ", StringComparison.Ordinal)));
    }

    [Fact]
    public async Task The_lobby_list_comes_in_pages_until_every_room_is_listed()
    {
        await using var services = await TestServices.StartAsync(new Dictionary<string, string?> { ["Realtime:LobbyPageSize"] = "2" });
        var owners = new List<RealtimePlayer>();
        try
        {
            for (var i = 1; i <= 5; i++)
            {
                var owner = await RealtimePlayer.ConnectAsync(services, await services.NewUserAsync());
                owners.Add(owner);
                Assert.Equal("JoinedRoom", (await owner.JoinOrCreateAsync("page-" + i, visible: true)).Kind);
            }

            using var watcher = await RealtimePlayer.ConnectAsync(services, await services.NewUserAsync());
            Assert.True(watcher.Client.JoinLobby());
            await watcher.Notes.WaitAsync("JoinedLobby");
            await watcher.Notes.WaitAsync("RoomListUpdated");
            var sizes = new List<int> { watcher.Client.RoomList.Count };
            while (watcher.Client.LoadMoreRooms())
            {
                await watcher.Notes.WaitAsync("RoomListUpdated");
                sizes.Add(watcher.Client.RoomList.Count);
            }

            Assert.Equal([2, 4, 5], sizes);
            Assert.False(watcher.Client.RoomListHasMore);
            Assert.Equal(Enumerable.Range(1, 5).Select(i => "page-" + i), watcher.Client.RoomList.Select(r => r.Name).Order(StringComparer.Ordinal));
        }
        finally
        {
            owners.ForEach(o => o.Dispose());
        }
    }

    /// <summary>The presence registry, but its first connection fails, as a shared store that is away would.</summary>
    private sealed class FirstConnectFails : IPresenceRegistry
    {
        private readonly InMemoryPresenceRegistry inner = new();
        private int calls;

        public bool Failed => Volatile.Read(ref calls) > 0;

        public ValueTask ConnectAsync(string userId, string connectionId, CancellationToken cancellationToken) =>
            Interlocked.Increment(ref calls) == 1 ? throw new InvalidOperationException("The presence store is away.") : inner.ConnectAsync(userId, connectionId, cancellationToken);

        public ValueTask<int?> DisconnectAsync(string userId, string connectionId, CancellationToken cancellationToken) => inner.DisconnectAsync(userId, connectionId, cancellationToken);

        public ValueTask<int> SetStatusAsync(string userId, int status, CancellationToken cancellationToken) => inner.SetStatusAsync(userId, status, cancellationToken);

        public ValueTask<bool> IsConnectedAsync(string userId, CancellationToken cancellationToken) => inner.IsConnectedAsync(userId, cancellationToken);

        public ValueTask<int> GetStatusAsync(string userId, CancellationToken cancellationToken) => inner.GetStatusAsync(userId, cancellationToken);

        public ValueTask<int> WatchAsync(PresenceWatcher watcher, IReadOnlyCollection<string> userIds, CancellationToken cancellationToken) =>
            inner.WatchAsync(watcher, userIds, cancellationToken);

        public ValueTask UnwatchAsync(PresenceWatcher watcher, IReadOnlyCollection<string> userIds, CancellationToken cancellationToken) =>
            inner.UnwatchAsync(watcher, userIds, cancellationToken);

        public ValueTask<IReadOnlyList<PresenceWatcher>> GetWatchersAsync(string userId, CancellationToken cancellationToken) => inner.GetWatchersAsync(userId, cancellationToken);
    }

    private static async Task InTheLobbyAsync(RealtimePlayer player)
    {
        Assert.True(player.Client.JoinLobby());
        await player.Notes.WaitAsync("JoinedLobby");
    }

    /// <summary>
    /// Connects and creates a room, again and again until the server has let go of the closed connection;
    /// how soon it does depends on how busy the machine is, so the attempts are bounded by time, not counted.
    /// </summary>
    private static async Task<Note> ConnectUntilAcceptedAsync(TestServices services, TestUser user)
    {
        var until = DateTime.UtcNow + TimeSpan.FromSeconds(20);
        for (var attempt = 0; ; attempt++)
        {
            var player = await RealtimePlayer.ConnectAsync(services, user);
            player.Client.JoinOrCreateRoom("after-" + attempt, new RoomOptions { MaxPlayers = 2 });
            var outcome = await player.Notes.WaitAnyAsync(["JoinedRoom", "Disconnected"]);
            if (outcome.Kind == "JoinedRoom" || DateTime.UtcNow > until)
            {
                player.Dispose();
                return outcome;
            }

            player.Dispose();
            await Task.Delay(50);
        }
    }
}
