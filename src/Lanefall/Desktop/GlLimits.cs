using System.Runtime.InteropServices;

namespace Lanefall.Desktop;

/// <summary>
/// The largest window the GL can draw into: its viewport, renderbuffer and texture limits (the still
/// layers are window-sized textures), and X11's 32767 for a window's side. Asked once the window's
/// context is current.
/// </summary>
internal static class GlLimits
{
    public const int XLimit = 32767;

    private const int GL_MAX_TEXTURE_SIZE = 0x0D33, GL_MAX_VIEWPORT_DIMS = 0x0D3A, GL_MAX_RENDERBUFFER_SIZE = 0x84E8;

    public static (int Width, int Height) LargestWindow()
    {
        int w = XLimit, h = XLimit;
        try
        {
            var v = new int[2];
            GetIntegers(GL_MAX_VIEWPORT_DIMS, v);
            if (v[0] > 0) w = Math.Min(w, v[0]);
            if (v[1] > 0) h = Math.Min(h, v[1]);
            foreach (var limit in new[] { GL_MAX_TEXTURE_SIZE, GL_MAX_RENDERBUFFER_SIZE })
            {
                var one = new int[2];
                GetIntegers(limit, one);
                if (one[0] > 0) { w = Math.Min(w, one[0]); h = Math.Min(h, one[0]); }
            }
        }
        // No GL library of that name here: the side limit still stands.
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException) { }
        return (w, h);
    }

    private static void GetIntegers(int name, int[] into)
    {
        if (OperatingSystem.IsWindows()) WinGl(name, into);
        else if (OperatingSystem.IsMacOS()) MacGl(name, into);
        else LinuxGl(name, into);
    }

    [DllImport("libGL.so.1", EntryPoint = "glGetIntegerv")]
    private static extern void LinuxGl(int name, [Out] int[] data);

    [DllImport("opengl32.dll", EntryPoint = "glGetIntegerv")]
    private static extern void WinGl(int name, [Out] int[] data);

    [DllImport("/System/Library/Frameworks/OpenGL.framework/OpenGL", EntryPoint = "glGetIntegerv")]
    private static extern void MacGl(int name, [Out] int[] data);
}
