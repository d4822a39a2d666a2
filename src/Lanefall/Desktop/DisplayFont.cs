using Raylib_cs;
using static Raylib_cs.Raylib;

namespace Lanefall.Desktop;

/// <summary>
/// The display font on the graphics card: the glyphs drawn large into a sheet with mipmaps, so text of
/// any size from the 12-pixel floor to a full-screen title keeps smooth edges, and below it in the same
/// texture a second sheet with a wider pen for the dark outline behind letters (same boxes, so it lines up).
/// </summary>
public static unsafe class DisplayFont
{
    /// <summary>Pixels per line in the sheets: large titles are drawn at about this size, smaller text from the mipmaps.</summary>
    public const int SheetSize = 96;

    /// <summary>Both sheets stacked in one image ready to upload: every mipmap level as grey and alpha, largest first.</summary>
    private sealed record Sheet(DisplayGlyphs.Atlas Letters, DisplayGlyphs.Atlas Outline, int OutlineTop, int Width, int Height, byte[] GreyAlpha, int Levels);

    private static Task<Sheet>? s_sheet;

    /// <summary>
    /// Starts drawing both sheets and their mipmaps on worker threads (none of it needs the window), so
    /// the work overlaps opening the window; <see cref="Load"/> picks them up.
    /// </summary>
    public static void Prepare() => s_sheet ??= Task.Run(() =>
    {
        var letters = Task.Run(() => DisplayGlyphs.BuildAtlas(SheetSize, 0f));
        var outline = DisplayGlyphs.BuildAtlas(SheetSize, DisplayGlyphs.OutlinePen);
        return Paint(letters.Result, outline);
    });

    /// <summary>
    /// Uploads both sheets as one texture (an outlined label draws its outline and its letters without a
    /// texture switch between them); needs the window's graphics context, so call it on the window's thread.
    /// </summary>
    public static (Font Letters, Font Outline) Load()
    {
        Prepare();
        var sheet = s_sheet!.Result;
        var texture = Upload(sheet);
        // On the card now: the sheets' bytes (some 30 MiB with Latin Extended-A) are let go; a second
        // load draws them again.
        s_sheet = null;
        return (FontOn(texture, sheet.Letters, 0), FontOn(texture, sheet.Outline, sheet.OutlineTop));
    }

    /// <summary>
    /// White everywhere (so filtering at the edges never pulls in a dark colour) with the coverage as
    /// alpha, and the mipmap chain down to one pixel made here rather than by the driver, which under
    /// software rendering costs a tenth of a second at start.
    /// </summary>
    private static Sheet Paint(DisplayGlyphs.Atlas letters, DisplayGlyphs.Atlas outline)
    {
        // The outline sheet starts on a row the small mipmap levels keep apart from the letters.
        int top = (letters.Height + 63) / 64 * 64;
        int width = Math.Max(letters.Width, outline.Width), height = top + outline.Height;
        var both = new byte[width * height];
        for (int y = 0; y < letters.Height; y++) Array.Copy(letters.Alpha, y * letters.Width, both, y * width, letters.Width);
        for (int y = 0; y < outline.Height; y++) Array.Copy(outline.Alpha, y * outline.Width, both, (top + y) * width, outline.Width);

        var levels = new List<(byte[] Alpha, int W, int H)> { (both, width, height) };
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
        return new Sheet(letters, outline, top, width, height, greyAlpha, levels.Count);
    }

    private static Texture2D Upload(Sheet sheet)
    {
        Texture2D texture;
        fixed (byte* p = sheet.GreyAlpha)
        {
            var image = new Image { Data = p, Width = sheet.Width, Height = sheet.Height, Mipmaps = sheet.Levels, Format = PixelFormat.UncompressedGrayAlpha };
            texture = LoadTextureFromImage(image);
        }
        // Trilinear, unlike the sprites (TextureFilters): text at sizes between two levels kept hard edges with one.
        SetTextureFilter(texture, texture.Mipmaps > 1 ? TextureFilter.Trilinear : TextureFilter.Bilinear);
        SetTextureWrap(texture, TextureWrap.Clamp);
        return texture;
    }

    /// <summary>A font over one sheet of the shared texture, whose boxes start <paramref name="top"/> rows down.</summary>
    private static Font FontOn(Texture2D texture, DisplayGlyphs.Atlas atlas, int top)
    {
        int count = atlas.Boxes.Length;
        var recs = (Rectangle*)MemAlloc((uint)(count * sizeof(Rectangle)));
        var glyphs = (GlyphInfo*)MemAlloc((uint)(count * sizeof(GlyphInfo)));
        for (int i = 0; i < count; i++)
        {
            var b = atlas.Boxes[i];
            recs[i] = new Rectangle(b.X, top + b.Y, b.Width, atlas.Size);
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

    /// <summary>Frees both fonts and their one texture.</summary>
    public static void Unload(Font letters, Font outline)
    {
        MemFree(outline.Recs);
        MemFree(outline.Glyphs);
        UnloadFont(letters);
    }
}
