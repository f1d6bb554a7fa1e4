using System.Numerics;
using Engine.Core;

namespace Engine.Rendering;

/// <summary>
/// Draws a mesh at its object's pose, lit by the scene's light, in a colour. The mesh is either assigned from
/// code or generated from <see cref="Shape"/> and its sizes on first use.
/// </summary>
public sealed class MeshRenderer : Behaviour
{
    private Mesh? _mesh;
    private PrimitiveKey _builtFrom;
    private Mesh? _detailMesh;
    private PrimitiveKey _detailKey;

    public Color Color = Color.White;

    /// <summary>Optional second colour: a vertical gradient to it, or an emissive tint when <see cref="Emissive"/> is set.</summary>
    public Color? SecondaryColor;

    /// <summary>Draws the colour unlit, as if glowing; with a secondary colour, lit and glowing in that colour.</summary>
    public bool Emissive;

    /// <summary>The primitive drawn when no mesh is assigned from code.</summary>
    public PrimitiveShape Shape;

    /// <summary>Edge lengths of a cube; x and z of a plane.</summary>
    public Vector3 Size = Vector3.One;

    /// <summary>Radius of a sphere, cylinder, cone, capsule or disc; distance to the tube's centre of a torus.</summary>
    public float Radius = 0.5f;

    /// <summary>Full height of a cylinder, cone or capsule.</summary>
    public float Height = 1f;

    /// <summary>Radius of a torus's tube.</summary>
    public float TubeRadius = 0.15f;

    /// <summary>Divisions around the round shapes.</summary>
    public int Segments = 24;

    /// <summary>The mesh drawn: the one set from code, else the shared primitive for <see cref="Shape"/> and the sizes.</summary>
    public Mesh? Mesh
    {
        get
        {
            if (_mesh is not null && _builtFrom.Shape == PrimitiveShape.None) return _mesh;
            var key = new PrimitiveKey(Shape, Size, Radius, Height, TubeRadius, Segments);
            if (_mesh is null || key != _builtFrom)
            {
                _mesh = PrimitiveMeshes.GetShared(key);
                _builtFrom = _mesh is null ? default : key;
            }
            return _mesh;
        }
        set
        {
            _mesh = value;
            _builtFrom = default;
        }
    }

    /// <summary>
    /// The mesh to draw when the shape needs no more than <paramref name="maxSegments"/> divisions around to look
    /// round at its size on screen; a mesh set from code and shapes without divisions come back as they are.
    /// </summary>
    public Mesh? MeshAtDetail(int maxSegments)
    {
        Mesh? full = Mesh;
        if (full is null || _builtFrom.Shape is PrimitiveShape.None or PrimitiveShape.Cube or PrimitiveShape.Plane) return full;
        if (maxSegments >= Math.Max(3, Segments)) return full;
        PrimitiveKey key = _builtFrom with { Segments = Math.Max(3, maxSegments) };
        if (_detailMesh is null || key != _detailKey)
        {
            _detailMesh = PrimitiveMeshes.GetShared(key);
            _detailKey = key;
        }
        return _detailMesh;
    }
}
