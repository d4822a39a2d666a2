using System.Runtime.InteropServices;
using Raylib_cs;
using static Raylib_cs.Raylib;

namespace Lanefall.Desktop;

/// <summary>
/// The desktop's display scale (Linux: Xft.dpi or the monitor's content scale; Windows: the monitor's
/// DPI, the manifest declaring per-monitor awareness), so the window opens at the size the game is laid
/// out for, drawn at full resolution in the window's own pixels, no larger than the room on its monitor.
/// On macOS the window library works in points already and the scale is left to it.
/// </summary>
public static unsafe class DisplayScale
{
    /// <summary>The scale the window library reports for the window now: 1 where there is none, or on macOS.</summary>
    public static float Current()
    {
        if (OperatingSystem.IsMacOS()) return 1f;
        var s = GetWindowScaleDPI();
        float scale = MathF.Max(s.X, s.Y);
        return float.IsFinite(scale) && scale > 1f ? scale : 1f;
    }

    /// <summary>
    /// The window for a game of <paramref name="width"/> x <paramref name="height"/> at <paramref name="scale"/>:
    /// that many times larger, then shrunk, keeping its shape, into <paramref name="room"/> where it is larger.
    /// </summary>
    public static (int Width, int Height) Fit(int width, int height, float scale, (int Width, int Height) room)
    {
        float k = MathF.Min(scale, MathF.Min(room.Width / (float)width, room.Height / (float)height));
        // Never smaller than asked: the room only keeps the scale from growing the window past it.
        k = MathF.Max(1f, k);
        return ((int)MathF.Floor(width * k + 1e-3f), (int)MathF.Floor(height * k + 1e-3f));
    }

    /// <summary>
    /// The monitor's work area (without panels and docks): its corner and size, in pixels; the whole
    /// monitor where the window library cannot say.
    /// </summary>
    public static (int X, int Y, int Width, int Height) WorkArea()
    {
        int m = GetCurrentMonitor();
        var whole = (0, 0, GetMonitorWidth(m), GetMonitorHeight(m));
        if (OperatingSystem.IsWindows() || !NativeLibrary.TryLoad("raylib", typeof(Raylib).Assembly, null, out var lib)) return whole;
        var found = LocalSymbols.Find(lib, "InitWindow", "GetWindowHandle", new[] { "glfwGetMonitors", "glfwGetMonitorWorkarea" }, out _);
        if (found == null) return whole;
        int count = 0;
        var monitors = ((delegate* unmanaged<int*, nint*>)found["glfwGetMonitors"])(&count);
        if (monitors == null || m < 0 || m >= count) return whole;
        int x, y, w, h;
        ((delegate* unmanaged<nint, int*, int*, int*, int*, void>)found["glfwGetMonitorWorkarea"])(monitors[m], &x, &y, &w, &h);
        return w > 0 && h > 0 ? (x, y, w, h) : whole;
    }
}
