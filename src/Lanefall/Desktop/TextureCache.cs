using Lanefall.Engine;
using Raylib_cs;
using static Raylib_cs.Raylib;

namespace Lanefall.Desktop;

/// <summary>Each sprite's texture, uploaded the first time it is drawn and kept until the window closes.</summary>
public sealed unsafe class TextureCache : IDisposable
{
    private const int BleedPasses = 8;

    private readonly Dictionary<Sprite, Texture2D> _textures = new(ReferenceEqualityComparer.Instance);

    public int Count => _textures.Count;

    public Texture2D Get(Sprite sprite)
    {
        if (_textures.TryGetValue(sprite, out var tex)) return tex;
        tex = Upload(sprite);
        _textures[sprite] = tex;
        return tex;
    }

    private static Texture2D Upload(Sprite sprite)
    {
        var rgba = WithBleedingEdges(sprite.Rgba, sprite.Width, sprite.Height);
        Texture2D tex;
        fixed (byte* p = rgba)
        {
            var image = new Image
            {
                Data = p,
                Width = sprite.Width,
                Height = sprite.Height,
                Mipmaps = 1,
                Format = PixelFormat.UncompressedR8G8B8A8,
            };
            tex = LoadTextureFromImage(image);
        }
        // Mipmaps keep sprites drawn much smaller than painted from sparkling.
        GenTextureMipmaps(ref tex);
        // A sprite too small for a second level has no mipmaps to blend (Raylib would warn and fall back).
        SetTextureFilter(tex, tex.Mipmaps > 1 ? TextureFilter.Trilinear : TextureFilter.Bilinear);
        SetTextureWrap(tex, TextureWrap.Clamp);
        return tex;
    }

    /// <summary>
    /// Gives fully transparent pixels the colour of their opaque neighbours (alpha stays 0), so filtering
    /// and mipmaps do not pull a dark fringe in from transparent black around a shape.
    /// </summary>
    internal static byte[] WithBleedingEdges(byte[] source, int width, int height)
    {
        int n = width * height;
        bool anyClear = false, anyOpaque = false;
        for (int i = 0; i < n; i++)
        {
            if (source[i * 4 + 3] == 0) anyClear = true; else anyOpaque = true;
        }
        if (!anyClear || !anyOpaque) return source;

        var rgba = (byte[])source.Clone();
        var known = new bool[n];
        var next = new bool[n];
        long sumR = 0, sumG = 0, sumB = 0;
        int opaque = 0;
        for (int i = 0; i < n; i++)
        {
            if (rgba[i * 4 + 3] == 0) continue;
            known[i] = true;
            sumR += rgba[i * 4]; sumG += rgba[i * 4 + 1]; sumB += rgba[i * 4 + 2];
            opaque++;
        }

        for (int pass = 0; pass < BleedPasses; pass++)
        {
            bool changed = false;
            Array.Copy(known, next, n);
            for (int y = 0; y < height; y++)
            {
                for (int x = 0; x < width; x++)
                {
                    int i = y * width + x;
                    if (known[i]) continue;
                    int r = 0, g = 0, b = 0, c = 0;
                    for (int dy = -1; dy <= 1; dy++)
                    {
                        int yy = y + dy;
                        if (yy < 0 || yy >= height) continue;
                        for (int dx = -1; dx <= 1; dx++)
                        {
                            int xx = x + dx;
                            if (xx < 0 || xx >= width) continue;
                            int j = yy * width + xx;
                            if (!known[j]) continue;
                            r += rgba[j * 4]; g += rgba[j * 4 + 1]; b += rgba[j * 4 + 2];
                            c++;
                        }
                    }
                    if (c == 0) continue;
                    rgba[i * 4] = (byte)(r / c); rgba[i * 4 + 1] = (byte)(g / c); rgba[i * 4 + 2] = (byte)(b / c);
                    next[i] = true;
                    changed = true;
                }
            }
            (known, next) = (next, known);
            if (!changed) break;
        }

        // Far from any shape only the small mip levels see these; the sprite's mean colour suits them.
        byte mr = (byte)(sumR / opaque), mg = (byte)(sumG / opaque), mb = (byte)(sumB / opaque);
        for (int i = 0; i < n; i++)
        {
            if (known[i]) continue;
            rgba[i * 4] = mr; rgba[i * 4 + 1] = mg; rgba[i * 4 + 2] = mb;
        }
        return rgba;
    }

    public void Dispose()
    {
        foreach (var tex in _textures.Values) UnloadTexture(tex);
        _textures.Clear();
    }
}
