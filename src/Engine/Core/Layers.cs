namespace Engine.Core;

/// <summary>The 32 object layers and the running runtime's names of them.</summary>
public static class Layers
{
    public const int Count = 32;
    public const int Default = 0;
    public const int UI = 5;

    // Names set at start-up belong to the running runtime; with none, the layers bear their default names.
    private static readonly string[] DefaultNames = CreateDefaultNames();

    private static string[] Names => EngineRuntime.Current?.LayerNames ?? DefaultNames;

    /// <summary>Layer number of a name, or -1 when no layer bears it.</summary>
    public static int NameToLayer(string name)
    {
        ArgumentNullException.ThrowIfNull(name);
        string[] names = Names;
        for (int i = 0; i < Count; i++)
            if (names[i].Length > 0 && names[i] == name) return i;
        return -1;
    }

    /// <summary>Name of a layer, empty for an unnamed one.</summary>
    public static string LayerToName(int layer) => layer is >= 0 and < Count ? Names[layer] : string.Empty;

    /// <summary>Names a layer; layers named by authored settings use it at start-up.</summary>
    public static void SetName(int layer, string name)
    {
        if (layer is < 0 or >= Count) throw new ArgumentOutOfRangeException(nameof(layer), layer, "A layer is a number from 0 to 31.");
        EngineRuntime.Require().LayerNames[layer] = name ?? string.Empty;
    }

    internal static string[] CreateDefaultNames()
    {
        var names = new string[Count];
        Array.Fill(names, string.Empty);
        names[Default] = "Default";
        names[1] = "TransparentFX";
        names[2] = "Ignore Raycast";
        names[4] = "Water";
        names[UI] = "UI";
        return names;
    }
}
