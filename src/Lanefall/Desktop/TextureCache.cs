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

    // Cells of the coverage grid, in texels; sprites smaller than two cells are drawn whole.
    private const int CellSize = 32;
    // Texels kept round what shows, so filtering at the cut samples exactly what the whole quad would.
    private const int CellMargin = 2;

    /// <summary>
    /// A sprite ready to upload: every mipmap level as RGBA, largest first, and what of it shows. A sprite
    /// bound for an atlas page has its edges repeated <see cref="AtlasPages.Gutter"/> texels outward first.
    /// </summary>
    private sealed record Prepared(MipLevels Levels, bool Opaque, Rectangle[]? Cover, int SolidCells, short[]? SolidFrom, bool Padded, int ClearSlices);

    /// <summary>
    /// A mipmap chain outside the managed heap, freed as soon as it is on the card: as garbage, each
    /// sprite's chain would wait for a full collection, and a frame's worth of them add up to a peak.
    /// </summary>
    private sealed class MipLevels : IDisposable
    {
        public byte* Data { get; private set; }
        public int Width { get; }
        public int Height { get; }
        public int Count { get; }

        /// <summary>Room for the levels of a <paramref name="width"/> x <paramref name="height"/> image, down to one pixel or <paramref name="maxLevels"/>.</summary>
        public MipLevels(int width, int height, int maxLevels = int.MaxValue)
        {
            long total = 0;
            int count = 0;
            for (int w = width, h = height; count < maxLevels; w = Math.Max(1, w / 2), h = Math.Max(1, h / 2))
            {
                total += (long)w * h * 4;
                count++;
                if (w == 1 && h == 1) break;
            }
            Width = width; Height = height; Count = count;
            Data = (byte*)System.Runtime.InteropServices.NativeMemory.Alloc((nuint)total);
        }

        /// <summary>The largest level, to fill before <see cref="Fill"/>.</summary>
        public Span<byte> First => new(Data, Width * Height * 4);

        /// <summary>Each smaller level, a 2x2 box average of the one before.</summary>
        public void Fill()
        {
            byte* levels = Data;
            long src = 0, dst = (long)Width * Height * 4;
            for (int w = Width, h = Height, level = 1; (w > 1 || h > 1) && level < Count; level++)
            {
                int nw = Math.Max(1, w / 2), nh = Math.Max(1, h / 2);
                for (int y = 0; y < nh; y++)
                {
                    int y0 = Math.Min(h - 1, 2 * y), y1 = Math.Min(h - 1, 2 * y + 1);
                    for (int x = 0; x < nw; x++)
                    {
                        int x0 = Math.Min(w - 1, 2 * x), x1 = Math.Min(w - 1, 2 * x + 1);
                        long a = src + (y0 * w + x0) * 4, b = src + (y0 * w + x1) * 4, c = src + (y1 * w + x0) * 4, d = src + (y1 * w + x1) * 4;
                        long o = dst + (y * nw + x) * 4;
                        for (int k = 0; k < 4; k++) levels[o + k] = (byte)((levels[a + k] + levels[b + k] + levels[c + k] + levels[d + k] + 2) / 4);
                    }
                }
                src = dst;
                dst += (long)nw * nh * 4;
                w = nw; h = nh;
            }
        }

        public void Dispose()
        {
            var data = Data;
            Data = null;
            if (data != null) System.Runtime.InteropServices.NativeMemory.Free(data);
        }
    }

    /// <summary>A sprite on the card.</summary>
    public sealed class Entry
    {
        public Texture2D Texture;
        /// <summary>Where the sprite's texels start in <see cref="Texture"/>: 0, 0 unless it shares an atlas page.</summary>
        public int X, Y;
        /// <summary>Every texel fully opaque: drawn untinted it hides whatever lies beneath.</summary>
        public bool Opaque;
        /// <summary>
        /// For a mostly clear sprite, the texel rectangles that hold anything (with a margin); drawing
        /// just these looks the same as the whole quad and covers far fewer pixels. Null: draw it whole.
        /// </summary>
        public Rectangle[]? Cover;
        /// <summary>How many of <see cref="Cover"/>'s rectangles, the first ones, are opaque out to the margin.</summary>
        public int SolidCells;
        /// <summary>
        /// For each texel column, the first row from which it is opaque down to the bottom edge (the
        /// height where its bottom texel is not); null when no column is. Opaque sprites have all zeros.
        /// </summary>
        public short[]? SolidFrom;
        /// <summary>For a nine-slice, the cells (bit row * 3 + column) that hold nothing: not drawn at all.</summary>
        public int ClearSlices;
        /// <summary>Whether the texture is the sprite's own (not an atlas page): its sampling can follow this sprite's draws.</summary>
        public bool Own;
        /// <summary>Whether its own texture is sampled from the first level alone just now (see <see cref="TextureFilters"/>).</summary>
        public bool FirstLevelOnly;
    }

    private readonly Dictionary<Sprite, Entry> _textures = new(ReferenceEqualityComparer.Instance);
    private readonly List<Sprite> _warmed = new();
    // Shared by the process (it has one window), so painting can start before the window opens.
    private static readonly System.Collections.Concurrent.ConcurrentDictionary<Sprite, Job> s_preparing = new(ReferenceEqualityComparer.Instance);

    public int Count => _textures.Count;

    /// <summary>Milliseconds the window's thread spent waiting for painting and uploading; for the start-up figures.</summary>
    public double WaitMilliseconds { get; private set; }
    public double UploadMilliseconds { get; private set; }

    public Entry Get(Sprite sprite)
    {
        if (_textures.TryGetValue(sprite, out var entry)) return entry;
        long t0 = System.Diagnostics.Stopwatch.GetTimestamp();
        // Painted here if no worker has begun it yet, rather than waiting behind the sprites warmed ahead.
        var job = Prepare(sprite);
        var prepared = job.Made.Value;
        long t1 = System.Diagnostics.Stopwatch.GetTimestamp();
        entry = new Entry { Opaque = prepared.Opaque, Cover = prepared.Cover, SolidCells = prepared.SolidCells, SolidFrom = prepared.SolidFrom, ClearSlices = prepared.ClearSlices };
        if (prepared.Padded && _pages.TryPut(sprite, prepared.Levels.Data, prepared.Levels.Count, out var page, out entry.X, out entry.Y)) entry.Texture = page;
        else if (!prepared.Padded) entry.Texture = Upload(sprite, prepared.Levels);
        else
        {
            using var own = Unpadded(sprite, prepared.Levels);
            entry.Texture = Upload(sprite, own);
        }
        entry.Own = entry.Texture.Width == sprite.Width && entry.Texture.Height == sprite.Height;
        prepared.Levels.Dispose();
        WaitMilliseconds += System.Diagnostics.Stopwatch.GetElapsedTime(t0, t1).TotalMilliseconds;
        UploadMilliseconds += System.Diagnostics.Stopwatch.GetElapsedTime(t1).TotalMilliseconds;
        _textures[sprite] = entry;
        s_preparing.TryRemove(sprite, out _);
        Done(job);
        return entry;
    }

    private readonly AtlasPages _pages = new();

    /// <summary>
    /// Plans atlas pages for the small sprites among these, so a frame that draws many of them binds few
    /// textures; call it before any of them is drawn (those already on the card keep their own texture).
    /// </summary>
    public void Pack(IReadOnlyList<Sprite> sprites)
    {
        if (!AtlasPages.Available) return;
        foreach (var s in _pages.Plan(sprites.Where(s => !_textures.ContainsKey(s) && !s_preparing.ContainsKey(s))))
            s_packed[s] = true;
    }

    // Sprites planned onto a page, so their preparation repeats their edges into the gutter.
    private static readonly System.Collections.Concurrent.ConcurrentDictionary<Sprite, bool> s_packed = new(ReferenceEqualityComparer.Instance);

    /// <summary>Starts getting the sprite ready on a worker thread, unless it is on the card or on its way.</summary>
    public void Warm(Sprite sprite)
    {
        if (!_textures.ContainsKey(sprite)) Prepare(sprite);
    }

    /// <summary>Gets sprites ready ahead of need; each is uploaded once ready, so its copies in memory go.</summary>
    public void WarmAhead(IEnumerable<Sprite> sprites)
    {
        foreach (var s in sprites)
        {
            if (_textures.ContainsKey(s)) continue;
            Prepare(s, ahead: true);
            _warmed.Add(s);
        }
    }

    /// <summary>Uploads one warmed sprite that has become ready, if any: a frame pays for one upload at most.</summary>
    public void UploadOneReady()
    {
        for (int i = 0; i < _warmed.Count; i++)
        {
            var s = _warmed[i];
            if (_textures.ContainsKey(s)) { _warmed.RemoveAt(i--); continue; }
            if (!s_preparing.TryGetValue(s, out var job) || !job.Made.IsValueCreated) continue;
            _warmed.RemoveAt(i);
            Get(s);
            return;
        }
    }

    /// <summary>Starts getting a sprite ready before there is a window (its painting overlaps opening it).</summary>
    public static void WarmEarly(Sprite sprite) => Prepare(sprite);

    // Sprites warmed ahead are painted two at a time, and each holds its turn until the window has
    // uploaded it: painted faster than the one upload a frame takes them, their mipmap chains would wait
    // in memory side by side, a peak of it. One that a frame needs meanwhile is painted at once, out of turn.
    private static readonly SemaphoreSlim s_aheadGate = new(1);

    /// <summary>A sprite's preparation, made once by whoever asks first: a worker now, a worker in turn, or the window's thread.</summary>
    private sealed class Job
    {
        public required Lazy<Prepared> Made;
        public int Started, Queued;
        // Whether a turn of the ahead gate waits on the upload: Open, Held (painted in turn), Taken (uploaded).
        public int Turn;
    }

    private const int Open = 0, Held = 1, Taken = 2;

    /// <summary>Sprites prepared and not yet on the card: what a warm-up holds in memory at this moment.</summary>
    internal static int Waiting => s_preparing.Values.Count(j => j.Made.IsValueCreated);

    /// <summary>The job's preparation is on the card (or let go): a turn it held passes to the next sprite warmed ahead.</summary>
    private static void Done(Job job)
    {
        if (Interlocked.Exchange(ref job.Turn, Taken) == Held) s_aheadGate.Release();
    }

    private static Job Prepare(Sprite sprite, bool ahead = false)
    {
        var job = s_preparing.GetOrAdd(sprite, s => new Job { Made = new Lazy<Prepared>(() => Make(s), LazyThreadSafetyMode.ExecutionAndPublication) });
        if (!ahead)
        {
            if (Interlocked.Exchange(ref job.Started, 1) == 0) StartNow(job);
        }
        else if (Interlocked.Exchange(ref job.Queued, 1) == 0) StartInTurn(job);
        return job;
    }

    // Apart, so the closures are made only when a job starts, not each frame a sprite is asked for.
    private static void StartNow(Job job) => Task.Run(() => { _ = job.Made.Value; });

    private static void StartInTurn(Job job) =>
        s_aheadGate.WaitAsync().ContinueWith(gate =>
        {
            bool held = false;
            try
            {
                // Taken already: a frame could not wait for it, or the cache was let go; nothing to paint.
                if (Volatile.Read(ref job.Turn) != Taken && Interlocked.Exchange(ref job.Started, 1) == 0)
                {
                    _ = job.Made.Value;
                    held = Interlocked.CompareExchange(ref job.Turn, Held, Open) == Open;
                    // The cache was let go while it was painted: no window will take it.
                    if (!held && Volatile.Read(ref job.Turn) == Taken && !s_preparing.Values.Contains(job)) job.Made.Value.Levels.Dispose();
                }
            }
            finally { if (!held) s_aheadGate.Release(); }
        }, CancellationToken.None, TaskContinuationOptions.None, TaskScheduler.Default);

    private static Prepared Make(Sprite s)
    {
        var rgba = s.Rgba;
        var (opaque, cover, solidCells) = Coverage(rgba, s.Width, s.Height);
        bool padded = s_packed.ContainsKey(s);
        MipLevels levels;
        if (!padded)
        {
            levels = new MipLevels(s.Width, s.Height);
            rgba.CopyTo(levels.First);
            BleedEdges(levels.First, s.Width, s.Height);
        }
        else
        {
            int g = AtlasPages.Gutter;
            levels = new MipLevels(s.Width + 2 * g, s.Height + 2 * g, AtlasPages.Levels);
            var bled = (byte*)System.Runtime.InteropServices.NativeMemory.Alloc((nuint)rgba.Length);
            try
            {
                var own = new Span<byte>(bled, rgba.Length);
                rgba.CopyTo(own);
                BleedEdges(own, s.Width, s.Height);
                Extrude(own, s.Width, s.Height, g, levels.First);
            }
            finally { System.Runtime.InteropServices.NativeMemory.Free(bled); }
        }
        levels.Fill();
        int clearSlices = s.Slice > 0 ? ClearSlices(rgba, s.Width, s.Height, (int)s.Slice) : 0;
        var prepared = new Prepared(levels, opaque, cover, solidCells, SolidFrom(rgba, s.Width, s.Height), padded, clearSlices);
        // The chain holds the picture now: the sprite's own pixels need not wait for the upload too.
        s.ReleasePixels();
        LetGo(rgba.Length);
        return prepared;
    }

    /// <summary>
    /// Which of a nine-slice's cells (bit row * 3 + column) are clear, counting the texel either side
    /// of each cell's edges that filtering reaches, so leaving one out changes no pixel.
    /// </summary>
    public static int ClearSlices(byte[] rgba, int width, int height, int slice)
    {
        if (slice <= 0 || 2 * slice >= width || 2 * slice >= height) return 0;
        int[] xs = { 0, slice, width - slice, width }, ys = { 0, slice, height - slice, height };
        int clear = 0;
        for (int row = 0; row < 3; row++)
            for (int col = 0; col < 3; col++)
            {
                bool any = false;
                for (int y = Math.Max(0, ys[row] - 1); y < Math.Min(height, ys[row + 1] + 1) && !any; y++)
                    for (int x = Math.Max(0, xs[col] - 1); x < Math.Min(width, xs[col + 1] + 1) && !any; x++)
                        any = rgba[(y * width + x) * 4 + 3] != 0;
                if (!any) clear |= 1 << (row * 3 + col);
            }
        return clear;
    }

    // Bytes of sprite pixels let go since the last collection. Large arrays are collected only with the
    // oldest generation, so a warm-up's painted pixels would otherwise stay in memory, side by side.
    private static long s_letGo;
    private const long CollectAfter = 4 << 20;

    private static void LetGo(int bytes)
    {
        if (bytes < 85000 || Interlocked.Add(ref s_letGo, bytes) < CollectAfter) return;
        Interlocked.Exchange(ref s_letGo, 0);
        GC.Collect(2, GCCollectionMode.Forced, blocking: false);
    }

    /// <summary>
    /// Whether every texel is opaque, and the rectangles of a grid that hold anything when most of it is
    /// clear: first the <c>Solid</c> ones, opaque out to the margin, so they can be drawn unblended.
    /// </summary>
    public static (bool Opaque, Rectangle[]? Cover, int Solid) Coverage(byte[] rgba, int width, int height)
    {
        bool opaque = true;
        for (int i = 3; i < rgba.Length && opaque; i += 4) opaque = rgba[i] == 255;
        if (opaque || width < 2 * CellSize || height < 2 * CellSize) return (opaque, null, 0);

        int cols = (width + CellSize - 1) / CellSize, rows = (height + CellSize - 1) / CellSize;
        var used = new bool[cols * rows];
        // Texels not fully opaque in each column up to each row, to ask of a cell at once.
        var seeThrough = new int[(height + 1) * width];
        for (int y = 0; y < height; y++)
            for (int x = 0; x < width; x++)
            {
                byte a = rgba[(y * width + x) * 4 + 3];
                seeThrough[(y + 1) * width + x] = seeThrough[y * width + x] + (a == 255 ? 0 : 1);
                if (a == 0) continue;
                // A shown texel marks every cell within the margin of it.
                int c0 = Math.Max(0, (x - CellMargin) / CellSize), c1 = Math.Min(cols - 1, (x + CellMargin) / CellSize);
                int r0 = Math.Max(0, (y - CellMargin) / CellSize), r1 = Math.Min(rows - 1, (y + CellMargin) / CellSize);
                for (int r = r0; r <= r1; r++)
                    for (int c = c0; c <= c1; c++) used[r * cols + c] = true;
            }

        bool Solid(int r, int c)
        {
            int x0 = Math.Max(0, c * CellSize - CellMargin), x1 = Math.Min(width, (c + 1) * CellSize + CellMargin);
            int y0 = Math.Max(0, r * CellSize - CellMargin), y1 = Math.Min(height, (r + 1) * CellSize + CellMargin);
            for (int x = x0; x < x1; x++)
                if (seeThrough[y1 * width + x] != seeThrough[y0 * width + x]) return false;
            return true;
        }

        var solid = new List<Rectangle>();
        var blended = new List<Rectangle>();
        long area = 0;
        for (int r = 0; r < rows; r++)
        {
            for (int c = 0; c < cols; c++)
            {
                if (!used[r * cols + c]) continue;
                int start = c;
                bool isSolid = Solid(r, c);
                while (c + 1 < cols && used[r * cols + c + 1] && Solid(r, c + 1) == isSolid) c++;
                int x0 = start * CellSize, y0 = r * CellSize;
                int w = Math.Min(width, (c + 1) * CellSize) - x0, h = Math.Min(height, (r + 1) * CellSize) - y0;
                (isSolid ? solid : blended).Add(new Rectangle(x0, y0, w, h));
                area += (long)w * h;
            }
        }
        // A few more quads cost next to nothing beside the pixels they save.
        if (area > 0.85 * width * height) return (false, null, 0);
        solid.AddRange(blended);
        return (false, solid.ToArray(), solid.Count - blended.Count);
    }

    /// <summary>For each column, the first row of the opaque run that ends at the bottom edge; null when no column has one.</summary>
    public static short[]? SolidFrom(byte[] rgba, int width, int height)
    {
        if (height > short.MaxValue) return null;
        var from = new short[width];
        bool any = false;
        for (int x = 0; x < width; x++)
        {
            int y = height;
            while (y > 0 && rgba[((y - 1) * width + x) * 4 + 3] == 255) y--;
            from[x] = (short)y;
            any |= y < height;
        }
        return any ? from : null;
    }

    private static Texture2D Upload(Sprite sprite, MipLevels levels)
    {
        uint id = Gl.LoadLevels(sprite.Width, sprite.Height, levels.Count, Gl.Rgba8, Gl.Rgba, 4, levels.Data);
        var tex = id != 0
            ? new Texture2D { Id = id, Width = sprite.Width, Height = sprite.Height, Mipmaps = levels.Count, Format = PixelFormat.UncompressedR8G8B8A8 }
            : LoadTextureFromImage(new Image
            {
                Data = levels.Data,
                Width = sprite.Width,
                Height = sprite.Height,
                Mipmaps = levels.Count,
                Format = PixelFormat.UncompressedR8G8B8A8,
            });
        TextureFilters.Apply(tex);
        SetTextureWrap(tex, TextureWrap.Clamp);
        return tex;
    }

    /// <summary>
    /// A padded sprite that found no room on a page after all: its own texels again, cut out of each level
    /// of the padded chain would shift the mipmaps, so its plain chain is made afresh.
    /// </summary>
    private static MipLevels Unpadded(Sprite sprite, MipLevels padded)
    {
        int g = AtlasPages.Gutter, pw = sprite.Width + 2 * g, row = sprite.Width * 4;
        var own = new MipLevels(sprite.Width, sprite.Height);
        var from = padded.First;
        var to = own.First;
        for (int y = 0; y < sprite.Height; y++)
            from.Slice(((y + g) * pw + g) * 4, row).CopyTo(to.Slice(y * row, row));
        own.Fill();
        return own;
    }

    /// <summary>The image with its edge texels repeated <paramref name="g"/> texels outward, as clamping would sample them.</summary>
    public static byte[] Extruded(byte[] rgba, int width, int height, int g)
    {
        var padded = new byte[(width + 2 * g) * (height + 2 * g) * 4];
        Extrude(rgba, width, height, g, padded);
        return padded;
    }

    private static void Extrude(ReadOnlySpan<byte> rgba, int width, int height, int g, Span<byte> padded)
    {
        int pw = width + 2 * g, ph = height + 2 * g;
        for (int y = 0; y < ph; y++)
        {
            int sy = Math.Clamp(y - g, 0, height - 1);
            for (int x = 0; x < pw; x++)
            {
                int sx = Math.Clamp(x - g, 0, width - 1);
                rgba.Slice((sy * width + sx) * 4, 4).CopyTo(padded.Slice((y * pw + x) * 4, 4));
            }
        }
    }

    /// <summary>
    /// Gives fully transparent pixels the colour of their opaque neighbours (alpha stays 0), so filtering
    /// and mipmaps do not pull a dark fringe in from transparent black around a shape.
    /// </summary>
    private static void BleedEdges(Span<byte> rgba, int width, int height)
    {
        int n = width * height;
        bool anyClear = false, anyOpaque = false;
        for (int i = 0; i < n; i++)
        {
            if (rgba[i * 4 + 3] == 0) anyClear = true; else anyOpaque = true;
        }
        if (!anyClear || !anyOpaque) return;

        var marks = (bool*)System.Runtime.InteropServices.NativeMemory.AllocZeroed((nuint)n * 2);
        try { Bleed(rgba, width, height, new Span<bool>(marks, n), new Span<bool>(marks + n, n)); }
        finally { System.Runtime.InteropServices.NativeMemory.Free(marks); }
    }

    private static void Bleed(Span<byte> rgba, int width, int height, Span<bool> known, Span<bool> next)
    {
        int n = width * height;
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
            known.CopyTo(next);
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
            var swap = known; known = next; next = swap;
            if (!changed) break;
        }

        // Far from any shape only the small mip levels see these; the sprite's mean colour suits them.
        byte mr = (byte)(sumR / opaque), mg = (byte)(sumG / opaque), mb = (byte)(sumB / opaque);
        for (int i = 0; i < n; i++)
        {
            if (known[i]) continue;
            rgba[i * 4] = mr; rgba[i * 4 + 1] = mg; rgba[i * 4 + 2] = mb;
        }
    }

    public void Dispose()
    {
        foreach (var job in s_preparing.Values)
        {
            if (job.Made.IsValueCreated) job.Made.Value.Levels.Dispose();
            Done(job);
        }
        s_preparing.Clear();
        s_packed.Clear();
        _pages.Dispose();
        foreach (var entry in _textures.Values)
            if (!_pages.Owns(entry.Texture)) UnloadTexture(entry.Texture);
        _textures.Clear();
    }
}
