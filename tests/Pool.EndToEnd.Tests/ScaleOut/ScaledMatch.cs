namespace Pool.EndToEnd.Tests.ScaleOut;

/// <summary>
/// Three instances sharing one Redis and one PostgreSQL; alice comes in through instance 1, bob through
/// instance 2, each through a route of their own that moves on to the next instance when one is down.
/// They play one match at table 1 (fee 50); whatever happens to alice's side, it ends with one winner paid once.
/// </summary>
internal static class ScaledMatch
{
    /// <summary>A new guest has 100; the winner takes the loser's fee.</summary>
    private static readonly (int Winner, int Loser) Payout = (150, 50);

    private static readonly TimeSpan Drop = TimeSpan.FromSeconds(10);

    public static async Task PlayAsync(Disturbance disturbance)
    {
        await using var deployment = await SharedDeployment.CreateAsync();
        Skip.If(deployment is null, SharedDeployment.SkipReason);
        using var run = new ClientRun(deployment!.StartInstances(3));
        var (one, two, three) = (run.Servers[0], run.Servers[1], run.Servers[2]);
        using var aliceRoute = new ClientRoute([one, three, two]);
        using var bobRoute = new ClientRoute([two, three, one]);
        var alice = run.Start("alice", table: 1, via: aliceRoute.Address);
        var bob = run.Start("bob", table: 1, via: bobRoute.Address);

        if (disturbance != Disturbance.None)
        {
            // Two shots in, with the match still open.
            Assert.True(alice.Process.WaitForLine(Pool.Game.Table.BallsAtRestLine.Prefix, TimeSpan.FromMinutes(3), count: 2), run.Tails);
            Assert.DoesNotContain(alice.Process.Lines, l => l.StartsWith("result: ", StringComparison.Ordinal));
            var cutAt = DateTime.UtcNow;
            if (disturbance == Disturbance.InstanceKilled)
            {
                one.Process.Kill();
            }
            else
            {
                aliceRoute.Cut(Drop);
            }

            // She holds on to her room, and is back in it once her seat can be taken again.
            Assert.True(alice.Process.WaitForLine("Realtime: connection lost in room ", TimeSpan.FromSeconds(30)), run.Tails);
            Assert.True(alice.Process.WaitForLine("Realtime: back in room ", TimeSpan.FromSeconds(60)), run.Tails);
            var back = alice.Process.TimedLines.First(l => l.Line.StartsWith("Realtime: back in room ", StringComparison.Ordinal)).At;
            Assert.True(disturbance != Disturbance.NetworkDropped || back - cutAt >= Drop, $"back {back - cutAt} after a drop of {Drop}.\n{run.Tails}");
        }

        run.AllEnd(TimeSpan.FromMinutes(8));
        foreach (var client in new[] { alice, bob })
        {
            Assert.True(client.ExitCode == 0, $"{client.Profile} ended with code {client.ExitCode}.\n{run.Tails}");
            Assert.Matches(ClientProcess.ResultLine(), client.LastLine);
        }

        // One winner, paid once: on the result lines and in the database, read through an instance still up.
        Assert.NotEqual(alice.Won, bob.Won);
        var (winner, loser) = alice.Won ? (alice, bob) : (bob, alice);
        using var accounts = await Accounts.GuestAsync(two.Address, Guid.NewGuid().ToString("D"));
        Assert.Equal(Payout, (winner.Coins, loser.Coins));
        Assert.Equal(Payout, (await accounts.CoinsOf(winner.BackendId), await accounts.CoinsOf(loser.BackendId)));

        // The two tables agreed on every shot, the ones played around the break too.
        SameTables.AfterEveryShot(alice, bob, run.Tails);
    }
}
