using System.Numerics;
using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using Lanefall.Engine;
using Raylib_cs;

namespace Lanefall.Desktop;

/// <summary>
/// Sees every press and release of the left mouse button, however short the click. Raylib keeps only
/// the button's state at each poll, so a press released before the next poll (a touchpad tap, a click
/// under load) never shows. The window library underneath calls back on every button and cursor
/// event in order: we sit in front of Raylib's own callbacks, note each event, and pass it on, so
/// Raylib sees exactly what it saw before.
///
/// Raylib's Linux build keeps those window functions unexported, so they are found through the
/// library file's symbol table (<see cref="LocalSymbols"/>). Where that fails (another system, a
/// stripped library) <see cref="TryInstall"/> says why and the caller reads the button once a frame.
///
/// The queue is played out one step per engine frame: a press is a touch that begins, its release a
/// touch that ends in a later frame, a second click waits for the frame after. All of it runs on the
/// game thread, inside Raylib's event poll.
/// </summary>
internal static unsafe class PointerCapture
{
    private const int LeftButton = 0, Press = 1, Release = 0;
    private const int Capacity = 64;

    private readonly record struct ButtonEvent(bool Down, Vector2 Position);

    private static readonly Queue<ButtonEvent> s_events = new(Capacity);
    private static delegate* unmanaged<nint, int, int, int, void> s_nextButton;
    private static delegate* unmanaged<nint, double, double, void> s_nextCursor;
    private static delegate* unmanaged<nint, nint, nint> s_setButton;
    private static delegate* unmanaged<nint, nint, nint> s_setCursor;
    private static nint s_window;
    private static Vector2 s_cursor;
    private static bool s_cursorKnown;

    // Where the queue's player stands: the button as the engine last saw it.
    private static bool s_held;
    private static Vector2 s_last;

    public static bool Installed => s_window != 0;

    /// <summary>Hooks the open window's button and cursor events; null when done, else why not.</summary>
    public static string? TryInstall()
    {
        if (Installed) return null;
        nint window = (nint)Raylib.GetWindowHandle();
        if (window == 0) return "no window";
        if (!NativeLibrary.TryLoad("raylib", typeof(Raylib).Assembly, null, out var lib)) return "the Raylib library cannot be found";
        var found = LocalSymbols.Find(lib, "InitWindow", "GetWindowHandle",
            new[] { "glfwSetMouseButtonCallback", "glfwSetCursorPosCallback" }, out var problem);
        if (found == null) return problem;

        s_setButton = (delegate* unmanaged<nint, nint, nint>)found["glfwSetMouseButtonCallback"];
        s_setCursor = (delegate* unmanaged<nint, nint, nint>)found["glfwSetCursorPosCallback"];
        s_window = window;
        s_events.Clear();
        s_held = false;
        s_cursorKnown = false;
        s_nextButton = (delegate* unmanaged<nint, int, int, int, void>)s_setButton(window, (nint)(delegate* unmanaged[Cdecl]<nint, int, int, int, void>)&OnButton);
        s_nextCursor = (delegate* unmanaged<nint, double, double, void>)s_setCursor(window, (nint)(delegate* unmanaged[Cdecl]<nint, double, double, void>)&OnCursor);
        return null;
    }

    /// <summary>Gives Raylib its callbacks back; call before the window closes.</summary>
    public static void Uninstall()
    {
        if (!Installed) return;
        s_setButton(s_window, (nint)s_nextButton);
        s_setCursor(s_window, (nint)s_nextCursor);
        s_window = 0;
        s_events.Clear();
    }

    [UnmanagedCallersOnly(CallConvs = new[] { typeof(CallConvCdecl) })]
    private static void OnButton(nint window, int button, int action, int mods)
    {
        if (button == LeftButton && (action == Press || action == Release) && s_events.Count < Capacity)
            s_events.Enqueue(new ButtonEvent(action == Press, CursorNow()));
        if (s_nextButton != null) s_nextButton(window, button, action, mods);
    }

    [UnmanagedCallersOnly(CallConvs = new[] { typeof(CallConvCdecl) })]
    private static void OnCursor(nint window, double x, double y)
    {
        s_cursor = new Vector2((float)x, (float)y);
        s_cursorKnown = true;
        if (s_nextCursor != null) s_nextCursor(window, x, y);
    }

    // Until the cursor first moves over the window, Raylib's idea of it is all there is.
    private static Vector2 CursorNow() => s_cursorKnown ? s_cursor : Raylib.GetMousePosition();

    /// <summary>
    /// The pointer's part of one engine frame: the next queued press or release, else the held
    /// button's position. False when the button is up and nothing is queued.
    /// </summary>
    public static bool Next(out TouchPhase phase, out Vector2 position)
    {
        while (s_events.Count > 0)
        {
            var e = s_events.Peek();
            if (!s_held)
            {
                s_events.Dequeue();
                // A release without its press (the press landed before the hook): nothing to end.
                if (!e.Down) continue;
                s_held = true;
                s_last = e.Position;
                phase = TouchPhase.Began;
                position = e.Position;
                return true;
            }
            // A second press while held means the release went missing; end the touch, keep the press.
            if (!e.Down) s_events.Dequeue();
            s_held = false;
            phase = TouchPhase.Ended;
            position = e.Down ? s_last : e.Position;
            s_last = position;
            return true;
        }
        if (!s_held) { phase = default; position = default; return false; }
        var now = CursorNow();
        phase = now != s_last ? TouchPhase.Moved : TouchPhase.Stationary;
        s_last = now;
        position = now;
        return true;
    }
}
