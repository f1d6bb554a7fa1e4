using System.Numerics;
using Engine.Core;

namespace Engine.UI;

/// <summary>
/// The transform of a UI object: a rectangle placed by anchors (fractions of the parent rectangle), a pivot,
/// an anchored position and a size, in canvas units.
/// </summary>
/// <remarks>
/// Layout drives the base transform: the local position is the pivot point relative to the parent's pivot,
/// so the world position is the pivot's screen position in pixels once the canvas root maps canvas units to
/// the screen. Moving the object through its (local or world) position is read back into the anchored position.
/// </remarks>
public sealed class RectTransform : Transform
{
    private Vector2 _anchorMin = new(0.5f, 0.5f);
    private Vector2 _anchorMax = new(0.5f, 0.5f);
    private Vector2 _pivot = new(0.5f, 0.5f);
    private Vector2 _anchoredPosition;
    private Vector2 _sizeDelta = new(100f, 100f);
    private Vector2 _size = new(100f, 100f);
    private Vector2 _laidOutPosition;
    private bool _applying;
    private bool _drivenByCanvas;

    internal RectTransform(SceneObject owner)
        : base(owner)
    {
    }

    public Vector2 AnchorMin
    {
        get => _anchorMin;
        set { _anchorMin = value; ApplyLayout(); }
    }

    public Vector2 AnchorMax
    {
        get => _anchorMax;
        set { _anchorMax = value; ApplyLayout(); }
    }

    public Vector2 Pivot
    {
        get => _pivot;
        set { _pivot = value; ApplyLayout(); }
    }

    public Vector2 AnchoredPosition
    {
        get => _anchoredPosition;
        set { _anchoredPosition = value; ApplyLayout(); }
    }

    /// <summary>Size beyond what the anchors span; with equal anchors, the size itself.</summary>
    public Vector2 SizeDelta
    {
        get => _sizeDelta;
        set { _sizeDelta = value; ApplyLayout(); }
    }

    /// <summary>The rectangle's resolved size in canvas units; setting it adjusts <see cref="SizeDelta"/>.</summary>
    public Vector2 Size
    {
        get => _size;
        set => SizeDelta = value - (_anchorMax - _anchorMin) * ParentSize;
    }

    /// <summary>The rectangle in its own local space: the pivot is the origin.</summary>
    public Vector2 LocalMin => -_pivot * _size;

    public Vector2 LocalMax => (Vector2.One - _pivot) * _size;

    /// <summary>Stretches the rectangle over its whole parent, with optional insets.</summary>
    public void StretchToParent(float inset = 0f)
    {
        _anchorMin = Vector2.Zero;
        _anchorMax = Vector2.One;
        _sizeDelta = new Vector2(-2f * inset, -2f * inset);
        _anchoredPosition = Vector2.Zero;
        ApplyLayout();
    }

    /// <summary>Whether a screen point (pixels, bottom-left origin) lies inside the rectangle as drawn.</summary>
    public bool ContainsScreenPoint(Vector2 screenPoint)
    {
        Vector3 local = InverseTransformPoint(new Vector3(screenPoint, 0f));
        Vector2 min = LocalMin;
        Vector2 max = LocalMax;
        return local.X >= min.X && local.X <= max.X && local.Y >= min.Y && local.Y <= max.Y;
    }

    /// <summary>Makes this the root of a canvas: the rectangle covers the screen in canvas units of the given scale.</summary>
    internal void FitScreen(float width, float height, float scale)
    {
        _drivenByCanvas = true;
        _pivot = new Vector2(0.5f, 0.5f);
        _anchorMin = _anchorMax = new Vector2(0.5f, 0.5f);
        _size = _sizeDelta = new Vector2(width / scale, height / scale);
        _anchoredPosition = Vector2.Zero;
        _applying = true;
        try
        {
            LocalScale = new Vector3(scale, scale, 1f);
            SetLocalPositionAndRotation(new Vector3(width * 0.5f, height * 0.5f, 0f), Quaternion.Identity);
        }
        finally
        {
            _applying = false;
        }
    }

    /// <summary>Places a freshly attached rectangle in its parent.</summary>
    internal void LayOutInParent() => ApplyLayout();

    private Vector2 ParentSize => Parent is RectTransform parent ? parent._size : Vector2.Zero;

    // The point the anchored position is measured from, in the parent's local space (origin at its pivot).
    private Vector2 AnchorReference()
    {
        if (Parent is not RectTransform parent) return Vector2.Zero;
        Vector2 parentMin = -parent._pivot * parent._size;
        Vector2 anchor = _anchorMin + (_anchorMax - _anchorMin) * _pivot;
        return parentMin + anchor * parent._size;
    }

    private void ApplyLayout()
    {
        if (_drivenByCanvas) return;
        _size = (_anchorMax - _anchorMin) * ParentSize + _sizeDelta;
        _laidOutPosition = AnchorReference() + _anchoredPosition;
        _applying = true;
        try
        {
            // Always marks the subtree dirty, since children depend on this size and pivot.
            LocalPosition = new Vector3(_laidOutPosition, LocalPosition.Z);
        }
        finally
        {
            _applying = false;
        }
    }

    protected override void OnChanged()
    {
        if (_applying || _drivenByCanvas) return;
        Vector3 local = LocalPosition;
        if (local.X != _laidOutPosition.X || local.Y != _laidOutPosition.Y)
        {
            // Moved through its position: keep that spot and express it in layout terms.
            _size = (_anchorMax - _anchorMin) * ParentSize + _sizeDelta;
            _anchoredPosition = new Vector2(local.X, local.Y) - AnchorReference();
            _laidOutPosition = new Vector2(local.X, local.Y);
            return;
        }
        // An ancestor changed (or this was re-parented): follow the parent's rectangle.
        Vector2 size = (_anchorMax - _anchorMin) * ParentSize + _sizeDelta;
        Vector2 position = AnchorReference() + _anchoredPosition;
        _size = size;
        if (position == _laidOutPosition) return;
        _laidOutPosition = position;
        _applying = true;
        try
        {
            LocalPosition = new Vector3(position, local.Z);
        }
        finally
        {
            _applying = false;
        }
    }
}
