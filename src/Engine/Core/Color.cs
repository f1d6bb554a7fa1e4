/*
 * Holds a colour as four immutable floats and converts it to and from vectors and hex text.
 * Nothing clamps on construction, so WithAlpha and the operators can carry components outside
 * 0..1; ToHex clamps them when writing. FromHex relies on TryParseHex and turns its false into a
 * FormatException.
 */
using System.Globalization;
using System.Numerics;

namespace Engine.Core;

/// <summary>An RGBA colour with components in 0..1.</summary>
public readonly record struct Color(float R, float G, float B, float A = 1f)
{
    public static Color White => new(1f, 1f, 1f);
    public static Color Black => new(0f, 0f, 0f);
    public static Color Clear => new(0f, 0f, 0f, 0f);
    public static Color Red => new(1f, 0f, 0f);
    public static Color Green => new(0f, 1f, 0f);
    public static Color Blue => new(0f, 0f, 1f);
    public static Color Yellow => new(1f, 0.92f, 0.016f);
    public static Color Gray => new(0.5f, 0.5f, 0.5f);

    public Color WithAlpha(float alpha) => this with { A = alpha };

    public Vector4 ToVector4() => new(R, G, B, A);

    public static Color FromVector4(Vector4 v) => new(v.X, v.Y, v.Z, v.W);

    public static Color Lerp(Color a, Color b, float t)
    {
        // Clamped first so that the blend stops at a or b instead of running past them.
        t = MathEx.Clamp01(t);
        return new Color(a.R + (b.R - a.R) * t, a.G + (b.G - a.G) * t, a.B + (b.B - a.B) * t, a.A + (b.A - a.A) * t);
    }

    public static Color operator *(Color a, Color b) => new(a.R * b.R, a.G * b.G, a.B * b.B, a.A * b.A);

    public static Color operator *(Color a, float f) => new(a.R * f, a.G * f, a.B * f, a.A * f);

    /// <summary>Parses "#RRGGBB" or "#RRGGBBAA": hex digits of either case, nothing else.</summary>
    public static bool TryParseHex(string? text, out Color color)
    {
        // Failed parses leave transparent black: default skips the constructor, so alpha is 0, not
        // 1.
        color = default;
        if (text is null || text.Length is not (7 or 9) || text[0] != '#') return false;
        // By hand: the number parser would pull in culture data on the first colour of a cold load.
        uint value = 0;
        for (int i = 1; i < text.Length; i++)
        {
            int digit = HexDigit(text[i]);
            if (digit < 0) return false;
            // Four bits a digit; the length check caps the input at eight digits, which exactly
            // fill the uint.
            value = (value << 4) | (uint)digit;
        }
        // Six digits get an opaque alpha byte, so both forms share one layout: "#FF8000" becomes
        // 0xFF8000FF.
        if (text.Length == 7) value = (value << 8) | 0xFF;
        color = new Color(((value >> 24) & 0xFF) / 255f, ((value >> 16) & 0xFF) / 255f, ((value >> 8) & 0xFF) / 255f, (value & 0xFF) / 255f);
        return true;
    }

    private static int HexDigit(char c) => c switch
    {
        >= '0' and <= '9' => c - '0',
        >= 'A' and <= 'F' => c - 'A' + 10,
        >= 'a' and <= 'f' => c - 'a' + 10,
        _ => -1,
    };

    public static Color FromHex(string text) =>
        TryParseHex(text, out Color color) ? color : throw new FormatException($"'{text}' is not a colour; expected \"#RRGGBB\" or \"#RRGGBBAA\".");

    public string ToHex()
    {
        // Rounds to the nearest byte: 0.5 gives 127.5, then 128, written "80".
        static int Byte(float v) => (int)MathF.Round(MathEx.Clamp01(v) * 255f);
        // Tests the float, not the byte: alpha 0.999 still writes eight digits, ending in "FF".
        return A >= 1f
            ? string.Create(CultureInfo.InvariantCulture, $"#{Byte(R):X2}{Byte(G):X2}{Byte(B):X2}")
            : string.Create(CultureInfo.InvariantCulture, $"#{Byte(R):X2}{Byte(G):X2}{Byte(B):X2}{Byte(A):X2}");
    }
}
