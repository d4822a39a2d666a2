using System.Numerics;
using Lanefall.Engine;
using Raylib_cs;
using static Raylib_cs.Raylib;

namespace Lanefall.Desktop;

/// <summary>
/// Hidden pixels: a sprite whose lower part is solid (the floor, the city's base, an opaque backdrop)
/// hides whatever was drawn beneath it there. Large sprites are drawn in column strips, each only where
/// nothing solid drawn later covers it, and the clear is skipped where solid parts cover the whole
/// window. Only unturned, unmirrored sprites at full alpha hide anything, and a partly clear one only
/// while it is not shrunk (its mipmaps would blur the solid edge).
/// </summary>
public sealed unsafe partial class Renderer
{
    private const float StripWidth = 32f;
    // Sprites covering less of the window than this are drawn whole: too few pixels for the strips to save.
    private const float TrimShare = 1f / 32f;
    // Edges this close are one edge: neighbouring tiles meet within rounding.
    private const float Seam = 0.01f;

    private struct Solid
    {
        public int Index;
        public float X0, X1, Y0, Y1, Kx, Ky;
        public int Width, Height;
        public short[]? From;
    }

    /// <summary>Whether hidden pixels are left out (on by default; off draws every sprite whole, for comparison).</summary>
    public bool SkipHidden { get; set; } = true;

    private Solid[] _solids = new Solid[16];
    private int _solidCount;
    private float[] _edges = new float[96];
    private int _stripCount;
    // Top of each solid's solid part in each strip (window pixels), infinity where it does not cover the whole strip.
    private float[] _tops = new float[16 * 96];
    private (float Top, float Bottom)[] _spans = new (float, float)[16];
    private (float Y0, float Y1)[] _pieces = new (float, float)[8], _runPieces = new (float, float)[8];

    /// <summary>Finds this frame's solid sprites and where, strip by strip, their solid part starts.</summary>
    private void FindSolids(int ww, int wh)
    {
        _solidCount = 0;
        if (!SkipHidden) return;
        for (int i = 0; i < _drawables.Count; i++)
        {
            var o = _drawables[i];
            var sr = o.Sprite;
            if (sr == null || !sr.Drawn || sr.Sprite == null || sr.Tint.Multiply(o.AnimTint).A != 255) continue;
            Place(o, out var centre, out var size, out float rotation, out _, out _);
            if (rotation % 360f != 0f || size.X <= 0 || size.Y <= 0) continue;
            var sprite = sr.Sprite;
            var entry = _textures.Get(sprite);
            if (!entry.Opaque && entry.SolidFrom == null) continue;
            float kx = size.X / sprite.Width, ky = size.Y / sprite.Height;
            if (!entry.Opaque && (kx < 1f || ky < 1f)) continue;
            float x0 = centre.X - size.X / 2f, x1 = centre.X + size.X / 2f, y0 = centre.Y - size.Y / 2f, y1 = centre.Y + size.Y / 2f;
            if (x1 <= 0 || x0 >= ww || y1 <= 0 || y0 >= wh) continue;
            if (_solidCount == _solids.Length) Array.Resize(ref _solids, _solids.Length * 2);
            _solids[_solidCount++] = new Solid
            {
                Index = i,
                X0 = x0,
                X1 = x1,
                Y0 = y0,
                Y1 = y1,
                Kx = kx,
                Ky = ky,
                Width = sprite.Width,
                Height = sprite.Height,
                From = entry.Opaque ? null : entry.SolidFrom,
            };
        }

        // Strips on a fixed grid, split again at every solid's side so tiles side by side cover theirs.
        int n = 0;
        int grid = (int)MathF.Ceiling(ww / StripWidth);
        EnsureEdges(grid + 2 + 2 * _solidCount);
        for (int g = 0; g < grid; g++) _edges[n++] = g * StripWidth;
        _edges[n++] = ww;
        for (int s = 0; s < _solidCount; s++)
        {
            if (_solids[s].X0 > 0 && _solids[s].X0 < ww) _edges[n++] = _solids[s].X0;
            if (_solids[s].X1 > 0 && _solids[s].X1 < ww) _edges[n++] = _solids[s].X1;
        }
        SortEdges(n);
        int m = 1;
        for (int i = 1; i < n; i++)
            if (_edges[i] - _edges[m - 1] > Seam) _edges[m++] = _edges[i];
        _stripCount = m - 1;

        if (_tops.Length < _solidCount * _stripCount) _tops = new float[_solidCount * _stripCount * 2];
        for (int s = 0; s < _solidCount; s++)
        {
            ref var d = ref _solids[s];
            for (int k = 0; k < _stripCount; k++)
            {
                float a = _edges[k], b = _edges[k + 1];
                float top = float.PositiveInfinity;
                if (a >= d.X0 - Seam && b <= d.X1 + Seam)
                {
                    if (d.From == null) top = d.Y0;
                    else
                    {
                        // Every texel column the strip's pixels sample: filtering reaches half a texel either side.
                        int c0 = Math.Max(0, (int)MathF.Floor((a - d.X0) / d.Kx - 0.5f));
                        int c1 = Math.Min(d.Width - 1, (int)MathF.Floor((b - d.X0) / d.Kx - 0.5f) + 1);
                        int row = 0;
                        for (int c = c0; c <= c1; c++) row = Math.Max(row, d.From[c]);
                        // A texel lower, so the row above (not solid) is never blended in.
                        if (row < d.Height) top = d.Y0 + (row + 1) * d.Ky;
                    }
                }
                _tops[s * _stripCount + k] = top;
            }
        }
    }

