using System.Globalization;

namespace Pool.Game.Menus;

/// <summary>
/// The numbers of the stakes counting into the pot on the matchmaking screen: fifty steps, each taking
/// a fiftieth of the stake (whole coins) from both stakes into the pot, written in the unit of the stake
/// (plain, k or M) with one decimal; a pot that ends on a whole thousand or million is rewritten without.
/// </summary>
public static class StakeCount
{
    public const int Steps = 50;
    public const float StepSeconds = 0.04f;
    public const float StartDelaySeconds = 2.0f;

    public static IReadOnlyList<StakeStep> Of(int count, CultureInfo culture)
    {
        ArgumentNullException.ThrowIfNull(culture);
        var minus = count / Steps;
        var current = count;
        var pot = 0;
        var steps = new StakeStep[Steps];
        for (var i = 0; i < Steps; i++)
        {
            current -= minus;
            pot += 2 * minus;
            steps[i] = count switch
            {
                < 1000 => new StakeStep(current.ToString(culture), pot < 1000 ? pot.ToString(culture) : Unit(pot, 1000f, "k", culture), current >= 1),
                < 1_000_000 => new StakeStep(Unit(current, 1000f, "k", culture), pot < 1_000_000 ? Unit(pot, 1000f, "k", culture) : Unit(pot, 1_000_000f, "M", culture), current >= 1),
                _ => new StakeStep(Unit(current, 1_000_000f, "M", culture), Unit(pot, 1_000_000f, "M", culture), current >= 1),
            };
        }

        return steps;
    }

    /// <summary>The pot's text after the last step: whole thousands or millions lose their decimal; otherwise null (it keeps its last text).</summary>
    public static string? FinalPot(int count, CultureInfo culture)
    {
        var pot = 2 * (count / Steps) * Steps;
        return pot switch
        {
            >= 1_000_000 when pot % 1_000_000 == 0 => (pot / 1_000_000f).ToString("0", culture) + "M",
            >= 1000 and < 1_000_000 when pot % 1000 == 0 => (pot / 1000f).ToString("0", culture) + "k",
            _ => null,
        };
    }

    private static string Unit(int value, float unit, string suffix, CultureInfo culture) => (value / unit).ToString("0.0", culture) + suffix;
}
