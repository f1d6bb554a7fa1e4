/*
 * Checks the text a Label builds from a number, and that showing numbers again allocates no
 * memory. xUnit creates the class anew for each case, so each one gets its own host and label, and
 * Dispose ends the host. Expected texts depend on the decimal separator, so each test first sets a
 * culture through CultureScope.
 */
using System.Globalization;
using Engine.Core;
using Engine.Hosting;
using Engine.UI;

namespace Game.Tests.Performance;

public sealed class NumberLabelTests : IDisposable
{
    /// <summary>
    /// Field initializers run in textual order, so the host exists before the label's object is
    /// created.
    /// </summary>
    private readonly HeadlessHost _host = new();
    private readonly Label _label = SceneObject.CreateUi("Price").AddComponent<Label>();

    public void Dispose() => _host.Dispose();

    // Tenths round ties to the even digit and show no trailing zero, in the device's culture.
    [Theory]
    [InlineData(1.25f, "$ ", "", "en-US", "$ 1.2")]
    [InlineData(0.75f, "$ ", "/sec", "en-US", "$ 0.8/sec")]
    [InlineData(12f, "", "", "en-US", "12")]
    [InlineData(1234.5f, "", "", "de-DE", "1234,5")]
    public void A_number_label_shows_the_tenths_text(float value, string prefix, string suffix, string culture, string expected)
    {
        using var scope = new CultureScope(culture);
        _label.SetNumber(value.RoundToTenths(), prefix, suffix);
        Assert.Equal(expected, _label.Text);
    }

    [Fact]
    public void A_gain_shows_seven_significant_digits()
    {
        using var scope = new CultureScope("en-US");
        // The float sum is about 0.30000001, which seven significant digits round to 0.3.
        _label.SetNumber(0.1f + 0.2f, "+", format: "G7");
        Assert.Equal("+0.3", _label.Text);
    }

    [Fact]
    public void A_changing_number_allocates_nothing_once_its_lengths_were_shown()
    {
        using var scope = new CultureScope("en-US");
        // This pass warms the label with the same twenty values, 0 to 9.5 in halves, that the
        // measured pass repeats.
        for (int i = 0; i < 20; i++) _label.SetNumber(i * 0.5, "$ ");
        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < 20; i++) _label.SetNumber(i * 0.5, "$ ");
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
        Assert.Equal("$ 9.5", _label.Text);
    }

    private sealed class CultureScope : IDisposable
    {
        /// <summary>
        /// Initialized before the constructor body runs, so it holds the culture from before the
        /// switch.
        /// </summary>
        private readonly CultureInfo _outer = CultureInfo.CurrentCulture;

        public CultureScope(string name) => CultureInfo.CurrentCulture = CultureInfo.GetCultureInfo(name);

        public void Dispose() => CultureInfo.CurrentCulture = _outer;
    }
}
