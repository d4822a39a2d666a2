using System.Runtime.InteropServices;

namespace Lanefall.Desktop;

/// <summary>
/// The few OpenGL calls textures need that Raylib lacks (it fills only a texture's first level, sets no
/// swizzle of its own choosing and makes no immutable storage), from the system's GL library, whose 1.x
/// entry points every platform exports (and Linux's the rest).
/// </summary>
internal static unsafe class Gl
{
    public const int Texture2D = 0x0DE1, TextureMaxLevel = 0x813D, UnpackAlignment = 0x0CF5, Rgba = 0x1908, UnsignedByte = 0x1401;
    public const int SwizzleR = 0x8E42, SwizzleG = 0x8E43, SwizzleB = 0x8E44, SwizzleA = 0x8E45, Red = 0x1903, One = 1;
    public const int Rgba8 = 0x8058, R8 = 0x8229;
    private const int VersionString = 0x1F02;

    private static readonly delegate* unmanaged<int, uint, void> s_bind;
    private static readonly delegate* unmanaged<int, int, int, void> s_parameter;
    private static readonly delegate* unmanaged<int, int, void> s_store;
    private static readonly delegate* unmanaged<int, int, int, int, int, int, int, int, void*, void> s_subImage;
    private static readonly delegate* unmanaged<int, uint*, void> s_gen;
    private static readonly delegate* unmanaged<int, byte*> s_string;
    private static readonly delegate* unmanaged<int, int, int, int, int, void> s_storage;
    // Whether the context in use gives immutable storage: 0 not asked yet, 1 yes, -1 no.
    private static int s_hasStorage;

    public static bool Available { get; }

    static Gl()
    {
        string[] names = OperatingSystem.IsWindows() ? new[] { "opengl32.dll" }
            : OperatingSystem.IsMacOS() ? new[] { "/System/Library/Frameworks/OpenGL.framework/OpenGL" }
            : new[] { "libGL.so.1", "libGL.so" };
        foreach (var name in names)
        {
            if (!NativeLibrary.TryLoad(name, out var lib)) continue;
            if (NativeLibrary.TryGetExport(lib, "glBindTexture", out var bind)
                && NativeLibrary.TryGetExport(lib, "glTexParameteri", out var parameter)
                && NativeLibrary.TryGetExport(lib, "glPixelStorei", out var store)
                && NativeLibrary.TryGetExport(lib, "glTexSubImage2D", out var subImage))
            {
                s_bind = (delegate* unmanaged<int, uint, void>)bind;
                s_parameter = (delegate* unmanaged<int, int, int, void>)parameter;
                s_store = (delegate* unmanaged<int, int, void>)store;
                s_subImage = (delegate* unmanaged<int, int, int, int, int, int, int, int, void*, void>)subImage;
                if (NativeLibrary.TryGetExport(lib, "glGenTextures", out var gen) && NativeLibrary.TryGetExport(lib, "glGetString", out var text)
                    && NativeLibrary.TryGetExport(lib, "glTexStorage2D", out var storage))
                {
                    s_gen = (delegate* unmanaged<int, uint*, void>)gen;
                    s_string = (delegate* unmanaged<int, byte*>)text;
                    s_storage = (delegate* unmanaged<int, int, int, int, int, void>)storage;
                }
                Available = true;
                return;
            }
        }
    }

    public static void BindTexture(int target, uint id) => s_bind(target, id);
    public static void TexParameteri(int target, int name, int value) => s_parameter(target, name, value);
    public static void PixelStorei(int name, int value) => s_store(name, value);
    public static void TexSubImage2D(int target, int level, int x, int y, int w, int h, int format, int type, void* data) =>
        s_subImage(target, level, x, y, w, h, format, type, data);

    /// <summary>Whether textures can have storage for every level made at once: GL 4.2 or later (ask with the window's context current).</summary>
    public static bool HasStorage
    {
        get
        {
            if (s_hasStorage == 0) s_hasStorage = s_storage != null && VersionAtLeast(4, 2) ? 1 : -1;
            return s_hasStorage > 0;
        }
    }

    private static bool VersionAtLeast(int major, int minor)
    {
        var text = s_string(VersionString);
        if (text == null) return false;
        // "4.5 (Core Profile) Mesa 22.3.6", "4.6.0 NVIDIA 535.54"; OpenGL ES says so first, and has none here.
        var version = Marshal.PtrToStringAnsi((nint)text) ?? "";
        var parts = version.Split(' ')[0].Split('.');
        return parts.Length >= 2 && int.TryParse(parts[0], out int a) && int.TryParse(parts[1], out int b) && (a > major || (a == major && b >= minor));
    }

    /// <summary>
    /// A texture whose storage holds all <paramref name="levels"/> levels from the start, each filled from
    /// <paramref name="data"/> (every level largest first, <paramref name="bytesPerTexel"/> bytes a texel) unless
    /// null; 0 where <see cref="HasStorage"/> says no. Made level by level instead, a software GL keeps a copy
    /// of the first level beside the whole chain until the texture is first drawn, and a high-water mark of
    /// memory counts both.
    /// </summary>
    public static uint LoadLevels(int width, int height, int levels, int internalFormat, int format, int bytesPerTexel, byte* data)
    {
        if (!HasStorage) return 0;
        uint id;
        s_gen(1, &id);
        if (id == 0) return 0;
        BindTexture(Texture2D, id);
        s_storage(Texture2D, levels, internalFormat, width, height);
        if (data != null)
        {
            PixelStorei(UnpackAlignment, 1);
            long offset = 0;
            for (int level = 0, w = width, h = height; level < levels; level++, w = Math.Max(1, w / 2), h = Math.Max(1, h / 2))
            {
                TexSubImage2D(Texture2D, level, 0, 0, w, h, format, UnsignedByte, data + offset);
                offset += (long)w * h * bytesPerTexel;
            }
        }
        BindTexture(Texture2D, 0);
        return id;
    }
}
