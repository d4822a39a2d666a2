using System.Runtime.InteropServices;

namespace Lanefall.Desktop;

/// <summary>
/// The few OpenGL calls textures need that Raylib lacks (it fills only a texture's first level and sets
/// no swizzle of its own choosing), from the system's GL library, whose 1.x entry points every platform exports.
/// </summary>
internal static unsafe class Gl
{
    public const int Texture2D = 0x0DE1, TextureMaxLevel = 0x813D, UnpackAlignment = 0x0CF5, Rgba = 0x1908, UnsignedByte = 0x1401;
    public const int SwizzleR = 0x8E42, SwizzleG = 0x8E43, SwizzleB = 0x8E44, SwizzleA = 0x8E45, Red = 0x1903, One = 1;

    private static readonly delegate* unmanaged<int, uint, void> s_bind;
    private static readonly delegate* unmanaged<int, int, int, void> s_parameter;
    private static readonly delegate* unmanaged<int, int, void> s_store;
    private static readonly delegate* unmanaged<int, int, int, int, int, int, int, int, void*, void> s_subImage;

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
}
