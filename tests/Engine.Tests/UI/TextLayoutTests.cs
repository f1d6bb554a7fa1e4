/*
 * Checks TextLayout's wrapping, shrinking, alignment and reuse without a real font. Every test
 * passes a Label, a rectangle and the shared fixed-width metrics to Update, then reads the glyphs,
 * the font size or the revision it left. As a character is half the font size wide, the expected
 * values can be worked out by hand.
 */
using System.Numerics;
using Engine.UI;

namespace Engine.Tests.UI;

public sealed class TextLayoutTests
{
    // Every character half the font size wide; lines one font size apart.
    private sealed class MonoMetrics : IGlyphMetrics
    {
        public float LineHeight => 1f;

        /// <summary>
        /// Measured for a font size of 1 and scaled by the layout: at size 10 a character takes 5.
        /// </summary>
        public float Advance(char character) => 0.5f;
    }

    private static readonly MonoMetrics Mono = new();

    [Fact]
    public void Wrapping_breaks_at_the_last_space_that_fits()
    {
        var label = new Label { Text = "aaa bbb ccc", FontSize = 10f, HorizontalAlignment = TextAlignment.Start, VerticalAlignment = TextAlignment.Start };
        var layout = new TextLayout();

        layout.Update(label, new Vector2(40f, 100f), Mono); // 8 characters per line

        // "aaa bbb" takes 35 of the 40, and the next word does not fit. The nine entries for
        // eleven characters show that spaces yield no glyph, so glyph 6 is the first "c".
        Assert.Equal(new[] { 0f, 0f, 0f, 0f, 0f, 0f, 10f, 10f, 10f }, LineTops(layout));
        Assert.Equal(0f, layout.Glyphs[6].X);
    }

    [Fact]
    public void Shrink_to_fit_lowers_the_size_until_the_text_fits()
    {
        var label = new Label { Text = "abcdefghij", FontSize = 20f, Wrap = false, ShrinkToFit = true };
        var layout = new TextLayout();

        layout.Update(label, new Vector2(50f, 30f), Mono); // needs size 10 or less to fit 50 wide

        // Ten characters take 5 times the font size, so 50 wide allows 10 at most. The lower bound
        // lets the search stop a little below the best size, but not shrink without need.
        Assert.InRange(layout.FontSize, 9f, 10f);
    }

    [Theory]
    [InlineData(TextAlignment.Start, TextAlignment.Start, 0f, 0f)]
    [InlineData(TextAlignment.Center, TextAlignment.Center, 40f, 45f)]
    [InlineData(TextAlignment.End, TextAlignment.End, 80f, 90f)]
    public void Alignment_places_the_block_inside_the_rectangle(TextAlignment horizontal, TextAlignment vertical, float x, float top)
    {
        var label = new Label { Text = "ab", FontSize = 10f, HorizontalAlignment = horizontal, VerticalAlignment = vertical };
        var layout = new TextLayout();

        // The text block is 10 by 10, leaving 80 across and 90 down: centring uses half of each
        // (40 and 45), End uses all of it.
        layout.Update(label, new Vector2(90f, 100f), Mono);

        Assert.Equal(x, layout.Glyphs[0].X);
        Assert.Equal(top, layout.Glyphs[0].LineTop);
    }

    [Fact]
    public void The_layout_is_kept_until_text_size_or_rectangle_changes()
    {
        var label = new Label { Text = "coins", FontSize = 10f };
        var layout = new TextLayout();
        Assert.True(layout.Update(label, new Vector2(100f, 20f), Mono));
        Assert.False(layout.Update(label, new Vector2(100f, 20f), Mono));

        label.Text = "more";
        Assert.True(layout.Update(label, new Vector2(100f, 20f), Mono));
        label.FontSize = 12f;
        Assert.True(layout.Update(label, new Vector2(100f, 20f), Mono));
        Assert.True(layout.Update(label, new Vector2(120f, 20f), Mono));
        // The first update and the three changes count; the repeated call that returned false does
        // not.
        Assert.Equal(4, layout.Revision);
    }

    [Fact]
    public void The_same_text_built_afresh_keeps_the_layout()
    {
        // Game code sets texts such as a coin count each frame, as new strings of the same characters.
        var label = new Label { Text = "coins 12", FontSize = 10f };
        var layout = new TextLayout();
        layout.Update(label, new Vector2(100f, 20f), Mono);

        // Formatting the number at run time gives a new string object. A plain literal would be
        // the same interned instance, and a layout comparing references would pass unnoticed.
        label.Text = $"coins {12.ToString(System.Globalization.CultureInfo.InvariantCulture)}";

        Assert.False(layout.Update(label, new Vector2(100f, 20f), Mono));
        Assert.Equal(1, layout.Revision);
    }

    private static float[] LineTops(TextLayout layout)
    {
        var tops = new float[layout.Glyphs.Length];
        for (int i = 0; i < tops.Length; i++) tops[i] = layout.Glyphs[i].LineTop;
        return tops;
    }
}
