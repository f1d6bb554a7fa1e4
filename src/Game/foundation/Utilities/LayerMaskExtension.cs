using Engine.Core;

/// <summary>
/// Bit operations on layer masks, for plain integer masks and for <see cref="LayerMask"/>. A layer number selects
/// bit (number AND 31), with no range check; a name no layer bears is looked up as -1 and so tests bit 31.
/// </summary>
public static class LayerMaskExtension
{
    public static int Inverse(this int mask) => ~mask;

    public static int Combined(this int mask, int other) => mask | other;

    public static bool Includes(this int mask, int value) => (mask & (1 << (value & 31))) != 0;

    public static bool Includes(this int mask, string layerName) => mask.Includes(Layers.NameToLayer(layerName));

    /// <summary>True for an empty sequence.</summary>
    public static bool IncludesAll(this int mask, IEnumerable<int> values)
    {
        foreach (int value in values)
            if (!mask.Includes(value)) return false;
        return true;
    }

    /// <summary>False for an empty sequence.</summary>
    public static bool IncludesAny(this int mask, IEnumerable<int> values)
    {
        foreach (int value in values)
            if (mask.Includes(value)) return true;
        return false;
    }

    public static LayerMask Inverse(this LayerMask layerMask) => new(layerMask.Value.Inverse());

    public static LayerMask Combined(this LayerMask layerMask, LayerMask other) => new(layerMask.Value.Combined(other.Value));

    public static bool Includes(this LayerMask layerMask, int value) => layerMask.Value.Includes(value);

    public static bool Includes(this LayerMask layerMask, string layerName) => layerMask.Value.Includes(layerName);

    public static bool IncludesAll(this LayerMask layerMask, IEnumerable<int> values) => layerMask.Value.IncludesAll(values);

    public static bool IncludesAny(this LayerMask layerMask, IEnumerable<int> values) => layerMask.Value.IncludesAny(values);
}
