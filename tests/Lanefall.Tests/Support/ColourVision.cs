using System.Numerics;

namespace Lanefall.Tests;

/// <summary>
/// How a colour looks to a player without one kind of cone: the physiologically based simulation of
/// Machado, Oliveira and Fernandes (2009) at full severity, applied to linear RGB; and how far apart two
/// colours look, as the CIE76 distance in CIELAB (D65). About 2 is a just-visible difference.
/// </summary>
public static class ColourVision
{
    public static readonly IReadOnlyList<string> Kinds = new[] { "normal", "deuteranopia", "protanopia", "tritanopia" };

    private static readonly Dictionary<string, Matrix4x4> Simulations = new()
    {
        ["normal"] = Matrix4x4.Identity,
        ["deuteranopia"] = Rows(0.367322f, 0.860646f, -0.227968f, 0.280085f, 0.672501f, 0.047413f, -0.011820f, 0.042940f, 0.968881f),
        ["protanopia"] = Rows(0.152286f, 1.052583f, -0.204868f, 0.114503f, 0.786281f, 0.099216f, -0.003882f, -0.048116f, 1.051998f),
        ["tritanopia"] = Rows(1.255528f, -0.076749f, -0.178779f, -0.078411f, 0.930809f, 0.147602f, 0.004733f, 0.691367f, 0.303900f),
    };

    /// <summary>The distance between two linear colours as seen with <paramref name="kind"/> of vision.</summary>
    public static float Distance(Vector3 a, Vector3 b, string kind) => Vector3.Distance(Lab(Simulate(a, kind)), Lab(Simulate(b, kind)));

    public static Vector3 Simulate(Vector3 linear, string kind) =>
        Vector3.Clamp(Vector3.Transform(linear, Simulations[kind]), Vector3.Zero, Vector3.One);

    /// <summary>A display colour 0xRRGGBB as linear RGB.</summary>
    public static Vector3 Linear(uint rgb)
    {
        static float L(uint v)
        {
            float c = v / 255f;
            return c <= 0.04045f ? c / 12.92f : MathF.Pow((c + 0.055f) / 1.055f, 2.4f);
        }
        return new Vector3(L(rgb >> 16 & 255), L(rgb >> 8 & 255), L(rgb & 255));
    }

    private static Vector3 Lab(Vector3 rgb)
    {
        float x = (0.4124564f * rgb.X + 0.3575761f * rgb.Y + 0.1804375f * rgb.Z) / 0.95047f;
        float y = 0.2126729f * rgb.X + 0.7151522f * rgb.Y + 0.0721750f * rgb.Z;
        float z = (0.0193339f * rgb.X + 0.1191920f * rgb.Y + 0.9503041f * rgb.Z) / 1.08883f;
        static float F(float t) => t > 216f / 24389f ? MathF.Cbrt(t) : (24389f / 27f * t + 16f) / 116f;
        float fx = F(x), fy = F(y), fz = F(z);
        return new Vector3(116 * fy - 16, 500 * (fx - fy), 200 * (fy - fz));
    }

    // Transform treats the vector as a row: the matrix is stored transposed.
    private static Matrix4x4 Rows(float a, float b, float c, float d, float e, float f, float g, float h, float i) =>
        new(a, d, g, 0, b, e, h, 0, c, f, i, 0, 0, 0, 0, 1);
}
