/*
 * Selects how ImageMesh builds quads; FillMethod matters only under Filled.
 */
namespace Engine.UI;

public enum ImageType
{
    Simple,
    Sliced,
    Filled,
}

public enum FillMethod
{
    Horizontal,
    Vertical,
    /// <summary>
    /// Drawn without the slice border.
    /// </summary>
    Radial360,
}
