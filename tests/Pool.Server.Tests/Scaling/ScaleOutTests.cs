using Microsoft.Extensions.Hosting;
using Pool.Game.Platform;
using Pool.Protocol.Chat;
using Pool.Protocol.Realtime;
using Pool.Server.Realtime.Rooms;
using Pool.Server.Redis;
using Pool.Server.Tests.Chat;
using Pool.Server.Tests.Matches;
using Pool.Server.Tests.Realtime;
using Pool.Server.Tests.TestSupport;

namespace Pool.Server.Tests.Scaling;

/// <summary>
/// Two server instances in this process sharing one Redis and one PostgreSQL: players on either meet,
/// play and pay as on one server. Skipped unless POOL_TEST_REDIS and POOL_TEST_POSTGRES are set.
/// </summary>
public sealed class ScaleOutTests
{
    [SkippableFact]
    public async Task A_seat_raced_from_two_instances_is_given_once()
    {
        await using var servers = await ScaledServers.StartAsync();
        Skip.If(servers is null, ScaledServers.SkipReason);
        for (var round = 0; round < 3; round++)
        {
            using var owner = await RealtimePlayer.ConnectAsync(servers!.A, await servers.A.NewUserAsync());
            using var onA = await RealtimePlayer.ConnectAsync(servers.A, await servers.A.NewUserAsync());
            using var onB = await RealtimePlayer.ConnectAsync(servers.B, await servers.B.NewUserAsync());
            var room = "race-" + round;
            Assert.Equal("JoinedRoom", (await owner.JoinOrCreateAsync(room)).Kind);

            var outcomes = await Task.WhenAll(onA.JoinAsync(room), onB.JoinAsync(room));

            Assert.Equal(["JoinRoomFailed", "JoinedRoom"], outcomes.Select(o => o.Kind).Order(StringComparer.Ordinal));
            await owner.Notes.WaitAsync("PlayerEntered");
            var failed = outcomes.Single(o => o.Kind == "JoinRoomFailed");
            Assert.Equal(JoinFailure.Full, failed.Data);
        }
    }

    [SkippableFact]
    public async Task Players_on_two_instances_are_paired_hear_each_other_and_are_paid_once()
    {
        await using var servers = await ScaledServers.StartAsync();
        Skip.If(servers is null, ScaledServers.SkipReason);
        var (pat, sam) = (await servers!.A.NewUserAsync(), await servers.B.NewUserAsync());
        await Coins.SetAsync(servers.A, pat, 1000);
        await Coins.SetAsync(servers.B, sam, 1000);
        using var onA = await RealtimePlayer.ConnectAsync(servers.A, pat);
        using var onB = await RealtimePlayer.ConnectAsync(servers.B, sam);

        Assert.Equal("JoinedRoom", (await onA.JoinRandomAsync(2)).Kind);
        Assert.Equal("JoinedRoom", (await onB.JoinRandomAsync(2)).Kind);
        await onA.Notes.WaitAsync("PlayerEntered");
        Assert.Equal(onA.Client.CurrentRoom!.Name, onB.Client.CurrentRoom!.Name);

        Assert.True(onB.Client.RaiseEvent((byte)MatchEventCode.PocketCalled, EventPayload.Integer(4), ReceiverGroup.Others));
        Assert.True(onA.Client.RaiseEvent((byte)MatchEventCode.PocketCalled, EventPayload.Integer(2), ReceiverGroup.Others));
        var atA = await onA.Notes.WaitAsync<EventMessage>("Event");
        var atB = await onB.Notes.WaitAsync<EventMessage>("Event");
        Assert.Equal(((byte)MatchEventCode.PocketCalled, 4), (atA.Code, atA.Payload.AsInteger()));
        Assert.Equal(((byte)MatchEventCode.PocketCalled, 2), (atB.Code, atB.Payload.AsInteger()));

        Assert.True(onA.Client.StartMatch());
        Assert.True(onB.Client.StartMatch());
        var started = (await onA.Notes.WaitAsync<MatchStart>("MatchStarted"), await onB.Notes.WaitAsync<MatchStart>("MatchStarted"));
        Assert.Equal((900L, 900L, 200), (started.Item1.Coins, started.Item2.Coins, started.Item1.Pot));
        Assert.True(onA.Client.ReportResult(sam.Id));
        Assert.True(onB.Client.ReportResult(sam.Id));
        var settled = await onA.Notes.WaitAsync<MatchSettlement>("MatchSettled");
        await onB.Notes.WaitAsync<MatchSettlement>("MatchSettled");

        Assert.Equal((sam.Id, 900L), (settled.WinnerUserId, settled.Coins));
        Assert.Equal((900L, 1100L), (await Coins.OfAsync(servers.B, pat), await Coins.OfAsync(servers.A, sam)));
    }

