using Raylib_cs;
using static Raylib_cs.Raylib;

namespace Lanefall.Desktop;

/// <summary>
/// Raylib's built-in font redrawn at four times its size, inner corners filled by two passes of the EPX
/// pixel-art scaler. Labels are drawn far larger than its 10-pixel glyphs; this keeps their edges
/// clean instead of blurred blocks, and needs no font file.
/// </summary>
public static unsafe class SmoothFont
{
    public const int Factor = 4;

    public static Font Load()
    {
        var source = GetFontDefault();
        var image = LoadImageFromTexture(source.Texture);
        ImageFormat(ref image, PixelFormat.UncompressedR8G8B8A8);
        int w = image.Width, h = image.Height;
        var mask = new bool[w * h];
        var px = (byte*)image.Data;
        for (int i = 0; i < mask.Length; i++) mask[i] = px[i * 4 + 3] > 127;
        UnloadImage(image);

        for (int pass = 0; pass < 2; pass++)
        {
            mask = Epx(mask, w, h);
            w *= 2; h *= 2;
        }

        var rgba = new byte[w * h * 4];
        for (int i = 0; i < mask.Length; i++)
        {
            // White everywhere, so filtering at the edges never pulls in a dark colour.
            rgba[i * 4] = rgba[i * 4 + 1] = rgba[i * 4 + 2] = 255;
            rgba[i * 4 + 3] = mask[i] ? (byte)255 : (byte)0;
        }

        Texture2D texture;
        fixed (byte* p = rgba)
        {
            var big = new Image { Data = p, Width = w, Height = h, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 };
            texture = LoadTextureFromImage(big);
        }
        GenTextureMipmaps(ref texture);
        SetTextureFilter(texture, TextureFilter.Trilinear);
        SetTextureWrap(texture, TextureWrap.Clamp);

        int count = source.GlyphCount;
        var recs = (Rectangle*)MemAlloc((uint)(count * sizeof(Rectangle)));
        var glyphs = (GlyphInfo*)MemAlloc((uint)(count * sizeof(GlyphInfo)));
        for (int i = 0; i < count; i++)
        {
            var r = source.Recs[i];
            recs[i] = new Rectangle(r.X * Factor, r.Y * Factor, r.Width * Factor, r.Height * Factor);
            var g = source.Glyphs[i];
            glyphs[i] = new GlyphInfo
            {
                Value = g.Value,
                OffsetX = g.OffsetX * Factor,
                OffsetY = g.OffsetY * Factor,
                AdvanceX = g.AdvanceX * Factor,
            };
        }
        return new Font
        {
            BaseSize = source.BaseSize * Factor,
            GlyphCount = count,
            GlyphPadding = source.GlyphPadding * Factor,
            Texture = texture,
            Recs = recs,
            Glyphs = glyphs,
        };
    }

    /// <summary>One EPX (Scale2x) pass: each pixel becomes four, filling a corner where two neighbours agree.</summary>
    internal static bool[] Epx(bool[] src, int w, int h)
    {
        var dst = new bool[w * h * 4];
        int dw = w * 2;
        for (int y = 0; y < h; y++)
        {
            for (int x = 0; x < w; x++)
            {
                bool p = src[y * w + x];
                bool a = y > 0 ? src[(y - 1) * w + x] : p;      // above
                bool b = x < w - 1 ? src[y * w + x + 1] : p;    // right
                bool c = x > 0 ? src[y * w + x - 1] : p;        // left
                bool d = y < h - 1 ? src[(y + 1) * w + x] : p;  // below
                bool tl = p, tr = p, bl = p, br = p;
                // Only fill inner corners, never shave outer ones: shaving turns the square corners
                // of letters such as D into O.
                if (!p)
                {
                    if (c == a && c != d && a != b) tl = a;
                    if (a == b && a != c && b != d) tr = b;
                    if (d == c && d != b && c != a) bl = c;
                    if (b == d && b != a && d != c) br = d;
                }
                int o = (y * 2) * dw + x * 2;
                dst[o] = tl; dst[o + 1] = tr;
                dst[o + dw] = bl; dst[o + dw + 1] = br;
            }
        }
        return dst;
    }
}
