using System.Numerics;
using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using Raylib_cs;

namespace Lanefall.Desktop;

// Linux: the window library's button and cursor callbacks, which Raylib's build keeps unexported.
internal static unsafe partial class PointerCapture
{
    private const int GlfwLeftButton = 0, GlfwPress = 1, GlfwRelease = 0;

    private static delegate* unmanaged<nint, int, int, int, void> s_nextButton;
    private static delegate* unmanaged<nint, double, double, void> s_nextCursor;

    private static string? TryHookCallbacks(nint window)
    {
        if (!NativeLibrary.TryLoad("raylib", typeof(Raylib).Assembly, null, out var lib)) return "the Raylib library cannot be found";
        var found = LocalSymbols.Find(lib, "InitWindow", "GetWindowHandle",
            new[] { "glfwSetMouseButtonCallback", "glfwSetCursorPosCallback" }, out var problem);
        if (found == null) return problem;

        var setButton = (delegate* unmanaged<nint, nint, nint>)found["glfwSetMouseButtonCallback"];
        var setCursor = (delegate* unmanaged<nint, nint, nint>)found["glfwSetCursorPosCallback"];
        s_nextButton = (delegate* unmanaged<nint, int, int, int, void>)setButton(window, (nint)(delegate* unmanaged[Cdecl]<nint, int, int, int, void>)&OnButton);
        s_nextCursor = (delegate* unmanaged<nint, double, double, void>)setCursor(window, (nint)(delegate* unmanaged[Cdecl]<nint, double, double, void>)&OnCursor);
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
        if (button == GlfwLeftButton && (action == GlfwPress || action == GlfwRelease)) NoteButton(action == GlfwPress);
        if (s_nextButton != null) s_nextButton(window, button, action, mods);
    }

    [UnmanagedCallersOnly(CallConvs = new[] { typeof(CallConvCdecl) })]
    private static void OnCursor(nint window, double x, double y)
    {
        NoteCursor(new Vector2((float)x, (float)y));
        if (s_nextCursor != null) s_nextCursor(window, x, y);
    }
}
