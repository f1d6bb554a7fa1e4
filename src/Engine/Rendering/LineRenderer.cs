using System.Numerics;
using Engine.Core;

namespace Engine.Rendering;

/// <summary>A polyline with a width that runs from start to end, in local or world space.</summary>
public sealed class LineRenderer : Behaviour
{
    private Vector3[] _positions = Array.Empty<Vector3>();

    public float StartWidth = 0.1f;

    public float EndWidth = 0.1f;

    public Color Color = Color.White;

    /// <summary>Points are world positions when set, else in the object's local space.</summary>
    public bool UseWorldSpace = true;

    /// <summary>Joins the last point back to the first.</summary>
    public bool Loop;

    public int PositionCount
    {
        get => _positions.Length;
        set => Array.Resize(ref _positions, Math.Max(0, value));
    }

    public int Version { get; private set; }

    public Vector3 GetPosition(int index) => _positions[index];

    public void SetPosition(int index, Vector3 position)
    {
        _positions[index] = position;
        Version++;
    }

    public void SetPositions(ReadOnlySpan<Vector3> positions)
    {
        if (_positions.Length != positions.Length) _positions = new Vector3[positions.Length];
        positions.CopyTo(_positions);
        Version++;
    }

    public ReadOnlySpan<Vector3> Positions => _positions;
}
