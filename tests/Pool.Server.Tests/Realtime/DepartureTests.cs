using System.Diagnostics;
using Pool.Game.Platform;
using Pool.Protocol.Realtime;

namespace Pool.Server.Tests.Realtime;

public sealed class DepartureTests
{
    public enum Departure
    {
        Leave,
        Disconnect,
        CutWithoutKeepAlive,
        CutWithKeepAlive,
        FreezeWithoutKeepAlive,
    }

    [Theory]
    [InlineData(Departure.Leave, 0f)]
    [InlineData(Departure.Disconnect, 30f)]
    [InlineData(Departure.CutWithoutKeepAlive, 0f)]
    [InlineData(Departure.CutWithKeepAlive, 1f)]
    [InlineData(Departure.FreezeWithoutKeepAlive, 0f)]
    public async Task TheOtherPlayerSeesThePlayerLeaveAndTheSeatIsFreed(Departure how, float keepAlive)
    {
        await using var services = await TestServices.StartAsync();
        await using var network = new LoopbackProxy(services.Address);
        using var owner = await RealtimePlayer.ConnectAsync(services, await services.NewUserAsync());
        using var leaver = await RealtimePlayer.ConnectAsync(services, await services.NewUserAsync(), via: network.Address);
        await RoomFixture.FillAsync("debugRoom", owner, leaver);
        leaver.Client.KeepAliveInBackground = keepAlive;
        await RoomFixture.BarrierAsync(leaver);

        var clock = Stopwatch.StartNew();
        switch (how)
        {
            case Departure.Leave:
                Assert.True(leaver.Client.LeaveRoom());
                await leaver.Notes.WaitAsync("LeftRoom");
                await leaver.Notes.WaitAsync("ConnectedToMaster");
                break;
            case Departure.Disconnect:
                leaver.Client.Disconnect();
                break;
            case Departure.FreezeWithoutKeepAlive:
                network.Freeze();
                break;
            case Departure.CutWithKeepAlive:
                // Down for good: a held seat's client would otherwise come back through it.
                network.Down();
                break;
            default:
                network.Cut();
                break;
        }

        var left = await owner.Notes.WaitAsync<PlayerInfo>("PlayerLeft", timeout: TimeSpan.FromSeconds(15));
        Assert.Equal(leaver.UserId, left.UserId);
        Assert.True(clock.Elapsed.TotalSeconds >= keepAlive * 0.95 || how == Departure.Disconnect, $"left after {clock.Elapsed}");
        Assert.Empty(owner.Client.PlayerListOthers);

        if (how != Departure.Leave)
        {
            var expected = how == Departure.Disconnect ? DisconnectCause.ClientRequested : DisconnectCause.ConnectionLost;
            // A client whose seat was held tries again for the hold and one server time-out before it gives up.
            Assert.Equal(expected, await leaver.Notes.WaitAsync<DisconnectCause>("Disconnected", timeout: TimeSpan.FromSeconds(how == Departure.CutWithKeepAlive ? 30 : 15)));
            Assert.Contains(leaver.Notes.All, n => n.Kind == "LeftRoom");
        }

        using var newcomer = await RealtimePlayer.ConnectAsync(services, await services.NewUserAsync());
        Assert.Equal("JoinedRoom", (await newcomer.JoinOrCreateAsync("debugRoom")).Kind);
    }

    [Fact]
    public async Task ADroppedPlayerKeepsItsSeatForItsKeepAliveAndCanTakeItBack()
    {
        await using var services = await TestServices.StartAsync();
        await using var network = new LoopbackProxy(services.Address);
        var (a, b) = (await services.NewUserAsync(), await services.NewUserAsync());
        using var owner = await RealtimePlayer.ConnectAsync(services, a);
        using var dropped = await RealtimePlayer.ConnectAsync(services, b, via: network.Address);
        await RoomFixture.FillAsync("debugRoom", owner, dropped);
        var seat = dropped.Client.LocalPlayer!.ActorNumber;
        dropped.Client.KeepAliveInBackground = 30;
        await RoomFixture.BarrierAsync(dropped);

        network.Down();
        await dropped.Notes.WaitAsync("Reconnecting");

        using var third = await RealtimePlayer.ConnectAsync(services, await services.NewUserAsync());
        Assert.Equal(JoinFailure.Full, (await third.JoinOrCreateAsync("debugRoom")).Data);

        using var back = await RealtimePlayer.ConnectAsync(services, b);
        var joined = await back.JoinOrCreateAsync("debugRoom");
        Assert.Equal([a.Id, b.Id], ((PlayerInfo[])joined.Data!).Select(p => p.UserId));
        Assert.Equal(seat, back.Client.LocalPlayer!.ActorNumber);

        await RoomFixture.BarrierAsync(back);
        var fromBack = await owner.Notes.WaitAsync<EventMessage>("Event", e => e.Code == RoomFixture.BarrierCode);
        Assert.Equal(seat, fromBack.SenderActorNumber);
        // The owner saw the dropped player enter once and never leave.
        Assert.Equal(["PlayerEntered"], owner.Notes.All.Where(n => n.Kind is "PlayerEntered" or "PlayerLeft").Select(n => n.Kind));
    }
}
