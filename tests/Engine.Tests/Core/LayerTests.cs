/*
 * Covers the lookup of layers by name and the bit masks built from them. Layer names are static
 * state that a new runtime resets, which is why these tests run with a host.
 */
using Engine.Core;

namespace Engine.Tests.Core;

public sealed class LayerTests : HostedTest
{
    [Theory]
    [InlineData("Default", 0)]
    [InlineData("UI", 5)]
    [InlineData("Water", 4)]
    [InlineData("Nowhere", -1)]
    [InlineData("", -1)]
    [InlineData("ui", -1)]
    public void Name_to_layer_finds_named_layers_and_gives_minus_one_otherwise(string name, int expected) =>
        Assert.Equal(expected, Layers.NameToLayer(name));

    [Fact]
    public void Named_layers_reset_with_a_new_runtime()
    {
        Layers.SetName(12, "Units");
        Assert.Equal(12, Layers.NameToLayer("Units"));
        // The base class disposes this host again after the test, so a second Dispose has to be
        // harmless.
        Host.Dispose();
        using var next = new Engine.Hosting.HeadlessHost();
        Assert.Equal(-1, Layers.NameToLayer("Units"));
    }

    [Theory]
    [InlineData(0)]
    [InlineData(1 << 5)]
    [InlineData(unchecked((int)0x80000001))]
    [InlineData(-1)]
    public void Layer_mask_converts_to_and_from_int(int value)
    {
        LayerMask mask = value;
        int back = mask;
        Assert.Equal(value, back);
        // Layer 31 is the sign bit, so a mask holds it exactly when its int value is negative.
        Assert.Equal(value < 0, mask.Contains(31));
    }

    [Fact]
    public void Layer_mask_from_names_ignores_unknown_ones()
    {
        LayerMask mask = LayerMask.FromNames("UI", "Nowhere", "Water");
        // Layers 5 and 4 give 32 + 16 = 48; the unknown name adds no bit.
        Assert.Equal((1 << 5) | (1 << 4), mask.Value);
        Assert.True(mask.Contains(Layers.UI));
        Assert.False(mask.Contains(Layers.Default));
    }
}
