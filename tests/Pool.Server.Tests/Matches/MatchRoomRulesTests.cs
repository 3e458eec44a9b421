using System.Numerics;
using Microsoft.Extensions.Time.Testing;
using Pool.Protocol.Realtime;
using Pool.Server.Tests.Realtime;

namespace Pool.Server.Tests.Matches;

/// <summary>What the server holds a room's players to: two seats, the backend id as nickname, its own properties, and only events that fit their code.</summary>
public sealed class MatchRoomRulesTests
{
    [Theory]
    [InlineData(0)]
    [InlineData(4)]
    [InlineData(200)]
    public async Task A_room_has_two_seats_whatever_its_creator_asks_and_no_stake_unless_the_pairing_made_it(byte asked)
    {
        await using var services = await TestServices.StartAsync();
        using var a = await RealtimePlayer.ConnectAsync(services, await services.NewUserAsync());
        using var b = await RealtimePlayer.ConnectAsync(services, await services.NewUserAsync());
        using var c = await RealtimePlayer.ConnectAsync(services, await services.NewUserAsync());

        await a.JoinOrCreateAsync("room", asked);
        await b.JoinOrCreateAsync("room", asked);

        Assert.Equal(2, a.Client.CurrentRoom!.MaxPlayers);
        Assert.Equal(JoinFailure.Full, (await c.JoinOrCreateAsync("room", asked)).Data);

        // A room joined by name is at no table: its matches have no stake.
        Assert.True(a.Client.StartMatch());
        Assert.Equal(MatchCancelReason.NotAMatchRoom, (await a.Notes.WaitAsync<MatchCancellation>("MatchCancelled")).Reason);
    }

    [Fact]
    public async Task A_nickname_is_the_backend_id_and_no_other_is_taken()
    {
        await using var services = await TestServices.StartAsync();
        var (a, b) = (await services.NewUserAsync(), await services.NewUserAsync());
        using var owner = await RealtimePlayer.ConnectAsync(services, a);
        using var impostor = await RealtimePlayer.ConnectAsync(services, b);
        await RoomFixture.FillAsync("room", owner, impostor);

        impostor.Client.NickName = a.Id;
        var refusal = await impostor.Notes.WaitAsync<ServiceRefusal>("Refused");
        await RoomFixture.BarrierAsync(impostor);
        await RoomFixture.BarrierAsync(owner);

        Assert.Equal(RefusalReason.InvalidRequest, refusal.Reason);
        Assert.Equal((b.Id, b.Id), (owner.Client.PlayerListOthers[0].UserId, owner.Client.PlayerListOthers[0].NickName));
        Assert.Equal(b.Id, owner.Client.CurrentRoom!.Players.Single(p => p.UserId == b.Id).NickName);
        Assert.DoesNotContain(owner.Notes.All, n => n.Kind == "Refused");
    }

    [Fact]
    public async Task The_table_and_fee_of_a_room_are_the_servers()
    {
        await using var services = await TestServices.StartAsync();
        using var player = await RealtimePlayer.ConnectAsync(services, await services.NewUserAsync());
        await player.JoinRandomAsync(1);

        Assert.True(player.Client.SetRoomProperties(new Dictionary<string, EventPayload> { [MatchRoomProperties.Fee] = EventPayload.Integer(1), ["mine"] = EventPayload.Integer(2) }));
        var refusal = await player.Notes.WaitAsync<ServiceRefusal>("Refused");
        await RoomFixture.BarrierAsync(player);

        Assert.Equal(RefusalReason.InvalidRequest, refusal.Reason);
        Assert.Equal((1, 50), (player.Client.CurrentRoom!.CustomProperties[MatchRoomProperties.Table].AsInteger(), player.Client.CurrentRoom.CustomProperties[MatchRoomProperties.Fee].AsInteger()));
        Assert.False(player.Client.CurrentRoom.CustomProperties.ContainsKey("mine"));
    }

    [Fact]
    public async Task Events_that_do_not_fit_their_code_are_not_relayed_and_the_sender_hears_it_once_a_second()
    {
        var clock = new FakeTimeProvider(DateTimeOffset.UtcNow);
        await using var services = await TestServices.StartAsync(limitsClock: clock);
        var (a, b) = (await services.NewUserAsync(), await services.NewUserAsync());
        using var watcher = await RealtimePlayer.ConnectAsync(services, a);
        await watcher.JoinOrCreateAsync("room");
        await using var forger = await RawRealtimeConnection.ConnectAsync(services, b);
        await forger.SendAsync(nameof(IRealtimeHub.JoinOrCreateRoom), "room", new RoomOptions { IsVisible = false, MaxPlayers = 2 });
        await forger.Notes.WaitAsync("JoinedRoom");

        var forged = new (MatchEventCode Code, EventPayload Payload)[]
        {
            (MatchEventCode.PocketCalled, EventPayload.Integer(22)),
            (MatchEventCode.BallStates, EventPayload.VectorArray(new Vector3[12])),
            (MatchEventCode.RackPositions, EventPayload.VectorArray(new Vector3[198])),
            (MatchEventCode.PlayerReady, EventPayload.Text("999999999999-1")),
            ((MatchEventCode)77, EventPayload.Integer(1)),
        };
        foreach (var (code, payload) in forged)
        {
            await forger.SendAsync(nameof(IRealtimeHub.RaiseEvent), (byte)code, payload, ReceiverGroup.All);
        }

        await forger.SendAsync(nameof(IRealtimeHub.RaiseEvent), (byte)MatchEventCode.PocketCalled, EventPayload.Integer(3), ReceiverGroup.All);
        var relayed = await watcher.Notes.WaitAsync<EventMessage>("Event");
        await forger.Notes.WaitAsync("Event");

        Assert.Equal(((byte)MatchEventCode.PocketCalled, 3), (relayed.Code, relayed.Payload.AsInteger()));
        var refusal = (ServiceRefusal)Assert.Single(forger.Notes.All, n => n.Kind == "Refused").Data!;
        Assert.Equal(RefusalReason.InvalidEvent, refusal.Reason);
        Assert.Contains("pocket 22", refusal.Message, StringComparison.Ordinal);

        clock.Advance(TimeSpan.FromSeconds(1));
        await forger.SendAsync(nameof(IRealtimeHub.RaiseEvent), (byte)MatchEventCode.YouWon, EventPayload.Integer(1), ReceiverGroup.Others);
        Assert.Contains("YouWon", (await forger.Notes.WaitAsync<ServiceRefusal>("Refused")).Message, StringComparison.Ordinal);

        // The game's client refuses them before they leave.
        Assert.False(watcher.Client.RaiseEvent((byte)MatchEventCode.PocketCalled, EventPayload.Integer(6), ReceiverGroup.All));
    }

    [Fact]
    public async Task A_random_match_room_takes_nobody_by_name()
    {
        await using var services = await TestServices.StartAsync();
        using var waiting = await RealtimePlayer.ConnectAsync(services, await services.NewUserAsync());
        using var intruder = await RealtimePlayer.ConnectAsync(services, await services.NewUserAsync());
        await waiting.JoinRandomAsync(1);
        var name = waiting.Client.CurrentRoom!.Name;

        Assert.Equal(JoinFailure.NotAdmitted, (await intruder.JoinAsync(name)).Data);
        Assert.Equal(JoinFailure.NotAdmitted, (await intruder.JoinOrCreateAsync(name)).Data);
        Assert.Empty(waiting.Client.PlayerListOthers);
    }
}
