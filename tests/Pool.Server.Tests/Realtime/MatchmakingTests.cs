using Pool.Game.Platform;
using Pool.Protocol.Realtime;

namespace Pool.Server.Tests.Realtime;

public sealed class MatchmakingTests
{
    [Fact]
    public async Task FirstCreatesTheRoomSecondJoinsItAndThirdIsRefused()
    {
        await using var services = await TestServices.StartAsync();
        var (a, b, c) = (await services.NewUserAsync(), await services.NewUserAsync(), await services.NewUserAsync());
        using var owner = await RealtimePlayer.ConnectAsync(services, a);
        using var joiner = await RealtimePlayer.ConnectAsync(services, b);
        using var third = await RealtimePlayer.ConnectAsync(services, c);
        Assert.True(owner.Client.JoinLobby());
        await owner.Notes.WaitAsync("JoinedLobby");

        Assert.Equal("JoinedRoom", (await owner.JoinOrCreateAsync("debugRoom")).Kind);
        Assert.Equal(
            ["ConnectedToMaster", "JoinedLobby", "RoomListUpdated", "CreatedRoom", "JoinedRoom"],
            owner.Notes.All.Select(n => n.Kind));

        var joined = await joiner.JoinOrCreateAsync("debugRoom");
        Assert.Equal("JoinedRoom", joined.Kind);
        Assert.DoesNotContain(joiner.Notes.All, n => n.Kind == "CreatedRoom");
        Assert.Equal([(a.Id, a.Id), (b.Id, b.Id)], ((PlayerInfo[])joined.Data!).Select(p => (p.UserId, p.NickName)));
        Assert.Equal(a.Id, Assert.Single(joiner.Client.PlayerListOthers).NickName);

        var entered = await owner.Notes.WaitAsync<PlayerInfo>("PlayerEntered");
        Assert.Equal((b.Id, b.Id), (entered.UserId, entered.NickName));
        Assert.Equal(b.Id, Assert.Single(owner.Client.PlayerListOthers).UserId);

        Assert.True(owner.Client.SetRoomProperties(new Dictionary<string, EventPayload> { ["isAvailable"] = EventPayload.Boolean(false) }));
        await joiner.Notes.WaitAsync("RoomPropertiesChanged");
        Assert.False(joiner.Client.CurrentRoom!.CustomProperties["isAvailable"].AsBoolean());

        Assert.Equal(JoinFailure.Full, (await third.JoinOrCreateAsync("debugRoom")).Data);
        Assert.Equal(JoinFailure.Absent, (await third.JoinAsync("no such room")).Data);
        Assert.False(third.Client.InRoom);
    }

    [Fact]
    public async Task LobbyListsVisibleRoomsOnly()
    {
        await using var services = await TestServices.StartAsync();
        using var watcher = await RealtimePlayer.ConnectAsync(services, await services.NewUserAsync());
        using var hidden = await RealtimePlayer.ConnectAsync(services, await services.NewUserAsync());
        using var host = await RealtimePlayer.ConnectAsync(services, await services.NewUserAsync());
        Assert.True(watcher.Client.JoinLobby());
        await watcher.Notes.WaitAsync("JoinedLobby");

        await hidden.JoinOrCreateAsync("debugRoom", visible: false);
        await host.JoinOrCreateAsync("open table", maxPlayers: 4, visible: true);
        var listed = await watcher.Notes.WaitAsync<RoomInfo[]>("RoomListUpdated", rooms => rooms.Length > 0);
        // Every room has two seats, whatever its creator asked for.
        Assert.Equal(new RoomInfo("open table", 1, 2, false), Assert.Single(listed));

        Assert.True(host.Client.LeaveRoom());
        await host.Notes.WaitAsync("LeftRoom");
        await host.Notes.WaitAsync("ConnectedToMaster");
        await watcher.Notes.WaitAsync<RoomInfo[]>("RoomListUpdated", rooms => rooms.Length == 0);
    }

    [Fact]
    public async Task AFullRoomRefusesNewPropertiesButStillChangesItsOwn()
    {
        await using var services = await TestServices.StartAsync();
        using var owner = await RealtimePlayer.ConnectAsync(services, await services.NewUserAsync());
        await owner.JoinOrCreateAsync("debugRoom");
        var full = Enumerable.Range(0, RealtimeLimits.MaxProperties).ToDictionary(i => "k" + i, EventPayload.Integer);
        Assert.True(owner.Client.SetRoomProperties(full));
        await owner.Notes.WaitAsync("RoomPropertiesChanged");

        // Calls of one connection run in order, so a broadcast of the refused key would come first.
        Assert.True(owner.Client.SetRoomProperties(new Dictionary<string, EventPayload> { ["extra"] = EventPayload.Integer(1) }));
        Assert.True(owner.Client.SetRoomProperties(new Dictionary<string, EventPayload> { ["k0"] = EventPayload.Integer(100) }));
        var changed = await owner.Notes.WaitAsync<IReadOnlyDictionary<string, EventPayload>>("RoomPropertiesChanged");

        Assert.Equal(["k0"], changed.Keys);
        Assert.Equal(100, owner.Client.CurrentRoom!.CustomProperties["k0"].AsInteger());
        Assert.Equal(RealtimeLimits.MaxProperties, owner.Client.CurrentRoom.CustomProperties.Count);
        Assert.False(owner.Client.CurrentRoom.CustomProperties.ContainsKey("extra"));
    }

    [Theory]
    [InlineData("wrong token", DisconnectCause.AuthenticationFailed)]
    [InlineData("another user's token", DisconnectCause.AuthenticationFailed)]
    [InlineData("user id not the user name", DisconnectCause.AuthenticationFailed)]
    [InlineData("unknown application", DisconnectCause.ApplicationRejected)]
    [InlineData("unserved version", DisconnectCause.ApplicationRejected)]
    public async Task ConnectionsWithoutValidCredentialsAreRefused(string fault, DisconnectCause expected)
    {
        await using var services = await TestServices.StartAsync();
        var (user, other) = (await services.NewUserAsync(), await services.NewUserAsync());
        var auth = fault switch
        {
            "wrong token" => TestServices.Auth(user.Id, "not-a-token"),
            "another user's token" => TestServices.Auth(user.Id, other.Token),
            _ => TestServices.Auth(user.Id, user.Token),
        };
        if (fault == "user id not the user name")
        {
            auth.UserId = other.Id;
        }

        var settings = fault switch
        {
            "unknown application" => services.RealtimeSettings(appId: Guid.NewGuid().ToString()),
            "unserved version" => services.RealtimeSettings(version: "0.9"),
            _ => services.RealtimeSettings(),
        };
        using var player = RealtimePlayer.Start(user.Id, auth, settings);

        var outcome = await player.Notes.WaitAnyAsync(["ConnectedToMaster", "Disconnected"]);
        Assert.Equal(expected, outcome.Data);
        Assert.Equal(RealtimeClientState.Disconnected, player.Client.State);
    }
}