    [SkippableFact]
    public async Task The_last_stake_is_spent_once_when_two_instances_start_matches_at_once()
    {
        await using var servers = await ScaledServers.StartAsync();
        Skip.If(servers is null, ScaledServers.SkipReason);
        var (poor, one, two) = (await servers!.A.NewUserAsync(), await servers.A.NewUserAsync(), await servers.B.NewUserAsync());
        await Coins.SetAsync(servers.A, poor, 100);
        await Coins.SetAsync(servers.A, one, 1000);
        await Coins.SetAsync(servers.A, two, 1000);
        using var poorOnA = await RealtimePlayer.ConnectAsync(servers.A, poor);
        using var poorOnB = await RealtimePlayer.ConnectAsync(servers.B, poor);
        using var oneOnA = await RealtimePlayer.ConnectAsync(servers.A, one);
        using var twoOnB = await RealtimePlayer.ConnectAsync(servers.B, two);

        // The poor player waits at table 2 (fee 100) on both instances, and each room is filled there.
        foreach (var (waiter, joiner) in new[] { (poorOnA, oneOnA), (poorOnB, twoOnB) })
        {
            Assert.Equal("JoinedRoom", (await waiter.JoinRandomAsync(2)).Kind);
            Assert.Equal("JoinedRoom", (await joiner.JoinRandomAsync(2)).Kind);
            await waiter.Notes.WaitAsync("PlayerEntered");
        }

        foreach (var player in new[] { poorOnA, oneOnA, poorOnB, twoOnB })
        {
            Assert.True(player.Client.StartMatch());
        }

        var outcomes = await Task.WhenAll(new[] { poorOnA, poorOnB }.Select(p => p.Notes.WaitAnyAsync(["MatchStarted", "MatchCancelled"])));

        Assert.Equal(["MatchCancelled", "MatchStarted"], outcomes.Select(o => o.Kind).Order(StringComparer.Ordinal));
        var cancelled = (MatchCancellation)outcomes.Single(o => o.Kind == "MatchCancelled").Data!;
        Assert.Equal((MatchCancelReason.InsufficientCoins, poor.Id), (cancelled.Reason, cancelled.UserId));
        var balances = new[] { await Coins.OfAsync(servers.A, poor), await Coins.OfAsync(servers.B, one), await Coins.OfAsync(servers.A, two) };
        Assert.Equal(0, balances[0]);
        Assert.Equal([900L, 1000L], balances.Skip(1).Order());
    }

    [SkippableFact]
    public async Task A_friend_on_another_instance_sees_the_status_come_and_go()
    {
        await using var servers = await ScaledServers.StartAsync();
        Skip.If(servers is null, ScaledServers.SkipReason);
        var (watcher, watched) = (await servers!.A.NewUserAsync(), await servers.B.NewUserAsync());
        await TestServices.MutualFriendsAsync(watcher, watched);
        await using var friend = await ChatPlayer.OnlineAsync(servers.A, watcher);
        Assert.True(friend.Client.AddFriends(watched.Id));
        await friend.WaitStatusAsync(watched.Id, ChatUserStatus.Offline);

        await using var user = await ChatPlayer.OnlineAsync(servers.B, watched);
        await friend.WaitStatusAsync(watched.Id, ChatUserStatus.Online);
        Assert.True(user.Client.SetOnlineStatus(ChatUserStatus.Playing));
        await friend.WaitStatusAsync(watched.Id, ChatUserStatus.Playing);
        await user.DisposeAsync();
        await friend.WaitStatusAsync(watched.Id, ChatUserStatus.Offline);

        Assert.Equal([ChatUserStatus.Offline, ChatUserStatus.Online, ChatUserStatus.Playing, ChatUserStatus.Offline], friend.Statuses().Select(s => s.Item2));
    }

