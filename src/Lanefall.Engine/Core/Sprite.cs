namespace Lanefall.Engine;

/// <summary>
/// An image as straight RGBA bytes, row by row from the top. The game paints these in code; its size is
/// known up front and its pixels can be painted only when first asked for, so the headless host, which
/// never looks at them, never paints. A window host uploads each one to the graphics card once and may
/// then let the pixels go (<see cref="ReleasePixels"/>).
/// </summary>
public sealed class Sprite
{
    private readonly Func<byte[]>? _paint;
    private readonly object _gate = new();
    private byte[]? _rgba;

    public string Name { get; }
    public int Width { get; }
    public int Height { get; }

    /// <summary>
    /// Pixels at each edge that an interface object draws at a fixed size instead of stretching (a nine-slice:
    /// corners kept, edges stretched one way, the middle both), so panels of any size share one corner and
    /// one rim; 0 stretches the whole sprite.
    /// </summary>
    public float Slice { get; set; }
    /// <summary>Reference pixels each of the kept edge's pixels takes on screen.</summary>
    public float SliceScale { get; set; } = 1;

    /// <summary>A sprite of pixels already made.</summary>
    public Sprite(string name, int width, int height, byte[] rgba)
    {
        CheckSize(name, width, height);
        Check(name, width, height, rgba);
        Name = name; Width = width; Height = height; _rgba = rgba;
    }

    /// <summary>A sprite painted the first time its pixels are asked for (on whichever thread asks first).</summary>
    public Sprite(string name, int width, int height, Func<byte[]> paint)
    {
        CheckSize(name, width, height);
        Name = name; Width = width; Height = height; _paint = paint;
    }

    /// <summary>The pixels, painted now if they were not yet (or were released).</summary>
    public byte[] Rgba
    {
        get
        {
            var rgba = Volatile.Read(ref _rgba);
            if (rgba != null) return rgba;
            lock (_gate)
            {
                if (_rgba != null) return _rgba;
                rgba = _paint!();
                Check(Name, Width, Height, rgba);
                Volatile.Write(ref _rgba, rgba);
                return rgba;
            }
        }
    }

    /// <summary>Whether the pixels are in memory now.</summary>
    public bool IsPainted => Volatile.Read(ref _rgba) != null;

    /// <summary>
    /// Lets a painted-on-demand sprite's pixels go once they are on the graphics card; asking for them
    /// again paints them again. A sprite made from given pixels keeps them.
    /// </summary>
    public void ReleasePixels()
    {
        if (_paint == null) return;
        lock (_gate) _rgba = null;
    }

    private static void CheckSize(string name, int width, int height)
    {
        if (width <= 0 || height <= 0) throw new ArgumentException($"Sprite '{name}' needs a positive size, got {width}x{height}.");
    }

    private static void Check(string name, int width, int height, byte[] rgba)
    {
        if (rgba.Length != width * height * 4)
            throw new ArgumentException($"Sprite '{name}' needs {width * height * 4} bytes for {width}x{height}, got {rgba.Length}.");
    }

    public override string ToString() => Name;
}
