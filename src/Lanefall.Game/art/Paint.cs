/*
 * Turns a position in the drawing into a colour, either constant or from a linear or radial
 * gradient. The static factories convert Color32 stops to vectors with positions and build one of
 * the sealed classes below. A gradient's At reduces the point to a single number t and passes it
 * to the shared Sample, which blends the two stops around it. The fields are set only during
 * construction, so a paint can be used for several shapes.
 */
using System.Numerics;
using Lanefall.Engine;

namespace Lanefall.Game.Art;

/// <summary>What a shape is filled with: a colour or a gradient, evaluated in design units.</summary>
public abstract class Paint
{
    /// <summary>Straight (not premultiplied) colour at a point, components 0..1.</summary>
    public abstract Vector4 At(float x, float y);

    /// <summary>
    /// Lets callers pass a plain Color32 wherever a Paint is expected, as the icon code does with
    /// Ink.
    /// </summary>
    public static implicit operator Paint(Color32 c) => new SolidPaint(ToVector(c));

    public static Paint Solid(Color32 c) => new SolidPaint(ToVector(c));

    /// <summary>Gradient from (x0,y0) to (x1,y1), stops evenly spaced.</summary>
    public static Paint Linear(float x0, float y0, float x1, float y1, params Color32[] stops) =>
        new LinearPaint(x0, y0, x1, y1, Even(stops));

    /// <summary>
    /// Positions are used as given and must rise from first to last, because Sample takes the first
    /// stop at or beyond t.
    /// </summary>
    public static Paint Linear(float x0, float y0, float x1, float y1, params (float At, Color32 Color)[] stops) =>
        new LinearPaint(x0, y0, x1, y1, Stops(stops));

    /// <summary>Top-to-bottom gradient over [y0, y1].</summary>
    public static Paint Vertical(float y0, float y1, params Color32[] stops) => Linear(0, y0, 0, y1, stops);

    public static Paint Radial(float cx, float cy, float r, params Color32[] stops) =>
        new RadialPaint(cx, cy, r, Even(stops));

    public static Paint Radial(float cx, float cy, float r, params (float At, Color32 Color)[] stops) =>
        new RadialPaint(cx, cy, r, Stops(stops));

    /// <summary>This paint with its alpha scaled.</summary>
    public Paint Fade(float opacity) => new FadedPaint(this, opacity);

    internal static Vector4 ToVector(Color32 c) => new(c.R / 255f, c.G / 255f, c.B / 255f, c.A / 255f);

    private static (float, Vector4)[] Even(Color32[] stops)
    {
        var s = new (float, Vector4)[stops.Length];
        // Three stops land at 0, 0.5 and 1. A single stop is placed at 0, which avoids dividing by
        // zero.
        for (int i = 0; i < stops.Length; i++) s[i] = (stops.Length == 1 ? 0 : i / (float)(stops.Length - 1), ToVector(stops[i]));
        return s;
    }

    private static (float, Vector4)[] Stops((float At, Color32 Color)[] stops)
    {
        var s = new (float, Vector4)[stops.Length];
        for (int i = 0; i < stops.Length; i++) s[i] = (stops[i].At, ToVector(stops[i].Color));
        return s;
    }

    /// <summary>
    /// Needs at least one stop. Values before the first or after the last stop get that stop's
    /// colour, so gradients hold their ends instead of repeating. With stops at 0, 0.5 and 1, t =
    /// 0.75 gives k = 0.5, halfway between the second and third colours.
    /// </summary>
    internal static Vector4 Sample((float At, Vector4 C)[] stops, float t)
    {
        if (t <= stops[0].At) return stops[0].C;
        for (int i = 1; i < stops.Length; i++)
        {
            if (t <= stops[i].At)
            {
                float span = stops[i].At - stops[i - 1].At;
                float k = span > 0 ? (t - stops[i - 1].At) / span : 1f;
                return Vector4.Lerp(stops[i - 1].C, stops[i].C, k);
            }
        }
        return stops[^1].C;
    }
}

internal sealed class SolidPaint(Vector4 c) : Paint
{
    public override Vector4 At(float x, float y) => c;
}

internal sealed class LinearPaint : Paint
{
    private readonly float _x0, _y0, _dx, _dy, _inv;
    private readonly (float, Vector4)[] _stops;
    public LinearPaint(float x0, float y0, float x1, float y1, (float, Vector4)[] stops)
    {
        _x0 = x0; _y0 = y0; _dx = x1 - x0; _dy = y1 - y0; _stops = stops;
        float ll = _dx * _dx + _dy * _dy;
        // Holds one over the squared length, which turns the dot product in At into a fraction of
        // the way along the line. From y = 24 to 92, the point y = 58 gives 34 * 68 / 4624 = 0.5.
        // When both ends coincide, the zero makes t 0 everywhere.
        _inv = ll > 0 ? 1f / ll : 0f;
    }
    public override Vector4 At(float x, float y) => Sample(_stops, ((x - _x0) * _dx + (y - _y0) * _dy) * _inv);
}

internal sealed class RadialPaint : Paint
{
    private readonly float _cx, _cy, _inv;
    private readonly (float, Vector4)[] _stops;
    public RadialPaint(float cx, float cy, float r, (float, Vector4)[] stops) { _cx = cx; _cy = cy; _inv = 1f / r; _stops = stops; }
    public override Vector4 At(float x, float y)
    {
        float dx = x - _cx, dy = y - _cy;
        // t is the distance from the centre divided by the radius, so points beyond the radius
        // keep the last colour.
        return Sample(_stops, MathF.Sqrt(dx * dx + dy * dy) * _inv);
    }
}

internal sealed class FadedPaint(Paint inner, float opacity) : Paint
{
    public override Vector4 At(float x, float y)
    {
        var c = inner.At(x, y);
        // Only alpha is scaled, since the colour isn't premultiplied. Vector4 is a value type, so
        // this changes a local copy and not the inner paint.
        c.W *= opacity;
        return c;
    }
}
