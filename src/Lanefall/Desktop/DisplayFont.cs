using System.Runtime.InteropServices;
using Lanefall.Game;
using Raylib_cs;
using static Raylib_cs.Raylib;
using Blocks = Lanefall.Desktop.DisplayGlyphs.Blocks;

namespace Lanefall.Desktop;

/// <summary>
/// The display font on the graphics card: the glyphs drawn large into a sheet with mipmaps, so text of
/// any size from the 12-pixel floor to a full-screen title keeps smooth edges, and below it in the same
/// texture a second sheet with a wider pen for the dark outline behind letters (same boxes, so it lines up).
/// The sheets hold the basic block and the others of glyphs some text has asked for (<see cref="DisplayGlyphs.Blocks"/>):
/// an English game never pays for the rows of Polish letters.
/// </summary>
public static unsafe class DisplayFont
{
    /// <summary>Pixels per line in the sheets: large titles are drawn at about this size, smaller text from the mipmaps.</summary>
    public const int SheetSize = 96;
    private const int SheetWidth = 2048;

    /// <summary>
    /// Both sheets stacked, every mipmap level largest first, one byte of coverage a texel, outside the
    /// managed heap and freed as soon as it is on the card.
    /// </summary>
    private sealed class Sheet : IDisposable
    {
        public required Blocks Blocks;
        public required DisplayGlyphs.GlyphBox[] Boxes;
        public required int Padding, OutlineTop, Width, Height, Levels;
        public byte* Data;
        public long Length;

        public void Dispose()
        {
            var data = Data;
            Data = null;
            if (data != null) NativeMemory.Free(data);
        }
    }

    private static Task<Sheet>? s_sheet;
    private static Blocks s_preparing;

    /// <summary>The blocks the texts of a language's table of words need.</summary>
    public static Blocks BlocksFor(string language) => DisplayGlyphs.BlocksOf(Words.Table(language).Texts.Values);

    /// <summary>
    /// Starts drawing both sheets and their mipmaps on worker threads (none of it needs the window), so
    /// the work overlaps opening the window; <see cref="Load"/> picks them up.
    /// </summary>
    public static void Prepare(Blocks blocks = Blocks.Basic)
    {
        blocks |= Blocks.Basic;
        if (s_sheet != null && (s_preparing & blocks) == blocks) return;
        // A sheet with fewer blocks on its way is let go once drawn.
        s_sheet?.ContinueWith(t => t.Result.Dispose(), CancellationToken.None, TaskContinuationOptions.OnlyOnRanToCompletion, TaskScheduler.Default);
        s_preparing = blocks;
        s_sheet = Task.Run(() => Paint(blocks));
    }

    /// <summary>
    /// Uploads both sheets as one texture (an outlined label draws its outline and its letters without a
    /// texture switch between them), holding at least <paramref name="blocks"/>; needs the window's
    /// graphics context, so call it on the window's thread.
    /// </summary>
    public static (Font Letters, Font Outline, Blocks Holds) Load(Blocks blocks = Blocks.Basic)
    {
        Prepare(blocks);
        using var sheet = s_sheet!.Result;
        s_sheet = null;
        var texture = Upload(sheet);
        return (FontOn(texture, sheet, 0), FontOn(texture, sheet, sheet.OutlineTop), sheet.Blocks);
    }

    /// <summary>
    /// White everywhere (so filtering at the edges never pulls in a dark colour) with the coverage as
    /// alpha, and the mipmap chain down to one pixel made here rather than by the driver, which under
    /// software rendering costs a tenth of a second at start.
    /// </summary>
    private static Sheet Paint(Blocks blocks)
    {
        var glyphs = DisplayGlyphs.In(blocks);
        var (boxes, rows, pad) = DisplayGlyphs.Layout(SheetSize, glyphs, SheetWidth);
        // The outline sheet starts on a row the small mipmap levels keep apart from the letters, and the
        // texture ends on one: a level's rows are then exactly half the level above's, so a glyph's box
        // falls on the same texels at every level a text is drawn from.
        int top = (rows + 63) / 64 * 64;
        int width = SheetWidth, height = 2 * top;
        long length = 0;
        int levels = 0;
        for (int w = width, h = height; ; w = Math.Max(1, w / 2), h = Math.Max(1, h / 2))
        {
            length += (long)w * h;
            levels++;
            if (w == 1 && h == 1) break;
        }
        var sheet = new Sheet
        {
            Blocks = blocks,
            Boxes = boxes,
            Padding = pad,
            OutlineTop = top,
            Width = width,
            Height = height,
            Levels = levels,
            Data = (byte*)NativeMemory.AllocZeroed((nuint)length),
            Length = length,
        };
        byte* data = sheet.Data;
        var letters = Task.Run(() => DisplayGlyphs.Draw(glyphs, boxes, SheetSize, 0f, new Span<byte>(data, width * rows), width, rows));
        DisplayGlyphs.Draw(glyphs, boxes, SheetSize, DisplayGlyphs.OutlinePen, new Span<byte>(data + (long)top * width, width * rows), width, rows);
        letters.Wait();

        byte* src = data;
        for (int w = width, h = height; w > 1 || h > 1;)
        {
            int nw = Math.Max(1, w / 2), nh = Math.Max(1, h / 2);
            byte* dst = src + (long)w * h;
            for (int y = 0; y < nh; y++)
            {
                int y0 = Math.Min(h - 1, 2 * y), y1 = Math.Min(h - 1, 2 * y + 1);
                for (int x = 0; x < nw; x++)
                {
                    int x0 = Math.Min(w - 1, 2 * x), x1 = Math.Min(w - 1, 2 * x + 1);
                    dst[y * nw + x] = (byte)((src[y0 * w + x0] + src[y0 * w + x1] + src[y1 * w + x0] + src[y1 * w + x1] + 2) / 4);
                }
            }
            src = dst;
            w = nw; h = nh;
        }
        return sheet;
    }

