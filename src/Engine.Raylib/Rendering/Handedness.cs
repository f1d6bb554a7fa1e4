using System.Numerics;

namespace Engine.Raylib.Rendering;

/// <summary>
/// The engine's world is left-handed (+z forward); OpenGL's is right-handed. Mirroring z turns one into the
/// other, so every world position and direction goes through here on its way to the GPU. A mirror also turns
/// clockwise triangles counter-clockwise on screen, which is why batched meshes reverse their winding.
/// </summary>
internal static class Handedness
{
    public static Vector3 ToGl(Vector3 v) => new(v.X, v.Y, -v.Z);
}
