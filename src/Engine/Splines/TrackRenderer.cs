using System.Numerics;
using Engine.Core;
using Engine.Rendering;

namespace Engine.Splines;

/// <summary>
/// Shows the <see cref="Spline"/> on the same object as a track: a bar of <see cref="Width"/> by
/// <see cref="Thickness"/> whose top runs along the spline (a flat ribbon when the thickness is 0), drawn by the
/// object's mesh renderer, with optional edge rails in <see cref="EdgeColor"/> on a child object. Rebuilt whenever
/// the spline changes.
/// </summary>
public sealed class TrackRenderer : Behaviour
{
    public const string EdgeObjectName = "Track Edges";

    public float Width = 1f;

    /// <summary>Depth of the bar below the spline; 0 draws a flat ribbon.</summary>
    public float Thickness = 0.2f;

    public Color Color = Color.Gray;

    /// <summary>Colour of the rails along both edges; none when unset.</summary>
    public Color? EdgeColor;

    /// <summary>Width and height of each edge rail.</summary>
    public float EdgeWidth = 0.1f;

    /// <summary>Distance between cross-sections along the spline where it bends; a straight stretch needs none between its ends.</summary>
    public float Spacing = 0.25f;

    private readonly TrackMeshBuilder _builder = new();
    // Owned here, not taken from the renderers, so a copied track never writes into its original's meshes.
    private readonly Mesh _trackMesh = new() { Name = "Track" };
    private readonly Mesh _edgeMesh = new() { Name = "Track edges" };
    private readonly Action<Spline> _onSplineChanged;
    private Spline? _spline;
    private MeshRenderer? _renderer;
    private MeshRenderer? _edgeRenderer;

    public TrackRenderer()
    {
        _onSplineChanged = _ => Rebuild();
    }

    /// <summary>The track mesh; empty until the spline has nodes.</summary>
    public Mesh TrackMesh => _trackMesh;

    /// <summary>The rails' mesh, or null without an edge colour.</summary>
    public Mesh? EdgeMesh => _edgeRenderer is { Enabled: true } ? _edgeMesh : null;

    protected override void OnCreate() => _renderer = GetComponent<MeshRenderer>() ?? AddComponent<MeshRenderer>();

    protected override void OnEnabled()
    {
        if (FindSpline()) Rebuild();
    }

    protected override void OnStart()
    {
        if (_spline is not null) return;
        if (FindSpline()) Rebuild();
        else Log.Warning($"{this} has no spline on its object; it draws nothing.");
    }

    protected override void OnDisabled()
    {
        if (_spline is not null) _spline.Changed -= _onSplineChanged;
        _spline = null;
    }

    /// <summary>Rebuilds the meshes from the spline and the current fields.</summary>
    public void Rebuild()
    {
        if (!FindSpline() || _renderer is null || _spline!.NodeCount == 0) return;

        float halfThickness = MathF.Max(Thickness, 0f) * 0.5f;
        _builder.SampleRings(_spline, Spacing, CrossSectionReach());
        _builder.Clear();
        _builder.AddBar(new Vector2(0f, -halfThickness), new Vector2(Width * 0.5f, halfThickness));
        _builder.WriteTo(_trackMesh);
        _renderer.Mesh = _trackMesh;
        _renderer.Color = Color;

        RebuildEdges();
    }

    /// <summary>Half size of a box around the spline that holds the track's cross-section and its rails'.</summary>
    private Vector2 CrossSectionReach() =>
        new(Width * 0.5f, MathF.Max(MathF.Max(Thickness, 0f), EdgeColor is null ? 0f : EdgeWidth));

    private void RebuildEdges()
    {
        if (EdgeColor is not Color edgeColor)
        {
            if (_edgeRenderer is not null) _edgeRenderer.Enabled = false;
            return;
        }

        _edgeRenderer ??= FindOrCreateEdgeRenderer();
        _edgeRenderer.Enabled = true;
        _builder.Clear();
        float half = EdgeWidth * 0.5f;
        float inset = Width * 0.5f - half;
        _builder.AddBar(new Vector2(-inset, half), new Vector2(half, half));
        _builder.AddBar(new Vector2(inset, half), new Vector2(half, half));
        _builder.WriteTo(_edgeMesh);
        _edgeRenderer.Mesh = _edgeMesh;
        _edgeRenderer.Color = edgeColor;
    }

    // The spline may be added after this component when objects are built in code.
    private bool FindSpline()
    {
        if (_spline is not null) return true;
        if (!IsActiveAndEnabled) return false;
        _spline = GetComponent<Spline>();
        if (_spline is null) return false;
        _spline.Changed += _onSplineChanged;
        return true;
    }

    private MeshRenderer FindOrCreateEdgeRenderer()
    {
        // A copy of a track object already carries the child of its original.
        Transform? existing = Transform.Find(EdgeObjectName);
        SceneObject edges = existing?.Object ?? new SceneObject(EdgeObjectName, Transform);
        return edges.GetComponent<MeshRenderer>() ?? edges.AddComponent<MeshRenderer>();
    }
}
