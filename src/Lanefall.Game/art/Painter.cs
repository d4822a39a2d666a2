using System.Numerics;
using System.Runtime.InteropServices;
using Lanefall.Engine;

namespace Lanefall.Game.Art;

/// <summary>How a new layer of paint meets what is already on the canvas.</summary>
public enum Blend
{
    /// <summary>Paint over.</summary>
    Normal,
    /// <summary>Adds light; on clear canvas it leaves a glow of the paint's colour.</summary>
    Add,
    /// <summary>Paints only where the canvas already has colour, keeping its alpha (shading, highlights).</summary>
    Atop,
    /// <summary>Cuts holes.</summary>
    Erase,
}

/// <summary>
/// An RGBA canvas with anti-aliased shapes. Coordinates are design units; one unit covers
/// <see cref="Unit"/> pixels, so a drawing designed once can be painted at any resolution.
/// Kept premultiplied internally and handed out straight, as sprites expect. Its floats (16 bytes a
/// pixel) live outside the managed heap and go the moment the sprite is made (or the painter is
/// disposed): painting garbage would otherwise pile up until a full collection, a peak of memory.
/// </summary>
public sealed unsafe class Painter : IDisposable
{
    private float* _buffer;
    private readonly int _length;

    public int Width { get; }
    public int Height { get; }
    public float Unit { get; }
    public float DesignWidth => Width / Unit;
    public float DesignHeight => Height / Unit;

    public Painter(int width, int height, float unit = 1f)
    {
        if (width <= 0 || height <= 0) throw new ArgumentException($"A canvas needs a positive size, got {width}x{height}.");
        Width = width; Height = height; Unit = unit;
        _length = checked(width * height * 4);
        _buffer = (float*)NativeMemory.AllocZeroed((nuint)_length, sizeof(float));
    }

    ~Painter() => Free();

    /// <summary>Lets the canvas go; a painter is done with after this (and after <see cref="ToSprite"/>).</summary>
    public void Dispose()
    {
        Free();
        GC.SuppressFinalize(this);
    }

    private void Free()
    {
        var buffer = _buffer;
        _buffer = null;
        if (buffer != null) NativeMemory.Free(buffer);
    }

    private float* Canvas => _buffer != null
        ? _buffer
        : throw new ObjectDisposedException(nameof(Painter), "This canvas was made into a sprite or disposed; paint on a new one.");

    // ---- the core: every primitive is a shape filled with a paint ----

    public void Fill(Shape shape, Paint paint, Blend mode = Blend.Normal) =>
        Cover(shape.Bounds.Grow(1f / Unit), paint, mode, (x, y) => Math.Clamp(0.5f - shape.Distance(x, y) * Unit, 0f, 1f));

    public void Stroke(Shape shape, float width, Paint paint, Blend mode = Blend.Normal) =>
        Fill(Shape.Outline(shape, width), paint, mode);

    /// <summary>Soft light around (and over) a shape, fading out over <paramref name="radius"/>.</summary>
    public void Glow(Shape shape, float radius, Paint paint, Blend mode = Blend.Normal) =>
        Cover(shape.Bounds.Grow(radius * 1.6f), paint, mode, (x, y) =>
        {
            float d = shape.Distance(x, y);
            if (d <= 0) return 1f;
            float t = d / radius;
            return MathF.Exp(-t * t * 2.2f);
        });

    /// <summary>A blurred dark copy of a shape, offset, to lift it off what lies behind.</summary>
    public void Shadow(Shape shape, float dx, float dy, float blur, float opacity)
    {
        var moved = Shape.Translate(shape, dx, dy);
        Glow(Shape.Offset(moved, -blur * 0.3f), blur, Paint.Solid(new Color32(4, 3, 16, 255)).Fade(opacity));
    }

    public void FillAll(Paint paint, Blend mode = Blend.Normal) =>
        Cover(new Box(0, 0, DesignWidth, DesignHeight), paint, mode, (_, _) => 1f);

    // ---- conveniences ----

    public void FillRect(float x, float y, float w, float h, Paint paint) => Fill(Shape.Rect(x, y, w, h), paint);
    public void FillCircle(float cx, float cy, float r, Paint paint) => Fill(Shape.Circle(cx, cy, r), paint);
    public void Ring(float cx, float cy, float r, float width, Paint paint) => Fill(Shape.Ring(cx, cy, r, width), paint);
    public void FillPolygon(Paint paint, params float[] xy) => Fill(Shape.Polygon(xy), paint);
    public void Line(float x0, float y0, float x1, float y1, float thickness, Paint paint) => Fill(Shape.Segment(x0, y0, x1, y1, thickness), paint);

    /// <summary>
    /// Little pictures typed as rows of characters; each character is looked up in the palette and
    /// painted as a <paramref name="cell"/>-sized square. Characters missing from the palette stay clear.
    /// </summary>
    public void PixelMap(float x, float y, float cell, IReadOnlyList<string> rows, IReadOnlyDictionary<char, Color32> palette)
    {
        for (int r = 0; r < rows.Count; r++)
        {
            var row = rows[r];
            for (int c = 0; c < row.Length; c++)
            {
                if (!palette.TryGetValue(row[c], out var colour)) continue;
                FillRect(x + c * cell, y + r * cell, cell, cell, colour);
            }
        }
    }