    // In place, allocating nothing: Array.Sort makes a comparison delegate on every call in the native
    // (NativeAOT) build. The edges come nearly sorted (the grid, then each solid's two sides), and few.
    private void SortEdges(int n)
    {
        for (int i = 1; i < n; i++)
        {
            float e = _edges[i];
            int j = i - 1;
            for (; j >= 0 && _edges[j] > e; j--) _edges[j + 1] = _edges[j];
            _edges[j + 1] = e;
        }
    }

    private void EnsureEdges(int count)
    {
        if (_edges.Length < count) _edges = new float[count * 2];
    }

    /// <summary>Whether the solid parts of this frame's sprites leave no pixel of the window uncovered.</summary>
    private bool SolidsCoverWindow(int wh)
    {
        if (_solidCount == 0) return false;
        for (int k = 0; k < _stripCount; k++)
            if (VisiblePieces(-1, k, 0, wh) > 0) return false;
        return true;
    }

    /// <summary>
    /// The parts of [y0, y1] in strip k that no solid drawn after object <paramref name="index"/> hides,
    /// into <see cref="_pieces"/>, top to bottom; returns how many.
    /// </summary>
    private int VisiblePieces(int index, int k, float y0, float y1)
    {
        int n = 0;
        for (int s = 0; s < _solidCount; s++)
        {
            if (_solids[s].Index <= index) continue;
            float top = _tops[s * _stripCount + k];
            if (float.IsPositiveInfinity(top) || top >= y1 || _solids[s].Y1 <= y0) continue;
            if (n == _spans.Length) Array.Resize(ref _spans, n * 2);
            // Insertion by top: a handful of spans.
            int j = n++;
            while (j > 0 && _spans[j - 1].Top > top) { _spans[j] = _spans[j - 1]; j--; }
            _spans[j] = (top, _solids[s].Y1);
        }
        int count = 0;
        float cur = y0;
        for (int i = 0; i < n && cur < y1; i++)
        {
            var (top, bottom) = _spans[i];
            if (top > cur + Seam) AddPiece(ref count, cur, MathF.Min(top, y1));
            cur = MathF.Max(cur, bottom);
        }
        if (cur < y1 - Seam) AddPiece(ref count, cur, y1);
        return count;
    }

    private void AddPiece(ref int count, float y0, float y1)
    {
        if (count == _pieces.Length) { Array.Resize(ref _pieces, count * 2); Array.Resize(ref _runPieces, count * 2); }
        _pieces[count++] = (y0, y1);
    }

