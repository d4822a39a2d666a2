using Lanefall.Engine;
using Raylib_cs;
using static Raylib_cs.Raylib;

namespace Lanefall.Desktop;

/// <summary>
/// Each sprite's texture, uploaded the first time it is drawn and kept until the window closes. What
/// does not need the graphics context (painting, edge bleeding, the mipmap chain) runs on worker
/// threads: for everything a frame is about to draw at once, and for sprites warmed ahead of need; the
/// window's thread only uploads. The sprite's own pixels are let go once on the card.
/// </summary>
public sealed unsafe class TextureCache : IDisposable
{
    private const int BleedPasses = 8;

    /// <summary>A sprite ready to upload: every mipmap level as RGBA, largest first.</summary>
    private sealed record Prepared(byte[] Levels, int Count);

    private readonly Dictionary<Sprite, Texture2D> _textures = new(ReferenceEqualityComparer.Instance);
    // Shared by the process (it has one window), so painting can start before the window opens.
    private static readonly System.Collections.Concurrent.ConcurrentDictionary<Sprite, Task<Prepared>> s_preparing = new(ReferenceEqualityComparer.Instance);

    public int Count => _textures.Count;

    /// <summary>Milliseconds the window's thread spent waiting for painting and uploading; for the start-up figures.</summary>
    public double WaitMilliseconds { get; private set; }
    public double UploadMilliseconds { get; private set; }

    public Texture2D Get(Sprite sprite)
    {
        if (_textures.TryGetValue(sprite, out var tex)) return tex;
        long t0 = System.Diagnostics.Stopwatch.GetTimestamp();
        var prepared = Prepare(sprite).GetAwaiter().GetResult();
        long t1 = System.Diagnostics.Stopwatch.GetTimestamp();
        tex = Upload(sprite, prepared);
        WaitMilliseconds += System.Diagnostics.Stopwatch.GetElapsedTime(t0, t1).TotalMilliseconds;
        UploadMilliseconds += System.Diagnostics.Stopwatch.GetElapsedTime(t1).TotalMilliseconds;
        _textures[sprite] = tex;
        s_preparing.TryRemove(sprite, out _);
        sprite.ReleasePixels();
        return tex;
    }

    /// <summary>Starts getting the sprite ready on a worker thread, unless it is on the card or on its way.</summary>
    public Task Warm(Sprite sprite)
    {
        if (_textures.ContainsKey(sprite)) return Task.CompletedTask;
        return Prepare(sprite);
    }

    /// <summary>Starts getting a sprite ready before there is a window (its painting overlaps opening it).</summary>
    public static void WarmEarly(Sprite sprite) => Prepare(sprite);

    private static Task<Prepared> Prepare(Sprite sprite) =>
        s_preparing.GetOrAdd(sprite, s => Task.Run(() => MipChain(WithBleedingEdges(s.Rgba, s.Width, s.Height), s.Width, s.Height)));

    private static Texture2D Upload(Sprite sprite, Prepared prepared)
    {
        Texture2D tex;
        fixed (byte* p = prepared.Levels)
        {
            var image = new Image
            {
                Data = p,
                Width = sprite.Width,
                Height = sprite.Height,
                Mipmaps = prepared.Count,
                Format = PixelFormat.UncompressedR8G8B8A8,
            };
            tex = LoadTextureFromImage(image);
        }
        // Mipmaps keep sprites drawn much smaller than painted from sparkling.
        // A sprite too small for a second level has no mipmaps to blend (Raylib would warn and fall back).
        SetTextureFilter(tex, tex.Mipmaps > 1 ? TextureFilter.Trilinear : TextureFilter.Bilinear);
        SetTextureWrap(tex, TextureWrap.Clamp);
        return tex;
    }

    /// <summary>The image and its halvings down to one pixel, each a 2x2 box average, in one array.</summary>
    private static Prepared MipChain(byte[] rgba, int width, int height)
    {
        long total = 0;
        int count = 0;
        for (int w = width, h = height; ; w = Math.Max(1, w / 2), h = Math.Max(1, h / 2))
        {
            total += (long)w * h * 4;
            count++;
            if (w == 1 && h == 1) break;
        }
        var levels = new byte[total];
        Array.Copy(rgba, levels, rgba.Length);
        int src = 0, dst = rgba.Length;
        for (int w = width, h = height; w > 1 || h > 1;)
        {
            int nw = Math.Max(1, w / 2), nh = Math.Max(1, h / 2);
            for (int y = 0; y < nh; y++)
            {
                int y0 = Math.Min(h - 1, 2 * y), y1 = Math.Min(h - 1, 2 * y + 1);
                for (int x = 0; x < nw; x++)
                {
                    int x0 = Math.Min(w - 1, 2 * x), x1 = Math.Min(w - 1, 2 * x + 1);
                    int a = src + (y0 * w + x0) * 4, b = src + (y0 * w + x1) * 4, c = src + (y1 * w + x0) * 4, d = src + (y1 * w + x1) * 4;
                    int o = dst + (y * nw + x) * 4;
                    for (int k = 0; k < 4; k++) levels[o + k] = (byte)((levels[a + k] + levels[b + k] + levels[c + k] + levels[d + k] + 2) / 4);
                }
            }
            src = dst;
            dst += nw * nh * 4;
            w = nw; h = nh;
        }
        return new Prepared(levels, count);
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
        s_preparing.Clear();
        foreach (var tex in _textures.Values) UnloadTexture(tex);
        _textures.Clear();
    }
}