    /// <summary>Lays another canvas of the same size over this one.</summary>
    public void Draw(Painter layer, float opacity = 1f, Blend mode = Blend.Normal)
    {
        if (layer.Width != Width || layer.Height != Height) throw new ArgumentException("Layers must match the canvas size.");
        float* src = layer.Canvas, px = Canvas;
        for (int i = 0; i < _length; i += 4)
        {
            float a = src[i + 3];
            if (a <= 0) continue;
            var c = new Vector4(src[i] / a, src[i + 1] / a, src[i + 2] / a, a);
            BlendPixel(px, i, c, opacity, mode);
        }
        // Neither canvas may be finalized while its floats are read.
        GC.KeepAlive(layer);
        GC.KeepAlive(this);
    }

    /// <summary>Straight colour of a pixel (for checks and tests).</summary>
    public Color32 GetPixel(int x, int y)
    {
        if ((uint)x >= (uint)Width || (uint)y >= (uint)Height) throw new ArgumentOutOfRangeException(nameof(x), $"({x}, {y}) is outside the {Width}x{Height} canvas.");
        float* px = Canvas;
        int i = (y * Width + x) * 4;
        float a = px[i + 3];
        if (a <= 0) return Color32.Clear;
        return new Color32(ToByte(px[i] / a), ToByte(px[i + 1] / a), ToByte(px[i + 2] / a), ToByte(a));
    }

    /// <summary>The picture as a sprite; the canvas is let go.</summary>
    public Sprite ToSprite(string name)
    {
        float* px = Canvas;
        var rgba = new byte[Width * Height * 4];
        for (int i = 0; i < rgba.Length; i += 4)
        {
            float a = px[i + 3];
            if (a <= 0.5f / 255f) continue;
            rgba[i] = ToByte(px[i] / a);
            rgba[i + 1] = ToByte(px[i + 1] / a);
            rgba[i + 2] = ToByte(px[i + 2] / a);
            rgba[i + 3] = ToByte(a);
        }
        Dispose();
        return new Sprite(name, Width, Height, rgba);
    }

    private static byte ToByte(float v) => (byte)Math.Clamp((int)(v * 255f + 0.5f), 0, 255);

    private void Cover(Box box, Paint paint, Blend mode, Func<float, float, float> coverage)
    {
        int px0 = Math.Max(0, (int)MathF.Floor(box.X0 * Unit));
        int py0 = Math.Max(0, (int)MathF.Floor(box.Y0 * Unit));
        int px1 = Math.Min(Width, (int)MathF.Ceiling(box.X1 * Unit));
        int py1 = Math.Min(Height, (int)MathF.Ceiling(box.Y1 * Unit));
        if (px1 <= px0 || py1 <= py0) return;
        float inv = 1f / Unit;
        float* canvas = Canvas;
        void Row(int py)
        {
            float y = (py + 0.5f) * inv;
            for (int px = px0; px < px1; px++)
            {
                float x = (px + 0.5f) * inv;
                float cov = coverage(x, y);
                if (cov <= 0f) continue;
                BlendPixel(canvas, (py * Width + px) * 4, paint.At(x, y), cov, mode);
            }
        }
        // Rows never share pixels and shapes and paints hold no state, so big areas split across cores.
        if ((long)(px1 - px0) * (py1 - py0) >= 32768) Parallel.For(py0, py1, Row);
        else for (int py = py0; py < py1; py++) Row(py);
        GC.KeepAlive(this);
    }

    private static void BlendPixel(float* px, int i, Vector4 c, float cov, Blend mode)
    {
        float sa = c.W * cov;
        if (sa <= 0f) return;
        switch (mode)
        {
            case Blend.Normal:
                {
                    float k = 1f - sa;
                    px[i] = c.X * sa + px[i] * k;
                    px[i + 1] = c.Y * sa + px[i + 1] * k;
                    px[i + 2] = c.Z * sa + px[i + 2] * k;
                    px[i + 3] = sa + px[i + 3] * k;
                    break;
                }
            case Blend.Add:
                {
                    float a = MathF.Min(1f, px[i + 3] + sa);
                    px[i] = MathF.Min(a, px[i] + c.X * sa);
                    px[i + 1] = MathF.Min(a, px[i + 1] + c.Y * sa);
                    px[i + 2] = MathF.Min(a, px[i + 2] + c.Z * sa);
                    px[i + 3] = a;
                    break;
                }
            case Blend.Atop:
                {
                    float da = px[i + 3];
                    if (da <= 0f) return;
                    float k = 1f - sa;
                    px[i] = c.X * sa * da + px[i] * k;
                    px[i + 1] = c.Y * sa * da + px[i + 1] * k;
                    px[i + 2] = c.Z * sa * da + px[i + 2] * k;
                    break;
                }
            case Blend.Erase:
                {
                    float k = 1f - sa;
                    px[i] *= k; px[i + 1] *= k; px[i + 2] *= k; px[i + 3] *= k;
                    break;
                }
        }
    }
}