    [SkippableFact]
    public async Task A_rate_limit_counts_the_calls_made_on_every_instance()
    {
        await using var servers = await ScaledServers.StartAsync(settings: new Dictionary<string, string?>
        {
            ["Pool:RateLimits:LoginPerAccount:PermitLimit"] = "3",
            ["Pool:RateLimits:LoginPerAccount:Window"] = "00:05:00",
        });
        Skip.If(servers is null, ScaledServers.SkipReason);
        var id = Guid.NewGuid().ToString();
        using var onA = servers!.A.Server.NewBackendClient();
        using var onB = servers.B.Server.NewBackendClient();

        foreach (var client in new[] { onA, onB, onA })
        {
            await Await.Call<Protocol.Backend.LoginResult>((ok, error) => client.LoginWithCustomId(id, true, ok, error));
        }

        var refused = await Assert.ThrowsAsync<BackendCallException>(() => Await.Call<Protocol.Backend.LoginResult>((ok, error) => onB.LoginWithCustomId(id, true, ok, error)));
        Assert.Equal(429, refused.Error.HttpStatus);
    }

    [SkippableFact]
    public async Task What_a_dead_instance_held_is_freed_by_a_live_one()
    {
        await using var servers = await ScaledServers.StartAsync(count: 1);
        Skip.If(servers is null, ScaledServers.SkipReason);
        var (player, watcher, ghost) = (await servers!.A.NewUserAsync(), await servers.A.NewUserAsync(), await servers.A.NewUserAsync());
        await TestServices.MutualFriendsAsync(watcher, ghost);
        using var seated = await RealtimePlayer.ConnectAsync(servers.A, player);
        await using var friend = await ChatPlayer.OnlineAsync(servers.A, watcher);
        Assert.Equal("JoinedRoom", (await seated.JoinOrCreateAsync("haunted")).Kind);

        // An instance that sat a player, put it online and took a connection place, then never said it lived.
        var dead = servers.Redis.Connect();
        var room = new RoomAddress(TestServices.RealtimeAppId + "/1.0", "haunted");
        Assert.Equal(RoomJoinStatus.Joined, (await new RedisRoomRegistry(dead).JoinAsync(room, null, new SeatRequest(ghost.Id, "ghost-connection"), default)).Status);
        var presence = new RedisPresenceRegistry(dead);
        await presence.ConnectAsync(ghost.Id, "ghost-connection", default);
        await presence.SetStatusAsync(ghost.Id, ChatUserStatus.Online, default);
        var places = new RedisRateLimitStore(dead, TimeProvider.System);
        Assert.True(await places.TryHoldAsync("connections:" + ghost.Id, "ghost-connection", 1, default));
        Assert.True(friend.Client.AddFriends(ghost.Id));
        await friend.WaitStatusAsync(ghost.Id, ChatUserStatus.Online);
        await dead.Database.SetAddAsync(dead.Key("instances"), dead.InstanceId);

        var left = await seated.Notes.WaitAsync<PlayerInfo>("PlayerLeft", timeout: TimeSpan.FromSeconds(15));
        await friend.WaitStatusAsync(ghost.Id, ChatUserStatus.Offline);

        Assert.Equal(ghost.Id, left.UserId);
        Assert.Equal([player.Id], (await new RedisRoomRegistry(dead).GetAsync(room, default))!.Seats.Select(s => s.UserId));
        // The places are given back last.
        await Await.UntilAsync(async () => await places.TryHoldAsync("connections:" + ghost.Id, "another-connection", 1, default), TimeSpan.FromSeconds(5));
    }

    [SkippableFact]
    public async Task An_instance_taken_for_dead_closes_its_connections_so_their_players_come_back()
    {
        await using var servers = await ScaledServers.StartAsync(count: 1);
        Skip.If(servers is null, ScaledServers.SkipReason);
        using var player = await RealtimePlayer.ConnectAsync(servers!.A, await servers.A.NewUserAsync());
        var redis = servers.A.Server.Get<RedisConnection>();

        // What another instance leaves when it has freed this one's seats and presence.
        await redis.Database.StringSetAsync(redis.Key("instance:" + redis.InstanceId + ":cleaner"), "another");

        await player.Notes.WaitAsync("Disconnected", timeout: TimeSpan.FromSeconds(10));
        Assert.True(await redis.Database.KeyExistsAsync(redis.Key("instance:" + redis.InstanceId + ":alive")));
    }

