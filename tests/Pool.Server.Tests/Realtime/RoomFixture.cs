using Pool.Protocol.Realtime;

namespace Pool.Server.Tests.Realtime;

/// <summary>Helpers that put players into a room and make sure the server has seen what they sent.</summary>
internal static class RoomFixture
{
    /// <summary>The first player creates the room and every other joins it; returns once the first has seen them all enter.</summary>
    public static async Task FillAsync(string room, params RealtimePlayer[] players)
    {
        await FillAsync(room, 2, players);
    }

    public static async Task FillAsync(string room, byte maxPlayers, params RealtimePlayer[] players)
    {
        foreach (var player in players)
        {
            Assert.Equal("JoinedRoom", (await player.JoinOrCreateAsync(room, maxPlayers)).Kind);
        }

        foreach (var _ in players.Skip(1))
        {
            await players[0].Notes.WaitAsync("PlayerEntered");
        }
    }

    /// <summary>The event the barrier sends: a quick message, whose text carries the marker.</summary>
    public const byte BarrierCode = (byte)MatchEventCode.QuickMessage;

    /// <summary>Sends an event to all and waits for its own copy: everything sent before has been handled by the server.</summary>
    public static async Task BarrierAsync(RealtimePlayer player)
    {
        var marker = "barrier " + Random.Shared.Next().ToString(System.Globalization.CultureInfo.InvariantCulture);
        Assert.True(player.Client.RaiseEvent(BarrierCode, EventPayload.Text(marker), ReceiverGroup.All));
        await player.Notes.WaitAsync<EventMessage>("Event", e => e.Code == BarrierCode && e.Payload.AsText() == marker);
    }
}
