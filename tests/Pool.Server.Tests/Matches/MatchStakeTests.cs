using Pool.Protocol.Realtime;
using Pool.Server.Tests.Realtime;
using Pool.Server.Tests.TestSupport;

namespace Pool.Server.Tests.Matches;

/// <summary>
/// The stakes the server holds: fees taken once when both start, the pot paid on agreement or to the one
/// who stayed, fees back on disagreement or when both are gone; on SQLite and on PostgreSQL.
/// </summary>
public sealed class MatchStakeTests
{
    [SkippableTheory]
    [InlineData("Sqlite")]
    [InlineData("Postgres")]
    public async Task The_fees_are_taken_once_the_agreed_winner_is_paid_once_and_a_rematch_plays_the_next_match(string provider)
    {
        await using var stake = await StakeTable.StartAsync(provider, table: 4);
        var (owner, joiner) = (stake.Owner, stake.Joiner);

        var started = await stake.StartMatchAsync();
        Assert.Equal(new MatchStart(1, 4, 500, 1000, 500), started.Owner);
        Assert.Equal(new MatchStart(1, 4, 500, 1000, 500), started.Joiner);

        // A call repeated (a retry, a second tap) is answered again and charges nothing.
        Assert.True(joiner.Client.StartMatch());
        Assert.Equal(500, (await joiner.Notes.WaitAsync<MatchStart>("MatchStarted")).Coins);
        Assert.True(owner.Client.ReportResult(stake.OwnerUser.Id));
        Assert.True(owner.Client.ReportResult(stake.JoinerUser.Id));
        Assert.True(joiner.Client.ReportResult(stake.OwnerUser.Id));
        var settled = (await owner.Notes.WaitAsync<MatchSettlement>("MatchSettled"), await joiner.Notes.WaitAsync<MatchSettlement>("MatchSettled"));
        Assert.True(joiner.Client.ReportResult(stake.OwnerUser.Id));
        Assert.Equal(500, (await joiner.Notes.WaitAsync<MatchSettlement>("MatchSettled")).Coins);

        Assert.Equal(new MatchSettlement(1, 4, 500, 1000, stake.OwnerUser.Id, false, 1500), settled.Item1);
        Assert.Equal(new MatchSettlement(1, 4, 500, 1000, stake.OwnerUser.Id, false, 500), settled.Item2);
        Assert.Equal((1500L, 500L), await stake.BalancesAsync());

        var rematch = await stake.StartMatchAsync();
        Assert.Equal((2, 1000L, 0L), (rematch.Owner.MatchNumber, rematch.Owner.Coins, rematch.Joiner.Coins));
        var second = await stake.ReportAsync(stake.JoinerUser, stake.JoinerUser);
        Assert.Equal((2, stake.JoinerUser.Id), (second.Joiner.MatchNumber, second.Joiner.WinnerUserId));
        Assert.Equal((1000L, 1000L), await stake.BalancesAsync());
    }

    [SkippableTheory]
    [InlineData("Sqlite")]
    [InlineData("Postgres")]
    public async Task Reports_that_disagree_give_both_fees_back(string provider)
    {
        await using var stake = await StakeTable.StartAsync(provider);
        await stake.StartMatchAsync();

        var settled = (await stake.ReportAsync(stake.OwnerUser, stake.JoinerUser)).Owner;

        Assert.Equal((null, true, 1000L), (settled.WinnerUserId, settled.Refunded, settled.Coins));
        Assert.Equal((1000L, 1000L), await stake.BalancesAsync());
    }

    public enum Departure
    {
        /// <summary>The joiner leaves the room mid-match.</summary>
        Leave,

        /// <summary>The joiner's connection drops and its held seat runs out.</summary>
        Drop,

        /// <summary>Both connections drop and both held seats run out.</summary>
        BothDrop,

        /// <summary>The joiner concedes and leaves; the owner has not reported.</summary>
        ConcedeAndLeave,
    }

    [SkippableTheory]
    [InlineData("Sqlite", Departure.Leave, 1100L, 900L)]
    [InlineData("Sqlite", Departure.Drop, 1100L, 900L)]
    [InlineData("Sqlite", Departure.BothDrop, 1000L, 1000L)]
    [InlineData("Sqlite", Departure.ConcedeAndLeave, 1100L, 900L)]
    [InlineData("Postgres", Departure.Leave, 1100L, 900L)]
    [InlineData("Postgres", Departure.BothDrop, 1000L, 1000L)]
    public async Task A_player_gone_from_a_started_match_loses_it_and_when_both_are_gone_the_fees_go_back(string provider, Departure how, long ownerAfter, long joinerAfter)
    {
        await using var stake = await StakeTable.StartAsync(provider, ownerThroughProxy: how == Departure.BothDrop);
        await stake.StartMatchAsync();
        var keepAlive = how is Departure.Drop or Departure.BothDrop ? 1f : 0f;
        stake.Owner.Client.KeepAliveInBackground = keepAlive;
        stake.Joiner.Client.KeepAliveInBackground = keepAlive;
        await RoomFixture.BarrierAsync(stake.Owner);
        await RoomFixture.BarrierAsync(stake.Joiner);

        switch (how)
        {
            case Departure.Leave:
                Assert.True(stake.Joiner.Client.LeaveRoom());
                break;
            case Departure.ConcedeAndLeave:
                Assert.True(stake.Joiner.Client.ReportResult(stake.OwnerUser.Id));
                Assert.True(stake.Joiner.Client.LeaveRoom());
                break;
            default:
                stake.Network.Down();
                break;
        }

        if (how == Departure.BothDrop)
        {
            await stake.Owner.Notes.WaitAsync("Reconnecting");
            await Await.UntilAsync(async () => await stake.BalancesAsync() == (1000L, 1000L), TimeSpan.FromSeconds(15));
        }
        else
        {
            var settled = await stake.Owner.Notes.WaitAsync<MatchSettlement>("MatchSettled", timeout: TimeSpan.FromSeconds(15));
            Assert.Equal((stake.OwnerUser.Id, false, ownerAfter), (settled.WinnerUserId, settled.Refunded, settled.Coins));
        }

        Assert.Equal((ownerAfter, joinerAfter), await stake.BalancesAsync());
    }

