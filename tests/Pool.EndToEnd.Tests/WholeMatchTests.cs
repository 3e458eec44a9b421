namespace Pool.EndToEnd.Tests;

/// <summary>Two client processes at one table through a real server: a match to the black, the rematch, the money on the server.</summary>
public sealed class WholeMatchTests
{
    [Fact]
    public async Task Two_computers_play_a_match_and_a_rematch_with_the_same_balls_after_every_shot_and_the_server_pays_each_winner_the_fee()
    {
        using var run = new ClientRun();
        var alice = run.Start("alice", table: 1, rematches: 1);
        var bob = run.Start("bob", table: 1, rematches: 1);
        run.AllEnd(TimeSpan.FromMinutes(14));

        foreach (var client in new[] { alice, bob })
        {
            Assert.True(client.ExitCode == 0, $"{client.Profile} ended with code {client.ExitCode}.\n{run.Tails}");
            Assert.Matches(ClientProcess.ResultLine(), client.LastLine);
            Assert.Equal(2, client.Process.Lines.Count(l => l.Contains("Online computer: match ", StringComparison.Ordinal) && l.Contains(", pot 100, coins: ", StringComparison.Ordinal)));
        }

        // The last match: one won, one lost; each match moved the fee from its loser to its winner on the server.
        Assert.NotEqual(alice.Won, bob.Won);
        using var accounts = await Accounts.GuestAsync(run.Server.Address, Guid.NewGuid().ToString("D"));
        foreach (var client in new[] { alice, bob })
        {
            var wins = client.Process.Lines.Count(l => l.StartsWith("Online computer: match ", StringComparison.Ordinal) && l.Contains(" won, pot ", StringComparison.Ordinal));
            var expected = 100 + (50 * wins) - (50 * (2 - wins));
            Assert.Equal((expected, expected), (client.Coins, await accounts.CoinsOf(client.BackendId)));
        }

        // Every shot of both matches ended with the same balls on both machines.
        SameTables.AfterEveryShot(alice, bob, run.Tails);
    }
}
