namespace Pool.EndToEnd.Tests;

/// <summary>
/// Two client processes that are friends: each sees the other come online, one challenges the other at
/// table 3 through the friends screen, the other accepts, they play it out, and the challenger sees the
/// friend go offline once that game has closed. A stranger who only added one of them sees nothing.
/// </summary>
public sealed class FriendChallengeTests
{
    private const int Stake = 250;

    [Fact]
    public async Task Friends_see_each_other_online_play_a_challenge_at_table_3_and_the_challenger_sees_the_friend_go_offline()
    {
        using var run = new ClientRun();

        // Both start with a pack (table 3's fee is more than a new guest's 100) and are friends both ways; a stranger adds alice only.
        var (alice, aliceId) = await PackedGuest.PrepareAsync(run, "alice", "Guest000001");
        var (bob, bobId) = await PackedGuest.PrepareAsync(run, "bob", "Guest000002");
        var (stranger, strangerId) = await PackedGuest.PrepareAsync(run, "stranger", "Guest000003");
        await alice.AddFriend(bobId);
        await bob.AddFriend(aliceId);
        await stranger.AddFriend(aliceId);
        foreach (var accounts in new[] { alice, bob, stranger })
        {
            accounts.Dispose();
        }

        var challenger = run.Start("alice", table: 3, extra: ["--challenge", bobId]);
        var challenged = run.Start("bob", table: 3, extra: ["--accept-challenges"]);
        var outsider = run.Start("stranger", table: 3, waitSeconds: 30, extra: ["--accept-challenges"]);

        Assert.True(challenger.Process.WaitForLine($"friend {bobId} online", TimeSpan.FromMinutes(1)), run.Tails);
        Assert.True(challenged.Process.WaitForLine($"friend {aliceId} online", TimeSpan.FromMinutes(1)), run.Tails);
        Assert.True(challenged.Process.WaitForLine($"accepting \"Guest000001 invited you to game\" at table 3", TimeSpan.FromMinutes(1)), run.Tails);

        // bob's game quits after its result; alice stays in the menu until bob shows offline, then quits too.
        Assert.True(challenged.WaitForExit(TimeSpan.FromMinutes(12)), run.Tails);
        Assert.True(challenger.WaitForExit(TimeSpan.FromMinutes(2)), run.Tails);
        foreach (var client in new[] { challenger, challenged })
        {
            Assert.True(client.ExitCode == 0, $"{client.Profile} ended with code {client.ExitCode}.\n{run.Tails}");
            Assert.Contains(client.Process.Lines, l => l.Contains($"Online computer: match 1 ", StringComparison.Ordinal) && l.Contains($", pot {2 * Stake}, coins: ", StringComparison.Ordinal));
        }

        var online = challenger.Process.Lines.ToList().FindIndex(l => l.EndsWith($"friend {bobId} online", StringComparison.Ordinal));
        Assert.Contains(challenger.Process.Lines.Skip(online), l => l.EndsWith($"friend {bobId} offline", StringComparison.Ordinal));
        Assert.NotEqual(challenger.Won, challenged.Won);

        // The stranger's one-sided add shows no presence either way, and no challenge came to it.
        Assert.True(outsider.WaitForExit(TimeSpan.FromMinutes(1)), run.Tails);
        Assert.DoesNotContain(outsider.Process.Lines, l => l.Contains("friend " + aliceId, StringComparison.Ordinal));
        Assert.DoesNotContain(challenger.Process.Lines, l => l.Contains("friend " + strangerId, StringComparison.Ordinal));
        Assert.Equal("failed: time-out: a friend's challenge not within 30 s", outsider.LastErrorLine);

        // The server moved the stake from the loser to the winner.
        using var look = await Accounts.GuestAsync(run.Server.Address, Guid.NewGuid().ToString("D"));
        foreach (var client in new[] { challenger, challenged })
        {
            var expected = PackedGuest.Coins + (client.Won ? Stake : -Stake);
            Assert.Equal((expected, expected), (client.Coins, await look.CoinsOf(client.BackendId)));
        }
    }
}
