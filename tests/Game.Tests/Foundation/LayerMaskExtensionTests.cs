/*
 * Checks the bit mask helpers for layers. Apart from the test of where a walk stops, the cases run
 * on a plain int and on a LayerMask with the same input, so the two forms must agree. They fix how
 * layer numbers outside 0 to 31 wrap, how layer names are treated, and what an empty set of layers
 * means.
 */
using Engine.Core;

namespace Game.Tests.Foundation;

public sealed class LayerMaskExtensionTests
{
    private const string NoSuchLayer = "No Such Layer";

    [Theory]
    [InlineData(0, -1)]
    [InlineData(-1, 0)]
    [InlineData(5, -6)]
    public void Inverse_is_the_complement(int mask, int expected)
    {
        Assert.Equal(expected, mask.Inverse());
        Assert.Equal(expected, new LayerMask(mask).Inverse().Value);
    }

    [Fact]
    public void Combined_is_the_union()
    {
        Assert.Equal(5, 1.Combined(4));
        Assert.Equal(new LayerMask(5), new LayerMask(1).Combined(new LayerMask(4)));
    }

    /// <summary>
    /// The layer number keeps its low five bits, as a C# shift count does: 33 tests bit 1, -1 tests
    /// bit 31 and -32 tests bit 0.
    /// </summary>
    [Theory]
    [InlineData(int.MinValue, 31, true)]
    [InlineData(int.MaxValue, 31, false)]
    [InlineData(2, 33, true)]
    [InlineData(2, 1, true)]
    [InlineData(2, 0, false)]
    [InlineData(int.MinValue, -1, true)]
    [InlineData(1, -32, true)]
    public void Includes_tests_the_bit_of_the_layer_modulo_32(int mask, int layer, bool expected)
    {
        Assert.Equal(expected, mask.Includes(layer));
        Assert.Equal(expected, new LayerMask(mask).Includes(layer));
    }

    /// <summary>
    /// Water is layer 4 here. An unknown name raises no error but tests a bit that -1 has and 255
    /// lacks, so a full mask seems to include it.
    /// </summary>
    [Theory]
    [InlineData(1 << 4, "Water", true)]
    [InlineData(~(1 << 4), "Water", false)]
    [InlineData(-1, NoSuchLayer, true)]
    [InlineData(255, NoSuchLayer, false)]
    public void Includes_by_name_uses_the_engines_lookup(int mask, string layerName, bool expected)
    {
        Assert.Equal(expected, mask.Includes(layerName));
        Assert.Equal(expected, new LayerMask(mask).Includes(layerName));
    }

    /// <summary>
    /// 0b1010 holds layers 1 and 3. With no layers given, the all form is true and the any form
    /// false, whatever the mask.
    /// </summary>
    [Theory]
    [InlineData(0, new int[0], true, false)]
    [InlineData(-1, new int[0], true, false)]
    [InlineData(0b1010, new[] { 1, 3 }, true, true)]
    [InlineData(0b1010, new[] { 1, 2 }, false, true)]
    [InlineData(0b1010, new[] { 0, 3 }, false, true)]
    [InlineData(0b1010, new[] { 0, 2 }, false, false)]
    public void Includes_all_and_includes_any_walk_the_layers(int mask, int[] layers, bool all, bool any)
    {
        Assert.Equal((all, any), (mask.IncludesAll(layers), mask.IncludesAny(layers)));
        Assert.Equal((all, any), (new LayerMask(mask).IncludesAll(layers), new LayerMask(mask).IncludesAny(layers)));
    }

    [Fact]
    public void The_walk_stops_at_the_first_deciding_layer()
    {
        // Layer 0 is missing from 0b10, which settles IncludesAll, and layer 1 is present, which
        // settles IncludesAny. Asking for a second layer would throw.
        Assert.False(0b10.IncludesAll(Layers(0, throwAfter: true)));
        Assert.True(0b10.IncludesAny(Layers(1, throwAfter: true)));

        // An iterator body runs as the caller advances it, so the exception comes when a second
        // item is requested, not when the sequence is made.
        static IEnumerable<int> Layers(int first, bool throwAfter)
        {
            yield return first;
            if (throwAfter) throw new InvalidOperationException("walked past the deciding layer");
        }
    }
}
