using System.Numerics;
using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using Lanefall.Engine;
using Raylib_cs;

namespace Lanefall.Desktop;

/// <summary>
/// Sees every press and release of the left mouse button, however short the click. Raylib keeps only
/// the button's state at each poll, so a press released before the next poll (a touchpad tap, a click
/// under load) never shows. Underneath Raylib every button and cursor event arrives in order: we sit in
/// front of Raylib's own handling, note each event, and pass it on, so Raylib sees exactly what it saw
/// before. On Windows that is the window's own procedure (<see cref="TryHookWindowProcedure"/>); on
/// Linux and macOS the window library's callbacks, found in the library file's symbol table
/// (<see cref="TryHookCallbacks"/>). Where neither can be had, <see cref="TryInstall"/> says why and the
/// caller reads the button once a frame.
///
/// The queue is played out one step per engine frame: a press is a touch that begins, its release a
/// touch that ends in a later frame, a second click waits for the frame after. All of it runs on the
/// game thread, inside Raylib's event poll.
/// </summary>
internal static unsafe partial class PointerCapture
{
    private const int Capacity = 64;

    private readonly record struct ButtonEvent(bool Down, Vector2 Position);

    private static readonly Queue<ButtonEvent> s_events = new(Capacity);
    private static Action? s_unhook;
    private static Vector2 s_cursor;
    private static bool s_cursorKnown;

    // Where the queue's player stands: the button as the engine last saw it.
    private static bool s_held;
    private static Vector2 s_last;

    public static bool Installed => s_unhook != null;

    /// <summary>Hooks the open window's button and cursor events; null when done, else why not.</summary>
    public static string? TryInstall()
    {
        if (Installed) return null;
        nint window = (nint)Raylib.GetWindowHandle();
        if (window == 0) return "no window";
        s_events.Clear();
        s_held = false;
        s_cursorKnown = false;
        return OperatingSystem.IsWindows() ? TryHookWindowProcedure(window) : TryHookCallbacks(window);
    }

    /// <summary>Gives Raylib its events back; call before the window closes.</summary>
    public static void Uninstall()
    {
        if (!Installed) return;
        s_unhook!();
        s_unhook = null;
        s_events.Clear();
    }

    private static void NoteButton(bool down)
    {
        if (s_events.Count < Capacity) s_events.Enqueue(new ButtonEvent(down, CursorNow()));
    }

    private static void NoteCursor(Vector2 at)
    {
        s_cursor = at;
        s_cursorKnown = true;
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
