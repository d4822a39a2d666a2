using Raylib_cs;
using static Raylib_cs.Raylib;

namespace Lanefall.Desktop;

/// <summary>
/// The display font on the graphics card: the glyphs drawn large into a sheet with mipmaps, so text of
/// any size from the 12-pixel floor to a full-screen title keeps smooth edges, and a second sheet with
/// a wider pen for the dark outline behind letters (same boxes, so it lines up).
/// </summary>
public static unsafe class DisplayFont
{
    /// <summary>Pixels per line in the sheets: large titles are drawn at about this size, smaller text from the mipmaps.</summary>
    public const int SheetSize = 96;

    /// <summary>A sheet ready to upload: every mipmap level as grey and alpha, largest first.</summary>
    private sealed record Sheet(DisplayGlyphs.Atlas Atlas, byte[] GreyAlpha, int Levels);

    private static Task<Sheet>? s_letters, s_outline;

    /// <summary>
    /// Starts drawing both sheets and their mipmaps on worker threads (none of it needs the window), so
    /// the work overlaps opening the window; <see cref="Load"/> picks them up.
    /// </summary>
    public static void Prepare()
    {
        s_letters ??= Task.Run(() => Paint(DisplayGlyphs.BuildAtlas(SheetSize, 0f)));
        s_outline ??= Task.Run(() => Paint(DisplayGlyphs.BuildAtlas(SheetSize, DisplayGlyphs.OutlinePen)));
    }

    /// <summary>Uploads both sheets; needs the window's graphics context, so call it on the window's thread.</summary>
    public static (Font Letters, Font Outline) Load()
    {
        Prepare();
        return (Upload(s_letters!.Result), Upload(s_outline!.Result));
    }

    /// <summary>
    /// White everywhere (so filtering at the edges never pulls in a dark colour) with the coverage as
    /// alpha, and the mipmap chain down to one pixel made here rather than by the driver, which under
    /// software rendering costs a tenth of a second at start.
    /// </summary>
    private static Sheet Paint(DisplayGlyphs.Atlas atlas)
    {
        var levels = new List<(byte[] Alpha, int W, int H)> { (atlas.Alpha, atlas.Width, atlas.Height) };
        while (levels[^1].W > 1 || levels[^1].H > 1)
        {
            var (src, w, h) = levels[^1];
            int nw = Math.Max(1, w / 2), nh = Math.Max(1, h / 2);
            var dst = new byte[nw * nh];
            for (int y = 0; y < nh; y++)
            {
                int y0 = Math.Min(h - 1, 2 * y), y1 = Math.Min(h - 1, 2 * y + 1);
                for (int x = 0; x < nw; x++)
                {
                    int x0 = Math.Min(w - 1, 2 * x), x1 = Math.Min(w - 1, 2 * x + 1);
                    dst[y * nw + x] = (byte)((src[y0 * w + x0] + src[y0 * w + x1] + src[y1 * w + x0] + src[y1 * w + x1] + 2) / 4);
                }
            }
            levels.Add((dst, nw, nh));
        }
        // Two bytes a texel, not four: the colour is always white, so half the memory for the same letters.
        var greyAlpha = new byte[levels.Sum(l => l.Alpha.Length) * 2];
        int o = 0;
        foreach (var (alpha, _, _) in levels)
        {
            for (int i = 0; i < alpha.Length; i++, o += 2)
            {
                greyAlpha[o] = 255;
                greyAlpha[o + 1] = alpha[i];
            }
        }
        return new Sheet(atlas, greyAlpha, levels.Count);
    }

    private static Font Upload(Sheet sheet)
    {
        var atlas = sheet.Atlas;
        Texture2D texture;
        fixed (byte* p = sheet.GreyAlpha)
        {
            var image = new Image { Data = p, Width = atlas.Width, Height = atlas.Height, Mipmaps = sheet.Levels, Format = PixelFormat.UncompressedGrayAlpha };
            texture = LoadTextureFromImage(image);
        }
        SetTextureFilter(texture, texture.Mipmaps > 1 ? TextureFilter.Trilinear : TextureFilter.Bilinear);
        SetTextureWrap(texture, TextureWrap.Clamp);

        int count = atlas.Boxes.Length;
        var recs = (Rectangle*)MemAlloc((uint)(count * sizeof(Rectangle)));
        var glyphs = (GlyphInfo*)MemAlloc((uint)(count * sizeof(GlyphInfo)));
        for (int i = 0; i < count; i++)
        {
            var b = atlas.Boxes[i];
            recs[i] = new Rectangle(b.X, b.Y, b.Width, atlas.Size);
            glyphs[i] = new GlyphInfo { Value = b.Char, OffsetX = 0, OffsetY = 0, AdvanceX = b.Advance };
        }
        return new Font
        {
            BaseSize = atlas.Size,
            GlyphCount = count,
            GlyphPadding = atlas.Padding,
            Texture = texture,
            Recs = recs,
            Glyphs = glyphs,
        };
    }
}
