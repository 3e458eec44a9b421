namespace Pool.EndToEnd.Tests;

/// <summary>A client process killed in the middle of a match: the server pays the one left at the table.</summary>
public sealed class DroppedPlayerTests
{
    [Fact]
    public async Task The_player_left_at_the_table_when_the_other_process_dies_is_paid_the_pot_and_ends_with_won()
    {
        using var run = new ClientRun();
        var alice = run.Start("alice", table: 1);
        var bob = run.Start("bob", table: 1);

        // Two shots into the match, bob's machine goes away without a word.
        Assert.True(bob.Process.WaitForLine(Pool.Game.Table.BallsAtRestLine.Prefix, TimeSpan.FromMinutes(3), count: 2), run.Tails);
        Assert.DoesNotContain(bob.Process.Lines, l => l.Contains(" won, pot ", StringComparison.Ordinal) || l.Contains(" lost, pot ", StringComparison.Ordinal));
        bob.Process.Kill();

        Assert.True(alice.WaitForExit(TimeSpan.FromMinutes(2)), run.Tails);
        Assert.True(alice.ExitCode == 0, run.Tails);
        Assert.Equal("result: won, coins: 150", alice.LastLine);
        Assert.Contains(alice.Process.Lines, l => l.Contains("left the match; this player wins", StringComparison.Ordinal));

        using var accounts = await Accounts.GuestAsync(run.Server.Address, Guid.NewGuid().ToString("D"));
        Assert.Equal((150, 50), (await accounts.CoinsOf(alice.BackendId), await accounts.CoinsOf(bob.BackendId)));
    }
}
