/*
 * Holds a colour as four bytes compared by value, and blends or tints it channel by channel, alpha
 * included, cutting fractions off instead of rounding.
 */
namespace Lanefall.Engine;

/// <summary>A colour as red, green, blue and alpha bytes.</summary>
public readonly record struct Color32(byte R, byte G, byte B, byte A)
{
    public static readonly Color32 White = new(255, 255, 255, 255);
    public static readonly Color32 Black = new(0, 0, 0, 255);
    /// <summary>
    /// Black underneath: halfway from here to White, Lerp gives 127,127,127,127, a grey and not a
    /// fainter white.
    /// </summary>
    public static readonly Color32 Clear = new(0, 0, 0, 0);

    public Color32(byte r, byte g, byte b) : this(r, g, b, 255) { }

    public static Color32 Lerp(Color32 a, Color32 b, float t)
    {
        // Keeps each channel between its two ends, so the byte casts cannot overflow; 0 to 255 at
        // 0.5 is 127.5, cut to 127.
        t = Math.Clamp(t, 0f, 1f);
        return new Color32(
            (byte)(a.R + (b.R - a.R) * t), (byte)(a.G + (b.G - a.G) * t),
            (byte)(a.B + (b.B - a.B) * t), (byte)(a.A + (b.A - a.A) * t));
    }

    /// <summary>Component-wise product, as a tint multiplies a colour.</summary>
    public Color32 Multiply(Color32 o) =>
        new((byte)(R * o.R / 255), (byte)(G * o.G / 255), (byte)(B * o.B / 255), (byte)(A * o.A / 255));

    public override string ToString() => $"{R},{G},{B},{A}";
}
