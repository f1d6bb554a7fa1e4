namespace Engine.Data;

/// <summary>
/// Base of the data assets written in <c>assets/*.asset.json</c>. One instance per asset lives for the whole run,
/// so fields changed at run time outlive scenes.
/// </summary>
public abstract class DataAsset
{
    /// <summary>The name the asset is loaded by, for example "assets/Economy".</summary>
    public string AssetName { get; internal set; } = string.Empty;

    public override string ToString() => AssetName;
}
