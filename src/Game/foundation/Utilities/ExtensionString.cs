using System.Globalization;

/// <summary>Compact number texts.</summary>
public static class ExtensionString
{
    // The first row whose upper bound the number does not exceed decides. The subtracted amounts make most rows
    // cut the shown value off rather than round it; the rows of 5 and 5,000 round up from 55 of 100.
    private static readonly (int UpTo, int Subtracted, string Pattern)[] Rows =
    {
        (9_999, 5, "{0:#,.#}K"),
        (99_999, 50, "{0:#,.#}K"),
        (999_999, 500, "{0:#,.}K"),
        (9_999_999, 5_000, "{0:#,,.#}M"),
        (99_999_999, 50_000, "{0:#,,.#}M"),
        (999_999_999, 500_000, "{0:#,,.}M"),
        (int.MaxValue, 5_000_000, "{0:#,,,.##}B"),
    };

    /// <summary>
    /// The number in plain digits up to 999 (negative ones included), above that shortened with K, M or B
    /// (1296 gives "1.3K"). Always the invariant culture, whatever the device's.
    /// </summary>
    public static string FormatNumber(this int n)
    {
        if (n <= 999) return n.ToString(CultureInfo.InvariantCulture);
        int row = 0;
        while (n > Rows[row].UpTo) row++;
        return string.Format(CultureInfo.InvariantCulture, Rows[row].Pattern, n - Rows[row].Subtracted);
    }

    /// <summary>
    /// The number rounded to one decimal, a tie going to the even digit (1.25 gives 1.2, 0.75 0.8); a label shows it
    /// in the general form without trailing zeros and the device's culture: prices, balances and rates.
    /// </summary>
    public static double RoundToTenths(this float value) => Math.Round((double)value * 10.0, MidpointRounding.ToEven) / 10.0;

    /// <summary>
    /// The number unrounded in the general form of a single-precision number, 7 significant digits and the device's
    /// culture, so that a sum of tenths reads 62 rather than 61.999996.
    /// </summary>
    public static string ToGeneralText(this float value) => value.ToString("G7", CultureInfo.CurrentCulture);
}
