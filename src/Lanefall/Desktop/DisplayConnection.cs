using System.Runtime.InteropServices;

namespace Lanefall.Desktop;

/// <summary>
/// Our own connection to the X display, held while the window opens. An X server resets when its last
/// client leaves and refuses whoever connects during the reset: a probe that let go just before Raylib
/// connected left Raylib a server mid-reset ("GLFW: X11: Failed to open display"), and Raylib then
/// crashes. Held until the window has its own connection, the server never drops to no clients. A
/// display caught in a reset left by someone else is tried again after a short wait.
/// </summary>
internal sealed unsafe class DisplayConnection : IDisposable
{
    public const int Attempts = 5;
    public const int WaitMilliseconds = 200;

    private readonly nint _x11, _display;
    private readonly delegate* unmanaged<nint, int> _close;

    private DisplayConnection(nint x11, nint display, delegate* unmanaged<nint, int> close)
    {
        _x11 = x11;
        _display = display;
        _close = close;
    }

    /// <summary>
    /// Connects to the display a window would open on; throws <see cref="InvalidOperationException"/>
    /// saying why no window can open here. Off Linux, or without X11, there is nothing to hold.
    /// </summary>
    public static DisplayConnection? Open()
    {
        if (!OperatingSystem.IsLinux()) return null;
        var name = Environment.GetEnvironmentVariable("DISPLAY");
        if (string.IsNullOrEmpty(name))
        {
            // Raylib's library has no Wayland backend: without XWayland it would crash opening the window.
            if (!string.IsNullOrEmpty(Environment.GetEnvironmentVariable("WAYLAND_DISPLAY")))
                throw new InvalidOperationException(
                    "Lanefall needs X11 or XWayland: this is a Wayland session without an X display (WAYLAND_DISPLAY is set, DISPLAY is not). "
                    + "Enable XWayland in your desktop (most start it for X11 programs), or run under X11.");
            throw new InvalidOperationException("No display to open a window on (DISPLAY is not set); run under a desktop or xvfb-run, or headless.");
        }
        if (!NativeLibrary.TryLoad("libX11.so.6", out var x11)) return null;
        var open = (delegate* unmanaged<nint, nint>)NativeLibrary.GetExport(x11, "XOpenDisplay");
        var close = (delegate* unmanaged<nint, int>)NativeLibrary.GetExport(x11, "XCloseDisplay");
        for (int attempt = 1; attempt <= Attempts; attempt++)
        {
            nint display = open(0);
            if (display != 0) return new DisplayConnection(x11, display, close);
            if (attempt < Attempts) Thread.Sleep(WaitMilliseconds);
        }
        NativeLibrary.Free(x11);
        throw new InvalidOperationException(
            $"The display '{name}' does not answer (tried {Attempts} times); run under a desktop or xvfb-run, or headless.");
    }

    public void Dispose()
    {
        _close(_display);
        NativeLibrary.Free(_x11);
    }
}
