using System.Globalization;
using Pool.Game.Menus;

namespace Pool.Game.Tests.Menus;

/// <summary>The stakes counting into the pot on the matchmaking screen: the labels of the first and last steps, the pot after the loop, and the pauses.</summary>
public sealed class StakeCountTests
{
    [Theory]
    // Below 50 nothing moves, yet every step still pauses.
    [InlineData(30, "30", "0", "30", "0", null, 50)]
    // 500: the stakes count 490 .. 0, the pot 20 .. 980 and 1.0k at 1000, then 1k; the last step does not pause.
    [InlineData(500, "490", "20", "0", "1.0k", "1k", 49)]
    // 1000: thousands with one decimal and k, from 1.0k down to 0.0k; the pot ends as 2k.
    [InlineData(1000, "1.0k", "0.0k", "0.0k", "2.0k", "2k", 49)]
    // 2500 (not a multiple of a thousand when doubled per step): the pot keeps its one decimal.
    [InlineData(2500, "2.5k", "0.1k", "0.0k", "5.0k", "5k", 49)]
    // A stake that is not a multiple of 50 never reaches 0, so every step pauses and the pot keeps its last text.
    [InlineData(1020, "1.0k", "0.0k", "0.0k", "2.0k", "2k", 50)]
    [InlineData(777, "762", "30", "27", "1.5k", null, 50)]
    // Millions: all three labels in M with one decimal.
    [InlineData(1_500_000, "1.5M", "0.1M", "0.0M", "3.0M", "3M", 49)]
    public void Count_down_of_the_stakes(int stake, string firstStake, string firstPot, string lastStake, string lastPot, string? finalPot, int pauses)
    {
        var steps = StakeCount.Of(stake, CultureInfo.InvariantCulture);

        Assert.Equal(StakeCount.Steps, steps.Count);
        Assert.Equal((firstStake, firstPot), (steps[0].Stake, steps[0].Pot));
        Assert.Equal((lastStake, lastPot), (steps[^1].Stake, steps[^1].Pot));
        Assert.Equal(finalPot, StakeCount.FinalPot(stake, CultureInfo.InvariantCulture));
        Assert.Equal(pauses, steps.Count(s => s.Waits));
    }

    [Fact]
    public void The_decimal_separator_follows_the_culture() =>
        Assert.Equal("0,1k", StakeCount.Of(2500, CultureInfo.GetCultureInfo("de-DE"))[0].Pot);
}