    private static Texture2D Upload(Sheet sheet)
    {
        Texture2D texture;
        // One byte a texel where the GL can read it as white with that alpha (a swizzle, core since 3.3);
        // elsewhere grey and alpha, twice the memory for the same letters.
        bool swizzle = Gl.Available && Rlgl.GetVersion() is GlVersion.OpenGl33 or GlVersion.OpenGl43;
        if (swizzle)
        {
            uint id = Gl.LoadLevels(sheet.Width, sheet.Height, sheet.Levels, Gl.R8, Gl.Red, 1, sheet.Data);
            texture = id != 0
                ? new Texture2D { Id = id, Width = sheet.Width, Height = sheet.Height, Mipmaps = sheet.Levels, Format = PixelFormat.UncompressedGrayscale }
                : LoadTextureFromImage(new Image { Data = sheet.Data, Width = sheet.Width, Height = sheet.Height, Mipmaps = sheet.Levels, Format = PixelFormat.UncompressedGrayscale });
            Gl.BindTexture(Gl.Texture2D, texture.Id);
            Gl.TexParameteri(Gl.Texture2D, Gl.SwizzleR, Gl.One);
            Gl.TexParameteri(Gl.Texture2D, Gl.SwizzleG, Gl.One);
            Gl.TexParameteri(Gl.Texture2D, Gl.SwizzleB, Gl.One);
            Gl.TexParameteri(Gl.Texture2D, Gl.SwizzleA, Gl.Red);
            Gl.BindTexture(Gl.Texture2D, 0);
        }
        else
        {
            var greyAlpha = (byte*)NativeMemory.Alloc((nuint)(sheet.Length * 2));
            try
            {
                for (long i = 0; i < sheet.Length; i++)
                {
                    greyAlpha[2 * i] = 255;
                    greyAlpha[2 * i + 1] = sheet.Data[i];
                }
                var image = new Image { Data = greyAlpha, Width = sheet.Width, Height = sheet.Height, Mipmaps = sheet.Levels, Format = PixelFormat.UncompressedGrayAlpha };
                texture = LoadTextureFromImage(image);
            }
            finally { NativeMemory.Free(greyAlpha); }
        }
        // Trilinear, unlike the sprites (TextureFilters): text at sizes between two levels kept hard edges with one.
        SetTextureFilter(texture, texture.Mipmaps > 1 ? TextureFilter.Trilinear : TextureFilter.Bilinear);
        SetTextureWrap(texture, TextureWrap.Clamp);
        return texture;
    }

    /// <summary>A font over one sheet of the shared texture, whose boxes start <paramref name="top"/> rows down.</summary>
    private static Font FontOn(Texture2D texture, Sheet sheet, int top)
    {
        int count = sheet.Boxes.Length;
        var recs = (Rectangle*)MemAlloc((uint)(count * sizeof(Rectangle)));
        var glyphs = (GlyphInfo*)MemAlloc((uint)(count * sizeof(GlyphInfo)));
        for (int i = 0; i < count; i++)
        {
            var b = sheet.Boxes[i];
            recs[i] = new Rectangle(b.X, top + b.Y, b.Width, SheetSize);
            glyphs[i] = new GlyphInfo { Value = b.Char, OffsetX = 0, OffsetY = 0, AdvanceX = b.Advance };
        }
        return new Font
        {
            BaseSize = SheetSize,
            GlyphCount = count,
            GlyphPadding = sheet.Padding,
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
