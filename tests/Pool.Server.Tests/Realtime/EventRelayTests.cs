using System.Numerics;
using Pool.Protocol.Realtime;

namespace Pool.Server.Tests.Realtime;

public sealed class EventRelayTests
{
    [Theory]
    [InlineData(ReceiverGroup.All)]
    [InlineData(ReceiverGroup.Others)]
    public async Task EventsArriveCompleteAndInOrderWithTheirPayloads(ReceiverGroup receivers)
    {
        await using var services = await TestServices.StartAsync();
        using var shooter = await RealtimePlayer.ConnectAsync(services, await services.NewUserAsync());
        using var watcher = await RealtimePlayer.ConnectAsync(services, await services.NewUserAsync());
        await RoomFixture.FillAsync("debugRoom", shooter, watcher);
        var sent = MatchOfEvents().ToList();

        foreach (var (code, payload) in sent)
        {
            Assert.True(shooter.Client.RaiseEvent(code, payload, receivers));
        }

        var shooterActor = shooter.Client.LocalPlayer!.ActorNumber;
        foreach (var (code, payload) in sent)
        {
            var got = await watcher.Notes.WaitAsync<EventMessage>("Event");
            Assert.Equal((code, payload, shooterActor), (got.Code, got.Payload, got.SenderActorNumber));
        }

        // The sender hears its own events back only when they went to all.
        await RoomFixture.BarrierAsync(shooter);
        var echoed = shooter.Notes.All.Where(n => n.Kind == "Event").Select(n => (EventMessage)n.Data!).SkipLast(1).ToList();
        Assert.Equal(receivers == ReceiverGroup.All ? sent : [], echoed.Select(e => (e.Code, e.Payload)));
    }

    [Fact]
    public async Task EventsReachOnlyThePlayersOfTheSendersRoom()
    {
        await using var services = await TestServices.StartAsync();
        using var a = await RealtimePlayer.ConnectAsync(services, await services.NewUserAsync());
        using var b = await RealtimePlayer.ConnectAsync(services, await services.NewUserAsync());
        using var c = await RealtimePlayer.ConnectAsync(services, await services.NewUserAsync());
        using var d = await RealtimePlayer.ConnectAsync(services, await services.NewUserAsync());
        using var newer = await RealtimePlayer.ConnectAsync(services, await services.NewUserAsync(), version: "2.0");
        using var outside = await RealtimePlayer.ConnectAsync(services, await services.NewUserAsync());
        await RoomFixture.FillAsync("table", a, b);
        await RoomFixture.FillAsync("other table", c, d);

        // Another version has rooms of its own, even by the same name.
        await newer.JoinOrCreateAsync("table", maxPlayers: 0);
        Assert.Contains(newer.Notes.All, n => n.Kind == "CreatedRoom");

        for (var i = 0; i < 5; i++)
        {
            Assert.True(a.Client.RaiseEvent((byte)MatchEventCode.PocketCalled, EventPayload.Integer(i), ReceiverGroup.All));
        }

        Assert.False(outside.Client.RaiseEvent((byte)MatchEventCode.PocketCalled, EventPayload.Integer(5), ReceiverGroup.All));
        for (var i = 0; i < 5; i++)
        {
            Assert.Equal(i, (await b.Notes.WaitAsync<EventMessage>("Event")).Payload.AsInteger());
        }

        await RoomFixture.BarrierAsync(c);
        await RoomFixture.BarrierAsync(newer);
        var firstSeenByD = await d.Notes.WaitAsync<EventMessage>("Event");
        Assert.Equal(RoomFixture.BarrierCode, firstSeenByD.Code);
        Assert.All([c, d, newer], p => Assert.All(p.Notes.All.Where(n => n.Kind == "Event"), n => Assert.Equal(RoomFixture.BarrierCode, ((EventMessage)n.Data!).Code)));
        Assert.DoesNotContain(outside.Notes.All, n => n.Kind == "Event");
    }

    /// <summary>A match's worth of events: every payload kind, then a shot's stream of ball snapshots.</summary>
    private static IEnumerable<(byte Code, EventPayload Payload)> MatchOfEvents()
    {
        yield return (199, EventPayload.Text("3-2"));
        yield return (141, EventPayload.Integer(1));
        yield return (21, EventPayload.Boolean(true));
        yield return (8, EventPayload.Vector(new Vector3(-2.9f, -0.69f, -0.24f)));
        yield return (7, EventPayload.Rotation(Quaternion.CreateFromYawPitchRoll(0.3f, 0.1f, -1.2f)));
        yield return (10, EventPayload.None);
        yield return (198, EventPayload.VectorArray(Enumerable.Range(1, 15).Select(n => new Vector3(2.7f + (0.1f * n), -0.69f, -0.24f)).ToArray()));
        for (var shot = 0; shot < 120; shot++)
        {
            var snapshot = Enumerable.Range(0, 48).Select(k => new Vector3(shot, k, shot * 0.001f * k)).ToArray();
            yield return (5, EventPayload.VectorArray(snapshot));
        }

        yield return (6, EventPayload.VectorArray(new Vector3[48]));
        yield return (13, EventPayload.Text("You poted cue ball"));
    }
}
