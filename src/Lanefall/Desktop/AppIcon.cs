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

    /// <summary>The icon themes' sizes, then the Mac's largest (its 512 px at twice the density).</summary>
    private static readonly int[] FileSizes = [.. Sprites.AppIconSizes, 1024];

    /// <summary>What a Windows .ico holds: Explorer's and the taskbar's sizes, 256 px the largest it shows.</summary>
    private static readonly int[] IcoSizes = { 16, 24, 32, 48, 64, 128, 256 };

    /// <summary>
    /// Writes lanefall-SIZE.png for every size into the folder, then lanefall.ico (the Windows build's
    /// resource, made from the same PNGs); the files written.
    /// </summary>
    public static IReadOnlyList<string> WritePngs(string folder)
    {
        Directory.CreateDirectory(folder);
        var written = new List<string>();
        var pngs = new Dictionary<int, byte[]>();
        foreach (int size in FileSizes)
        {
            var path = Path.Combine(folder, $"lanefall-{size}.png");
            pngs[size] = EncodePng(Sprites.AppIcon(size));
            File.WriteAllBytes(path, pngs[size]);
            written.Add(path);
        }
        var ico = Path.Combine(folder, "lanefall.ico");
        File.WriteAllBytes(ico, Ico(IcoSizes.Select(size => (size, pngs[size]))));
        written.Add(ico);
        return written;
    }

    private static byte[] EncodePng(Sprite icon)
    {
        fixed (byte* px = icon.Rgba)
        {
            var image = new Image { Data = px, Width = icon.Width, Height = icon.Height, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 };
            int length = 0;
            byte* data;
            fixed (byte* ext = ".png\0"u8) data = ExportImageToMemory(image, (sbyte*)ext, &length);
            if (data == null || length <= 0) throw new IOException($"the {icon.Width} px icon could not be encoded");
            try { return new ReadOnlySpan<byte>(data, length).ToArray(); }
            finally { MemFree(data); }
        }
    }

    /// <summary>An .ico file: a directory of entries, then each image as a PNG (read by Windows Vista and later).</summary>
    internal static byte[] Ico(IEnumerable<(int Size, byte[] Png)> images)
    {
        var list = images.ToList();
        using var ico = new MemoryStream();
        using var w = new BinaryWriter(ico);
        w.Write((ushort)0); // reserved
        w.Write((ushort)1); // an icon, not a cursor
        w.Write((ushort)list.Count);
        int offset = 6 + 16 * list.Count;
        foreach (var (size, png) in list)
        {
            // 256 is written as 0: the byte holds 1 to 255.
            w.Write((byte)(size % 256));
            w.Write((byte)(size % 256));
            w.Write((byte)0); // no palette
            w.Write((byte)0);
            w.Write((ushort)1); // planes
            w.Write((ushort)32); // bits a pixel
            w.Write(png.Length);
            w.Write(offset);
            offset += png.Length;
        }
        foreach (var (_, png) in list) w.Write(png);
        w.Flush();
        return ico.ToArray();
    }
}
