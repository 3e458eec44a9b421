using System.Numerics;

namespace Pool.EndToEnd.Tests;

/// <summary>Two client processes at one table through a real server: a match to the black, the rematch, the money on the server.</summary>
public sealed class WholeMatchTests
{
    /// <summary>Positions are logged to four places; the watcher reads its balls back through the physics a hair off.</summary>
    private const float SamePlace = 3e-4f;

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
        var (mine, theirs) = (alice.BallsAtRest, bob.BallsAtRest);
        Assert.True(mine.Count >= 2 && mine.Count == theirs.Count, $"{mine.Count} shots on one machine, {theirs.Count} on the other.\n{run.Tails}");
        for (var shot = 0; shot < mine.Count; shot++)
        {
            Assert.Equal(16, mine[shot].Length);
            for (var ball = 0; ball < 16; ball++)
            {
                Assert.True(Vector2.Distance(mine[shot][ball], theirs[shot][ball]) <= SamePlace, $"shot {shot + 1}, ball {ball}: {mine[shot][ball]} on one machine, {theirs[shot][ball]} on the other");
            }
        }
    }
}
