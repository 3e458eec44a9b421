namespace Pool.EndToEnd.Tests;

/// <summary>A challenge between two friends' processes that the challenger calls off after the friend accepted: the friend gives the seat up and nobody pays.</summary>
public sealed class FriendCallOffTests
{
    [Fact]
    public async Task A_challenge_called_off_after_the_friend_accepted_ends_both_runs_with_no_coins_taken()
    {
        using var run = new ClientRun();
        var (alice, aliceId) = await PackedGuest.PrepareAsync(run, "alice", "Guest000001");
        var (bob, bobId) = await PackedGuest.PrepareAsync(run, "bob", "Guest000002");
        await alice.AddFriend(bobId);
        await bob.AddFriend(aliceId);
        alice.Dispose();
        bob.Dispose();

        var challenger = run.Start("alice", table: 3, extra: ["--challenge", bobId, "--call-off"]);
        var challenged = run.Start("bob", table: 3, extra: ["--accept-challenges"]);
        run.AllEnd(TimeSpan.FromMinutes(3));

        Assert.True(challenger.ExitCode == 0, run.Tails);
        Assert.Equal($"result: called off, coins: {PackedGuest.Coins}", challenger.LastLine);
        Assert.True(challenged.ExitCode == 1, run.Tails);
        Assert.Equal("failed: the challenge at table 3 was called off", challenged.LastErrorLine);
        Assert.Contains(challenged.Process.Lines, l => l.Contains("accepting \"Guest000001 invited you to game\"", StringComparison.Ordinal));
        Assert.Contains(challenger.Process.Lines, l => l.EndsWith($"friend {bobId} offline", StringComparison.Ordinal));

        using var look = await Accounts.GuestAsync(run.Server.Address, Guid.NewGuid().ToString("D"));
        Assert.Equal((PackedGuest.Coins, PackedGuest.Coins), (await look.CoinsOf(aliceId), await look.CoinsOf(bobId)));
    }
}
