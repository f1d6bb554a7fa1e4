/*
 * Checks that Color.TryParseHex takes a "#" with six or eight hex digits in either case, and
 * refuses null, wrong lengths, stray characters and padding.
 */
using Engine.Core;

namespace Engine.Tests.Core;

public sealed class ColorHexTests
{
    [Theory]
    [InlineData("#FFAA00", 255, 170, 0, 255)]
    [InlineData("#ff000080", 255, 0, 0, 128)]
    [InlineData("#0a1B2c3D", 10, 27, 44, 61)]
    public void A_hex_colour_reads_as_its_bytes(string text, int r, int g, int b, int a)
    {
        Assert.True(Color.TryParseHex(text, out Color color));
        // Six digits leave alpha at 255; eight carry it last, so "80" is 128 and is compared as
        // 128 / 255f.
        Assert.Equal(new Color(r / 255f, g / 255f, b / 255f, a / 255f), color);
    }

    [Theory]
    [InlineData(null)]
    [InlineData("#FFAA0")]
    [InlineData("FFAA000")]
    [InlineData("#GGAA00")]
    // Padding is no digit: it must not shift the colour it pads.
    [InlineData("# FFAA0")]
    [InlineData("#FFAA0 ")]
    [InlineData("#+FFAA0")]
    [InlineData("#FFAA00 ")]
    public void Anything_else_is_no_colour(string? text) => Assert.False(Color.TryParseHex(text, out _));
}