    [SkippableTheory]
    [InlineData("Sqlite")]
    [InlineData("Postgres")]
    public async Task A_player_who_cannot_pay_calls_the_match_off_for_both_with_nobody_charged(string provider)
    {
        await using var stake = await StakeTable.StartAsync(provider);
        await Coins.SetAsync(stake.Services, stake.JoinerUser, 99);

        // The owner's fee is taken first, so it is the one that has to come back.
        Assert.True(stake.Owner.Client.StartMatch());
        Assert.True(stake.Joiner.Client.StartMatch());
        var cancelled = (await stake.Owner.Notes.WaitAsync<MatchCancellation>("MatchCancelled"), await stake.Joiner.Notes.WaitAsync<MatchCancellation>("MatchCancelled"));

        Assert.Equal(new MatchCancellation(1, 2, 100, MatchCancelReason.InsufficientCoins, stake.JoinerUser.Id, 1000), cancelled.Item1);
        Assert.Equal(99, cancelled.Item2.Coins);
        Assert.Equal((1000L, 99L), await stake.BalancesAsync());

        await Coins.SetAsync(stake.Services, stake.JoinerUser, 100);
        var started = await stake.StartMatchAsync();
        Assert.Equal((2, 900L, 0L), (started.Owner.MatchNumber, started.Owner.Coins, started.Joiner.Coins));
    }

    [SkippableTheory]
    [InlineData("Sqlite")]
    [InlineData("Postgres")]
    public async Task A_player_back_from_a_drop_finds_its_match_and_pays_nothing_more(string provider)
    {
        await using var stake = await StakeTable.StartAsync(provider);
        await stake.StartMatchAsync();
        stake.Joiner.Client.KeepAliveInBackground = 30;
        await RoomFixture.BarrierAsync(stake.Joiner);
        stake.Network.Down();
        await stake.Joiner.Notes.WaitAsync("Reconnecting");

        stake.Joiner.Dispose();
        stake.Joiner = await RealtimePlayer.ConnectAsync(stake.Services, stake.JoinerUser);
        Assert.Equal("JoinedRoom", (await stake.Joiner.JoinAsync(stake.RoomName)).Kind);
        Assert.True(stake.Joiner.Client.StartMatch());
        Assert.Equal(new MatchStart(1, 2, 100, 200, 900), await stake.Joiner.Notes.WaitAsync<MatchStart>("MatchStarted"));

        await stake.ReportAsync(stake.JoinerUser, stake.JoinerUser);
        Assert.Equal((900L, 1100L), await stake.BalancesAsync());
    }

    [SkippableTheory]
    [InlineData("Sqlite")]
    [InlineData("Postgres")]
    public async Task A_start_racing_a_leave_never_charges_for_a_match_without_a_result(string provider)
    {
        await using var stake = await StakeTable.StartAsync(provider);
        var services = stake.Services;
        for (var round = 0; round < 8; round++)
        {
            using var owner = await RealtimePlayer.ConnectAsync(services, stake.OwnerUser);
            using var joiner = await RealtimePlayer.ConnectAsync(services, stake.JoinerUser);
            await owner.JoinRandomAsync(2);
            await joiner.JoinRandomAsync(2);
            await owner.Notes.WaitAsync("PlayerEntered");
            var before = await stake.BalancesAsync();

            // The owner starts and leaves at once while the joiner starts: the calls cross at the server.
            var joinerStarts = Task.Run(() => Assert.True(joiner.Client.StartMatch()));
            Assert.True(owner.Client.StartMatch());
            Assert.True(owner.Client.LeaveRoom());
            await joinerStarts;
            var answer = await joiner.Notes.WaitAnyAsync(["MatchSettled", "MatchCancelled"]);
            await owner.Notes.WaitAsync("LeftRoom");
            var after = await stake.BalancesAsync();

            Assert.Equal(before.Owner + before.Joiner, after.Owner + after.Joiner);
            if (answer.Data is MatchSettlement settled)
            {
                Assert.Equal(stake.JoinerUser.Id, settled.WinnerUserId);
                Assert.Equal((before.Owner - 100, before.Joiner + 100), after);
            }
            else
            {
                Assert.Equal(MatchCancelReason.OpponentLeft, ((MatchCancellation)answer.Data!).Reason);
                Assert.Equal(before, after);
            }

            joiner.Client.LeaveRoom();
            await joiner.Notes.WaitAsync("LeftRoom");
        }
    }

    [SkippableTheory]
    [InlineData("Sqlite")]
    [InlineData("Postgres")]
    public async Task A_server_that_stops_during_a_match_gives_both_fees_back(string provider)
    {
        await using var stake = await StakeTable.StartAsync(provider);
        await stake.StartMatchAsync();

        // One seat is freed as its connection goes, the other would be held: neither decides the match.
        stake.Joiner.Client.KeepAliveInBackground = 30;
        await RoomFixture.BarrierAsync(stake.Joiner);
        await stake.Services.Server.Server.DisposeAsync();

        Assert.Equal((1000L, 1000L), await stake.BalancesAsync());
    }
}
