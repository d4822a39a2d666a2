using Lanefall.Engine;
using Lanefall.Game.Art;
using Raylib_cs;
using static Raylib_cs.Raylib;

namespace Lanefall.Desktop;

/// <summary>The game's icon: on the window (every size, the window manager picks) and as PNG files for a desktop's icon theme.</summary>
public static unsafe class AppIcon
{
    /// <summary>Sizes given to the window: the ones taskbars and switchers ask for.</summary>
    private static readonly int[] WindowSizes = { 16, 24, 32, 48, 64, 128, 256 };

    /// <summary>Painted off the game thread; <see cref="Apply"/> sets them once they are ready.</summary>
    public static Task<Sprite[]> PaintForWindow() => Task.Run(() => WindowSizes.Select(Sprites.AppIcon).ToArray());

    public static void Apply(Sprite[] icons)
    {
        var images = stackalloc Image[icons.Length];
        var pins = new System.Runtime.InteropServices.GCHandle[icons.Length];
        try
        {
            for (int i = 0; i < icons.Length; i++)
            {
                pins[i] = System.Runtime.InteropServices.GCHandle.Alloc(icons[i].Rgba, System.Runtime.InteropServices.GCHandleType.Pinned);
                images[i] = new Image
                {
                    Data = (void*)pins[i].AddrOfPinnedObject(),
                    Width = icons[i].Width,
                    Height = icons[i].Height,
                    Mipmaps = 1,
                    Format = PixelFormat.UncompressedR8G8B8A8,
                };
            }
            // GLFW copies the pixels, so the pins can go as soon as it returns.
            SetWindowIcons(images, icons.Length);
        }
        finally
        {
            foreach (var pin in pins) if (pin.IsAllocated) pin.Free();
        }
    }

    /// <summary>Writes lanefall-SIZE.png for every size into the folder; the files written.</summary>
    public static IReadOnlyList<string> WritePngs(string folder)
    {
        Directory.CreateDirectory(folder);
        var written = new List<string>();
        foreach (int size in Sprites.AppIconSizes)
        {
            var icon = Sprites.AppIcon(size);
            var path = Path.Combine(folder, $"lanefall-{size}.png");
            fixed (byte* px = icon.Rgba)
            {
                var image = new Image { Data = px, Width = size, Height = size, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 };
                int length = 0;
                byte* data;
                fixed (byte* ext = ".png\0"u8) data = ExportImageToMemory(image, (sbyte*)ext, &length);
                if (data == null || length <= 0) throw new IOException($"the {size} px icon could not be encoded");
                try
                {
                    using var file = File.Create(path);
                    file.Write(new ReadOnlySpan<byte>(data, length));
                }
                finally { MemFree(data); }
            }
            written.Add(path);
        }
        return written;
    }
}
