namespace Engine.Rendering;

/// <summary>The built-in meshes a <see cref="MeshRenderer"/> can be authored with.</summary>
public enum PrimitiveShape
{
    /// <summary>No generated mesh: the renderer draws the mesh assigned from code.</summary>
    None,
    Cube,
    Sphere,
    Cylinder,
    Cone,
    Capsule,
    Plane,
    Disc,
    Torus,
}
