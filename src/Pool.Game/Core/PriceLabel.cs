using System.Globalization;

namespace Pool.Game.Core;

/// <summary>The shop's price labels: at least two digits, thousands set apart by a blank (5 gives 05, 1000 gives 1 000).</summary>
public static class PriceLabel
{
    public static string Format(long price) =>
        price.ToString("0,0", CultureInfo.InvariantCulture).Replace(',', ' ');
}
