/*
 * Puts two handlers in front of Raylib's GLFW mouse callbacks, whose setters are reached by
 * address through LocalSymbols. TryHookCallbacks swaps the handlers in, keeps the pointers they
 * displaced and sets s_unhook, which marks the capture as installed. From then on OnButton and
 * OnCursor note each event for the queue, then forward it to the displaced callback.
 */
using System.Numerics;
using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using Raylib_cs;

namespace Lanefall.Desktop;

// Linux and macOS: the window library's button and cursor callbacks, which Raylib's builds keep
// unexported. On macOS Raylib's window handle is the Cocoa window, so the library's own window is asked
// of the library (the one whose context is current: Raylib's, on this thread).
internal static unsafe partial class PointerCapture
{
    private const int GlfwLeftButton = 0, GlfwPress = 1, GlfwRelease = 0;

    /// <summary>
    /// What the GLFW setters returned: the callbacks set before ours, or null if there were none.
    /// </summary>
    private static delegate* unmanaged<nint, int, int, int, void> s_nextButton;
    private static delegate* unmanaged<nint, double, double, void> s_nextCursor;

    private static string? TryHookCallbacks(nint window)
    {
        if (!NativeLibrary.TryLoad("raylib", typeof(Raylib).Assembly, null, out var lib)) return "the Raylib library cannot be found";
        var found = LocalSymbols.Find(lib, "InitWindow", "GetWindowHandle",
            new[] { "glfwSetMouseButtonCallback", "glfwSetCursorPosCallback", "glfwGetCurrentContext" }, out var problem);
        if (found == null) return problem;
        if (OperatingSystem.IsMacOS())
        {
            window = ((delegate* unmanaged<nint>)found["glfwGetCurrentContext"])();
            if (window == 0) return "the window library has no current window";
        }

        var setButton = (delegate* unmanaged<nint, nint, nint>)found["glfwSetMouseButtonCallback"];
        var setCursor = (delegate* unmanaged<nint, nint, nint>)found["glfwSetCursorPosCallback"];
        s_nextButton = (delegate* unmanaged<nint, int, int, int, void>)setButton(window, (nint)(delegate* unmanaged[Cdecl]<nint, int, int, int, void>)&OnButton);
        s_nextCursor = (delegate* unmanaged<nint, double, double, void>)setCursor(window, (nint)(delegate* unmanaged[Cdecl]<nint, double, double, void>)&OnCursor);
        // Set last, so Installed stays false after any earlier failure; on macOS the captured
        // window is the GLFW one fetched above.
        s_unhook = () =>
        {
            setButton(window, (nint)s_nextButton);
            setCursor(window, (nint)s_nextCursor);
        };
        return null;
    }

    [UnmanagedCallersOnly(CallConvs = new[] { typeof(CallConvCdecl) })]
    private static void OnButton(nint window, int button, int action, int mods)
    {
        // GLFW passes no position with a button, so NoteButton stamps the last noted cursor;
        // action 1 queues a press, 0 a release.
        if (button == GlfwLeftButton && (action == GlfwPress || action == GlfwRelease)) NoteButton(action == GlfwPress);
        if (s_nextButton != null) s_nextButton(window, button, action, mods);
    }

    [UnmanagedCallersOnly(CallConvs = new[] { typeof(CallConvCdecl) })]
    private static void OnCursor(nint window, double x, double y)
    {
        // Noted before forwarding, so a click that follows is queued at this point.
        NoteCursor(new Vector2((float)x, (float)y));
        if (s_nextCursor != null) s_nextCursor(window, x, y);
    }
}
