namespace Lanefall.Engine;

/// <summary>
/// An image as straight RGBA bytes, row by row from the top. The game paints these in code;
/// a window host uploads each one to the graphics card once, the headless host never looks at them.
/// </summary>
public sealed class Sprite
{
    public string Name { get; }
    public int Width { get; }
    public int Height { get; }
    public byte[] Rgba { get; }

    public Sprite(string name, int width, int height, byte[] rgba)
    {
        if (width <= 0 || height <= 0) throw new ArgumentException($"Sprite '{name}' needs a positive size, got {width}x{height}.");
        if (rgba.Length != width * height * 4)
            throw new ArgumentException($"Sprite '{name}' needs {width * height * 4} bytes for {width}x{height}, got {rgba.Length}.");
        Name = name; Width = width; Height = height; Rgba = rgba;
    }

    public override string ToString() => Name;
}
