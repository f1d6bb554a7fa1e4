using System.Numerics;
using Engine.Core;

namespace Engine.UI;

/// <summary>Root of a screen-space UI tree, drawn over the 3D scene; higher sort orders draw above lower ones.</summary>
public sealed class Canvas : Behaviour
{
    public int SortOrder;

    /// <summary>Size the layout is authored for; content scales from it to the window.</summary>
    public Vector2 ReferenceResolution = new(1080f, 1920f);

    /// <summary>0 matches width, 1 matches height; in between blends the two logarithmically.</summary>
    public float MatchWidthOrHeight = 0.5f;
}
