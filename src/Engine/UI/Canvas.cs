using System.Numerics;
using Engine.Core;

namespace Engine.UI;

/// <summary>Root of a screen-space UI tree, drawn over the 3D scene; higher sort orders draw above lower ones.</summary>
/// <remarks>
/// A canvas sits on a root UI object; its rectangle covers the window and scales canvas units to pixels.
/// A canvas nested under another canvas is part of the outer tree and has no order of its own.
/// </remarks>
public sealed class Canvas : Behaviour
{
    private int _fittedWidth;
    private int _fittedHeight;
    private float _fittedScale;

    public int SortOrder;

    /// <summary>Size the layout is authored for; content scales from it to the window.</summary>
    public Vector2 ReferenceResolution = new(1080f, 1920f);

    /// <summary>0 matches width, 1 matches height; in between blends the two logarithmically.</summary>
    public float MatchWidthOrHeight = 0.5f;

    /// <summary>Pixels per canvas unit for the current window.</summary>
    public float ScaleFactor => ScaleFor(Time.ScreenWidth, Time.ScreenHeight, ReferenceResolution, MatchWidthOrHeight);

    /// <summary>Pixels per canvas unit: the width and height ratios blended in log space by <paramref name="match"/>.</summary>
    public static float ScaleFor(float width, float height, Vector2 reference, float match)
    {
        if (reference.X <= 0f || reference.Y <= 0f) return 1f;
        float t = MathEx.Clamp01(match);
        float logWidth = MathF.Log2(width / reference.X);
        float logHeight = MathF.Log2(height / reference.Y);
        return MathF.Pow(2f, logWidth + (logHeight - logWidth) * t);
    }

    protected override void OnCreate()
    {
        if (Object.Rect is null) Log.Error($"Canvas on '{Object.Name}' needs a UI object (SceneObject.CreateUi); it will not draw.");
        // The pointer system must exist for buttons under any canvas to work.
        EngineRuntime.Require().GetSystem<UiPointerSystem>();
    }

    protected override void OnEnabled()
    {
        UiRegistry.Add(this);
        FitToScreen();
    }

    protected override void OnDisabled() => UiRegistry.Remove(this);

    /// <summary>Brings the root rectangle in line with the window; cheap when nothing changed.</summary>
    public void FitToScreen()
    {
        RectTransform? rect = Object.Rect;
        if (rect is null) return;
        int width = Time.ScreenWidth;
        int height = Time.ScreenHeight;
        float scale = ScaleFactor;
        if (width == _fittedWidth && height == _fittedHeight && scale == _fittedScale && rect.LocalScale.X == scale) return;
        _fittedWidth = width;
        _fittedHeight = height;
        _fittedScale = scale;
        rect.FitScreen(width, height, scale);
    }

    /// <summary>Whether a canvas further up the hierarchy already covers this one.</summary>
    internal bool IsNested
    {
        get
        {
            for (Transform? t = Transform.Parent; t is not null; t = t.Parent)
                if (t.Object.GetComponent<Canvas>() is not null) return true;
            return false;
        }
    }
}
