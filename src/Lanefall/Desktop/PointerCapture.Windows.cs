using System.Numerics;
using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;

namespace Lanefall.Desktop;

// Windows: Raylib's library exports none of the window library's functions, but the window is an
// ordinary HWND whose procedure can be replaced. Ours notes the left button and the cursor, then hands
// every message, unchanged, to the procedure that was there.
internal static unsafe partial class PointerCapture
{
    private const int GWLP_WNDPROC = -4;
    private const uint WM_MOUSEMOVE = 0x0200, WM_LBUTTONDOWN = 0x0201, WM_LBUTTONUP = 0x0202, WM_LBUTTONDBLCLK = 0x0203;

    private static nint s_previousProcedure;

    [DllImport("user32.dll", SetLastError = true)]
    private static extern nint SetWindowLongPtrW(nint window, int index, nint value);

    [DllImport("user32.dll", SetLastError = true)]
    private static extern nint GetWindowLongPtrW(nint window, int index);

    [DllImport("user32.dll")]
    private static extern nint CallWindowProcW(nint previous, nint window, uint message, nuint wParam, nint lParam);

    private static string? TryHookWindowProcedure(nint window)
    {
        if (!Environment.Is64BitProcess) return "not a 64-bit process";
        Marshal.SetLastPInvokeError(0);
        var ours = (nint)(delegate* unmanaged[Stdcall]<nint, uint, nuint, nint, nint>)&OnWindowMessage;
        // Known before the swap: a message can arrive inside it.
        s_previousProcedure = GetWindowLongPtrW(window, GWLP_WNDPROC);
        if (s_previousProcedure == 0) return $"the window procedure cannot be read (error {Marshal.GetLastPInvokeError()})";
        var previous = SetWindowLongPtrW(window, GWLP_WNDPROC, ours);
        if (previous == 0) return $"the window procedure cannot be replaced (error {Marshal.GetLastPInvokeError()})";
        s_previousProcedure = previous;
        s_unhook = () => SetWindowLongPtrW(window, GWLP_WNDPROC, s_previousProcedure);
        return null;
    }

    [UnmanagedCallersOnly(CallConvs = new[] { typeof(CallConvStdcall) })]
    private static nint OnWindowMessage(nint window, uint message, nuint wParam, nint lParam)
    {
        switch (message)
        {
            case WM_MOUSEMOVE:
                NoteCursor(ClientPoint(lParam));
                break;
            case WM_LBUTTONDOWN or WM_LBUTTONDBLCLK:
                NoteCursor(ClientPoint(lParam));
                NoteButton(true);
                break;
            case WM_LBUTTONUP:
                NoteCursor(ClientPoint(lParam));
                NoteButton(false);
                break;
        }
        return CallWindowProcW(s_previousProcedure, window, message, wParam, lParam);
    }

    // The window library reports a mouse message's point as it comes: client pixels, two signed 16-bit
    // halves of lParam, and Raylib takes them as they are (no offset or scale is set).
    internal static Vector2 ClientPoint(nint lParam) => new((short)(lParam & 0xffff), (short)((lParam >> 16) & 0xffff));
}
