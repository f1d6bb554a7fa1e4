/*
 * Checks how FormatNumber shortens integers to texts ending in K, M or B, with a decimal point
 * whatever the current culture. The constructor switches to a culture that writes 1,5, and Dispose
 * puts the old one back so that later tests on the same thread are not affected.
 */
using System.Globalization;

namespace Game.Tests.Foundation;

/// <summary>Runs under a culture that writes decimal commas, to prove the texts do not follow the device's culture.</summary>
public sealed class ExtensionStringTests : IDisposable
{
    private readonly CultureInfo _outerCulture = CultureInfo.CurrentCulture;

    public ExtensionStringTests()
    {
        CultureInfo.CurrentCulture = CultureInfo.GetCultureInfo("de-DE");
    }

    public void Dispose() => CultureInfo.CurrentCulture = _outerCulture;

    /// <summary>
    /// Numbers below 1,000, negatives included, are written out. From 1,000 one decimal is rounded,
    /// stepping up at 1,055; from 10,000 it is cut, so 99,999 gives 99.9K; from 100,000 there are
    /// no decimals. Millions repeat this pattern, and billions keep two cut decimals, so
    /// 2,147,483,647 gives 2.14B.
    /// </summary>
    [Theory]
    [InlineData(0, "0")]
    [InlineData(999, "999")]
    [InlineData(-1_500, "-1500")]
    [InlineData(int.MinValue, "-2147483648")]
    [InlineData(1_000, "1K")]
    [InlineData(1_054, "1K")]
    [InlineData(1_055, "1.1K")]
    [InlineData(1_296, "1.3K")]
    [InlineData(1_999, "2K")]
    [InlineData(9_999, "10K")]
    [InlineData(10_000, "10K")]
    [InlineData(10_099, "10K")]
    [InlineData(10_100, "10.1K")]
    [InlineData(12_345, "12.3K")]
    [InlineData(99_999, "99.9K")]
    [InlineData(100_000, "100K")]
    [InlineData(123_999, "123K")]
    [InlineData(999_999, "999K")]
    [InlineData(1_000_000, "1M")]
    [InlineData(1_054_999, "1M")]
    [InlineData(1_055_000, "1.1M")]
    [InlineData(1_500_000, "1.5M")]
    [InlineData(9_999_999, "10M")]
    [InlineData(10_100_000, "10.1M")]
    [InlineData(99_999_999, "99.9M")]
    [InlineData(123_456_789, "123M")]
    [InlineData(999_999_999, "999M")]
    [InlineData(1_000_000_000, "1B")]
    [InlineData(1_234_567_890, "1.23B")]
    [InlineData(int.MaxValue, "2.14B")]
    public void Numbers_are_shortened_with_a_suffix(int n, string expected)
    {
        // Proves that the comma culture is in force; without it the points in the expected texts
        // would show nothing.
        Assert.Equal("1,5", 1.5.ToString(CultureInfo.CurrentCulture));
        Assert.Equal(expected, n.FormatNumber());
    }
}
