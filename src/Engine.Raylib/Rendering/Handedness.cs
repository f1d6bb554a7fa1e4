using System.Numerics;

namespace Engine.Raylib.Rendering;

/// <summary>
/// The engine's world is left-handed (+z forward); OpenGL's is right-handed. Mirroring z turns one into the
/// other, so every world position and direction goes through here on its way to the GPU. A mirror also turns
/// clockwise triangles counter-clockwise on screen, which is why uploaded meshes reverse their winding.
/// </summary>
internal static class Handedness
{
    private static readonly Matrix4x4 MirrorZ = Matrix4x4.CreateScale(1f, 1f, -1f);

    public static Vector3 ToGl(Vector3 v) => new(v.X, v.Y, -v.Z);

    /// <summary>An engine local-to-world matrix (row vectors) as the column-major model matrix raylib expects.</summary>
    public static Matrix4x4 ToGlModel(in Matrix4x4 localToWorld) => Matrix4x4.Transpose(localToWorld * MirrorZ);
}
