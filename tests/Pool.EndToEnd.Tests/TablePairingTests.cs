namespace Pool.EndToEnd.Tests;

/// <summary>Four client processes at two tables: the server pairs only players of one table, and a player left alone gives up with a clear line.</summary>
public sealed class TablePairingTests
{
    private const int WaitSeconds = 20;

    [Fact]
    public async Task Three_at_table_2_make_one_pair_and_the_one_left_over_and_the_one_at_table_3_time_out()
    {
        using var run = new ClientRun();

        // Table 3 asks a fee of 250; a new guest has 100, so this one buys a pack first, as its device's guest.
        var (carol, _) = await PackedGuest.PrepareAsync(run, "carol", "Guest000003");
        carol.Dispose();

        var atTwo = new[] { "p1", "p2", "p3" }.Select(p => run.Start(p, table: 2, waitSeconds: WaitSeconds)).ToArray();
        var atThree = run.Start("carol", table: 3, waitSeconds: WaitSeconds);

        // The two who met play; once both tables are up their pairing is plain, and they are let go.
        var deadline = DateTime.UtcNow.AddMinutes(2);
        ClientProcess[] paired = [];
        while (paired.Length < 2 && DateTime.UtcNow < deadline)
        {
            paired = [.. atTwo.Where(c => c.Process.Lines.Any(l => l.Contains("Online computer: match 1 at table 2 under way", StringComparison.Ordinal)))];
            Thread.Sleep(200);
        }

        Assert.True(paired.Length == 2, run.Tails);
        var lone = atTwo.Single(c => !paired.Contains(c));
        foreach (var (me, other) in new[] { (paired[0], paired[1]), (paired[1], paired[0]) })
        {
            Assert.Contains($"Matchmaking: the opponent is {run.GuestNameOf(other)}.", me.Process.Lines);
        }

        foreach (var client in paired)
        {
            client.Process.Kill();
        }

        // Nobody else came for the other two: each gives its seat up and ends with the reason and code 1.
        foreach (var (client, table) in new[] { (lone, 2), (atThree, 3) })
        {
            Assert.True(client.WaitForExit(TimeSpan.FromSeconds(WaitSeconds + 60)), run.Tails);
            Assert.True(client.ExitCode == 1, $"{client.Profile} ended with {client.ExitCode}.\n{run.Tails}");
            Assert.Equal($"failed: time-out: nobody to play at table {table} within {WaitSeconds} s", client.LastErrorLine);
            Assert.DoesNotContain(client.Process.Lines, l => l.StartsWith("result: ", StringComparison.Ordinal));
            Assert.DoesNotContain(client.Process.Lines, l => l.StartsWith("Matchmaking: the opponent is", StringComparison.Ordinal));
        }

        using var accounts = await Accounts.GuestAsync(run.Server.Address, Guid.NewGuid().ToString("D"));
        Assert.Equal((100, PackedGuest.Coins), (await accounts.CoinsOf(lone.BackendId), await accounts.CoinsOf(atThree.BackendId)));
    }
}
