using Pool.Protocol.Realtime;
using Pool.Server.Tests.Realtime;

namespace Pool.Server.Tests.Matches;

/// <summary>Random matches keep to their table: who meets whom, who is turned away, and pairing under arrivals and departures at once.</summary>
public sealed class RandomPairingTests
{
    /// <summary>Arrivals in order, and the rooms they end in: the same letter is the same room.</summary>
    [Theory]
    [InlineData(new[] { 2, 2, 2, 3 }, "AABC")]
    [InlineData(new[] { 2, 3, 2, 3, 2, 1, 1 }, "ABABCDD")]
    public async Task Players_meet_only_at_their_own_table_and_a_later_arrival_never_waits_on_a_full_room(int[] tables, string rooms)
    {
        await using var services = await TestServices.StartAsync();
        var players = new List<RealtimePlayer>();
        try
        {
            foreach (var table in tables)
            {
                var user = await services.NewUserAsync();
                await Coins.SetAsync(services, user, 1000);
                var player = await RealtimePlayer.ConnectAsync(services, user);
                players.Add(player);
                Assert.Equal("JoinedRoom", (await player.JoinRandomAsync(table)).Kind);
                var properties = player.Client.CurrentRoom!.CustomProperties;
                Assert.Equal((table, Protocol.Matches.TableCatalog.Find(table)!.Fee), (properties[MatchRoomProperties.Table].AsInteger(), properties[MatchRoomProperties.Fee].AsInteger()));
            }

            var names = players.Select(p => p.Client.CurrentRoom!.Name).ToList();
            for (var i = 0; i < tables.Length; i++)
            {
                for (var j = 0; j < i; j++)
                {
                    Assert.Equal(rooms[i] == rooms[j], names[i] == names[j]);
                }

                var first = rooms.IndexOf(rooms[i], StringComparison.Ordinal) == i;
                Assert.Equal(first, players[i].Notes.All.Any(n => n.Kind == "CreatedRoom"));
            }

            // Each player left waiting is met by the next arrival at its table.
            foreach (var waiting in players.Where(p => p.Client.PlayerListOthers.Count == 0).ToList())
            {
                var table = waiting.Client.CurrentRoom!.CustomProperties[MatchRoomProperties.Table].AsInteger();
                var user = await services.NewUserAsync();
                await Coins.SetAsync(services, user, 1000);
                var late = await RealtimePlayer.ConnectAsync(services, user);
                players.Add(late);
                Assert.Equal("JoinedRoom", (await late.JoinRandomAsync(table)).Kind);
                Assert.Equal(waiting.Client.CurrentRoom.Name, late.Client.CurrentRoom!.Name);
                Assert.Equal(late.UserId, (await waiting.Notes.WaitAsync<PlayerInfo>("PlayerEntered")).UserId);
            }
        }
        finally
        {
            players.ForEach(p => p.Dispose());
        }
    }

    [Theory]
    [InlineData(0, 100, JoinFailure.UnknownTable)]
    [InlineData(9, 100000, JoinFailure.UnknownTable)]
    [InlineData(-2, 100, JoinFailure.UnknownTable)]
    [InlineData(3, 249, JoinFailure.InsufficientCoins)]
    [InlineData(8, 9999, JoinFailure.InsufficientCoins)]
    [InlineData(3, 250, null)]
    public async Task A_player_is_seated_only_at_a_table_of_the_catalog_whose_fee_it_can_pay(int table, long coins, JoinFailure? expected)
    {
        await using var services = await TestServices.StartAsync();
        var user = await services.NewUserAsync();
        await Coins.SetAsync(services, user, coins);

        // The raw connection asks what the game's client would not send (a table it does not know).
        await using var raw = await RawRealtimeConnection.ConnectAsync(services, user);
        await raw.SendAsync(nameof(IRealtimeHub.JoinRandomMatch), table);
        var outcome = await raw.Notes.WaitAnyAsync(["JoinedRoom", "JoinRoomFailed"]);

        Assert.Equal(expected, outcome.Data as JoinFailure?);
        Assert.Equal(coins, await Coins.OfAsync(services, user));
        using var player = await RealtimePlayer.ConnectAsync(services, await services.NewUserAsync());
        Assert.Equal(Protocol.Matches.TableCatalog.Find(table) is not null, player.Client.JoinRandomMatch(table));
    }

    [Fact]
    public async Task Players_arriving_at_once_are_all_paired_two_by_two()
    {
        await using var services = await TestServices.StartAsync();
        var players = new List<RealtimePlayer>();
        try
        {
            for (var i = 0; i < 10; i++)
            {
                players.Add(await RealtimePlayer.ConnectAsync(services, await services.NewUserAsync()));
            }

            var outcomes = await Task.WhenAll(players.Select(p => p.JoinRandomAsync(1)));
            Assert.All(outcomes, o => Assert.Equal("JoinedRoom", o.Kind));
            foreach (var waiter in players.Where(p => p.Notes.All.Any(n => n.Kind == "CreatedRoom")))
            {
                await waiter.Notes.WaitAsync("PlayerEntered");
            }

            var rooms = players.GroupBy(p => p.Client.CurrentRoom!.Name).ToList();
            Assert.Equal(5, rooms.Count);
            Assert.All(rooms, r => Assert.Equal(2, r.Count()));
            Assert.All(players, p => Assert.Equal(2, p.Client.CurrentRoom!.PlayerCount));
        }
        finally
        {
            players.ForEach(p => p.Dispose());
        }
    }

    public enum Departure
    {
        Leave,
        Drop,
    }

    [Theory]
    [InlineData(Departure.Leave)]
    [InlineData(Departure.Drop)]
    public async Task A_waiting_player_who_goes_is_offered_to_nobody_even_while_someone_arrives(Departure how)
    {
        await using var services = await TestServices.StartAsync();
        await using var network = new LoopbackProxy(services.Address);
        for (var round = 0; round < 6; round++)
        {
            using var waiting = await RealtimePlayer.ConnectAsync(services, await services.NewUserAsync(), via: network.Address);
            using var arriving = await RealtimePlayer.ConnectAsync(services, await services.NewUserAsync());
            waiting.Client.KeepAliveInBackground = how == Departure.Drop ? 30 : 0;
            Assert.Equal("JoinedRoom", (await waiting.JoinRandomAsync(2)).Kind);

            // The departure and the arrival race; either order must end with the arrival able to play.
            var joined = arriving.JoinRandomAsync(2);
            if (how == Departure.Leave)
            {
                Assert.True(waiting.Client.LeaveRoom());
            }
            else
            {
                network.Cut();
            }

            Assert.Equal("JoinedRoom", (await joined).Kind);
            if (!arriving.Notes.All.Any(n => n.Kind == "CreatedRoom"))
            {
                // It sat down before the other went: it sees it go (a dropped seat only once its hold runs out).
                if (how == Departure.Leave)
                {
                    await arriving.Notes.WaitAsync("PlayerLeft");
                }

                continue;
            }

            using var next = await RealtimePlayer.ConnectAsync(services, await services.NewUserAsync());
            await next.JoinRandomAsync(2);
            Assert.Equal(arriving.Client.CurrentRoom!.Name, next.Client.CurrentRoom!.Name);
        }
    }
}