    /// <summary>
    /// Draws an unturned sprite's quad only where nothing solid drawn later hides it, in strips (those
    /// showing the same rows joined into one quad); false when it should be drawn whole instead.
    /// </summary>
    private bool DrawUnhidden(Texture2D tex, Sprite sprite, Vector2 centre, Vector2 size, float rotation, Color color)
    {
        var screen = _engine.Screen;
        float w = MathF.Abs(size.X), h = MathF.Abs(size.Y);
        if (w * h < TrimShare * screen.width * screen.height) return false;
        return DrawUnhiddenPart(tex, new Rectangle(0, 0, sprite.Width, sprite.Height), centre.X - w / 2f, centre.Y - h / 2f, w, h,
            size.X < 0, size.Y < 0, rotation, color);
    }

    /// <summary>
    /// Draws the texels <paramref name="part"/> of the sprite being drawn (mirrored as asked) into the
    /// window's rectangle at x0, y0, w by h, only where nothing solid drawn later hides it; false when it
    /// should be drawn whole instead.
    /// </summary>
    private bool DrawUnhiddenPart(Texture2D tex, Rectangle part, float x0, float y0, float w, float h, bool flipX, bool flipY,
        float rotation, Color color)
    {
        var screen = _engine.Screen;
        int wh = screen.height;
        if (_drawing < 0 || _solidCount == 0 || rotation % 360f != 0f) return false;
        float x1 = x0 + w, y1 = y0 + h;
        float top = MathF.Max(0, y0), bottom = MathF.Min(wh, y1);
        if (top >= bottom || x1 <= 0 || x0 >= screen.width) return true;

        float runA = 0, runB = 0;
        int runCount = -1;
        for (int k = 0; k < _stripCount; k++)
        {
            float a = MathF.Max(x0, _edges[k]), b = MathF.Min(x1, _edges[k + 1]);
            if (b <= a) continue;
            int count = VisiblePieces(_drawing, k, top, bottom);
            if (runCount >= 0 && count == runCount && SamePieces(count) && MathF.Abs(a - runB) <= Seam)
            {
                runB = b;
                continue;
            }
            if (runCount > 0) DrawPieces(tex, part, x0, y0, w, h, flipX, flipY, runA, runB, runCount, color);
            (runA, runB, runCount) = (a, b, count);
            Array.Copy(_pieces, _runPieces, count);
        }
        if (runCount > 0) DrawPieces(tex, part, x0, y0, w, h, flipX, flipY, runA, runB, runCount, color);
        return true;
    }

    private bool SamePieces(int count)
    {
        for (int i = 0; i < count; i++)
            if (MathF.Abs(_pieces[i].Y0 - _runPieces[i].Y0) > Seam || MathF.Abs(_pieces[i].Y1 - _runPieces[i].Y1) > Seam) return false;
        return true;
    }

    private void DrawPieces(Texture2D tex, Rectangle part, float x0, float y0, float w, float h, bool flipX, bool flipY,
        float a, float b, int count, Color color)
    {
        float tx = part.Width / w, ty = part.Height / h;
        // Where the strip's columns lie in the texture, mirrored with the sprite.
        float u0 = flipX ? part.X + part.Width - (b - x0) * tx : part.X + (a - x0) * tx, uw = (b - a) * tx;
        for (int i = 0; i < count; i++)
        {
            var (p0, p1) = _runPieces[i];
            float v0 = flipY ? part.Y + part.Height - (p1 - y0) * ty : part.Y + (p0 - y0) * ty, vh = (p1 - p0) * ty;
            var src = new Rectangle(_srcX + u0, _srcY + v0, flipX ? -uw : uw, flipY ? -vh : vh);
            CountQuad(new Vector2((a + b) / 2f, (p0 + p1) / 2f), b - a, p1 - p0, tex.Id);
            DrawTexturePro(tex, src, new Rectangle(a, p0, b - a, p1 - p0), Vector2.Zero, 0f, color);
        }
    }
}