    [SkippableFact]
    public async Task A_logout_on_one_instance_closes_the_connections_opened_on_another()
    {
        await using var servers = await ScaledServers.StartAsync();
        Skip.If(servers is null, ScaledServers.SkipReason);
        var user = await servers!.A.NewUserAsync();
        using var onB = await RealtimePlayer.ConnectAsync(servers.B, user);

        await Await.Call((ok, error) => user.Backend.Logout(ok, error));

        await onB.Notes.WaitAsync("Disconnected", timeout: TimeSpan.FromSeconds(10));
    }
    [SkippableFact]
    public async Task A_match_outlives_the_instance_of_one_player_who_takes_the_seat_back_on_another_and_is_paid_once()
    {
        await using var servers = await ScaledServers.StartAsync();
        Skip.If(servers is null, ScaledServers.SkipReason);
        var (pat, sam) = (await servers!.A.NewUserAsync(), await servers.B.NewUserAsync());
        await Coins.SetAsync(servers.A, pat, 1000);
        await Coins.SetAsync(servers.A, sam, 1000);
        await using var proxy = new LoopbackProxy(servers.B.Server.Address);
        using var onA = await RealtimePlayer.ConnectAsync(servers.A, pat);
        using var viaB = await RealtimePlayer.ConnectAsync(servers.B, sam, via: proxy.Address);
        viaB.Client.KeepAliveInBackground = 30;
        Assert.Equal("JoinedRoom", (await onA.JoinRandomAsync(2)).Kind);
        Assert.Equal("JoinedRoom", (await viaB.JoinRandomAsync(2)).Kind);
        Assert.True(onA.Client.StartMatch());
        Assert.True(viaB.Client.StartMatch());
        await onA.Notes.WaitAsync<MatchStart>("MatchStarted");
        await viaB.Notes.WaitAsync<MatchStart>("MatchStarted");
        Assert.True(onA.Client.RaiseEvent((byte)MatchEventCode.PocketCalled, EventPayload.Integer(3), ReceiverGroup.Others));
        await viaB.Notes.WaitAsync<EventMessage>("Event");

        // B stops saying it lives: A takes it for dead and holds its player's seat; the pat waits, nobody is paid.
        await servers.B.Server.Get<IEnumerable<IHostedService>>().OfType<RedisInstances>().Single().StopAsync(default);
        var away = await onA.Notes.WaitAsync<EventMessage>("Event", timeout: TimeSpan.FromSeconds(15));
        Assert.Equal(((byte)MatchEventCode.PlayerPaused, viaB.Client.LocalPlayer!.ActorNumber), (away.Code, away.SenderActorNumber));

        // Its connections go with it; while the player is away its table decides, and the report waits on the
        // device. The proxy then sends its next connection to A, where the seat is taken back.
        // The other table plays on meanwhile: an event raised once the connection is gone is one it missed
        // (raised before, it can still reach the old connection through the instance taken for dead).
        proxy.Down();
        await viaB.Notes.WaitAsync("Reconnecting");
        Assert.True(onA.Client.RaiseEvent((byte)MatchEventCode.PocketCalled, EventPayload.Integer(5), ReceiverGroup.Others));
        Assert.True(viaB.Client.ReportResult(sam.Id));
        proxy.Retarget(servers.A.Server.Address);
        proxy.Up();
        var back = await onA.Notes.WaitAsync<EventMessage>("Event", timeout: TimeSpan.FromSeconds(15));
        Assert.Equal((byte)MatchEventCode.PlayerResumed, back.Code);
        var missed = await viaB.Notes.WaitAsync<EventMessage>("Event", e => e.Code == (byte)MatchEventCode.PocketCalled);
        Assert.Equal(((byte)MatchEventCode.PocketCalled, 5), (missed.Code, missed.Payload.AsInteger()));
        Assert.Single(viaB.Notes.All, n => n.Data is EventMessage { Code: (byte)MatchEventCode.PocketCalled } e && e.Payload.AsInteger() == 5);
        Assert.Equal(RealtimeClientState.Connected, viaB.Client.State);
        Assert.DoesNotContain(onA.Notes.All, n => n.Kind is "MatchSettled" or "PlayerLeft");

        Assert.True(onA.Client.ReportResult(sam.Id));
        var settled = await viaB.Notes.WaitAsync<MatchSettlement>("MatchSettled");
        await onA.Notes.WaitAsync<MatchSettlement>("MatchSettled");
        Assert.Equal((sam.Id, false, 1100L), (settled.WinnerUserId, settled.Refunded, settled.Coins));
        Assert.Equal((900L, 1100L), (await Coins.OfAsync(servers.A, pat), await Coins.OfAsync(servers.A, sam)));
    }
}
