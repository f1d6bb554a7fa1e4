/*
 * Wraps an int as a layer set, built from raw bits or from names looked up in Layers.
 */
namespace Engine.Core;

/// <summary>A set of the 32 layers; bit n stands for layer n.</summary>
public readonly record struct LayerMask(int Value)
{
    public static implicit operator int(LayerMask mask) => mask.Value;

    public static implicit operator LayerMask(int value) => new(value);

    /// <summary>
    /// The layer wraps modulo 32: 33 tests bit 1.
    /// </summary>
    public bool Contains(int layer) => (Value & (1 << (layer & 31))) != 0;

    public static LayerMask FromNames(params string[] layerNames)
    {
        int value = 0;
        foreach (string name in layerNames)
        {
            int layer = Layers.NameToLayer(name);
            // Unknown names give -1 and are skipped; shifting by -1 would set bit 31.
            if (layer >= 0) value |= 1 << layer;
        }
        return new LayerMask(value);
    }
}
