/*
 * Turns engine colours into raylib's byte colours, clamping channels to 0..1 and rounding, or into
 * float vectors left unclamped.
 */
using System.Numerics;
using EngineColor = Engine.Core.Color;

namespace Engine.Raylib.Rendering;

internal static class ColorConversion
{
    public static Raylib_cs.Color ToRaylib(EngineColor c) => new(ToByte(c.R), ToByte(c.G), ToByte(c.B), ToByte(c.A));

    public static Vector4 ToVector(EngineColor c) => new(c.R, c.G, c.B, c.A);

    private static byte ToByte(float v) => (byte)MathF.Round(Math.Clamp(v, 0f, 1f) * 255f);
}
