using Pool.Game.Platform;
using Pool.Server.Tests.Realtime;
using Pool.Server.Tests.TestSupport;

namespace Pool.Server.Tests.Matches;

/// <summary>The realtime client's match calls report false, sending nothing, where they cannot be sent.</summary>
public sealed class ClientMatchCallsTests
{
    [Fact]
    public async Task Match_calls_are_sent_only_from_the_state_they_belong_to()
    {
        await using var services = await TestServices.StartAsync();
        var user = await services.NewUserAsync();
        using var offline = new SignalRRealtimeClient(new ImmediateDispatcher());
        Assert.False(offline.JoinRandomMatch(1));
        Assert.False(offline.StartMatch());
        Assert.False(new NullRealtimeClient().JoinRandomMatch(1));

        using var player = await RealtimePlayer.ConnectAsync(services, user);
        Assert.False(player.Client.StartMatch());
        Assert.False(player.Client.ReportResult(user.Id));
        Assert.False(player.Client.JoinRandomMatch(0));
        Assert.False(player.Client.JoinRandomMatch(9));
        Assert.True(player.Client.JoinRandomMatch(1));
        Assert.False(player.Client.JoinRandomMatch(1));
        await player.Notes.WaitAsync("JoinedRoom");

        Assert.False(player.Client.JoinRandomMatch(1));
        Assert.False(player.Client.ReportResult(""));
        Assert.True(player.Client.StartMatch());
        Assert.Equal(Protocol.Realtime.MatchCancelReason.OpponentLeft, (await player.Notes.WaitAsync<Protocol.Realtime.MatchCancellation>("MatchCancelled")).Reason);
    }
}
