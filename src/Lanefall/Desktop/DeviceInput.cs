using System.Numerics;
using Lanefall.Engine;
using Raylib_cs;
using static Raylib_cs.Raylib;

namespace Lanefall.Desktop;

/// <summary>
/// Turns the mouse, touch points and keyboard into the engine's input for one frame. What a script put
/// in for the frame stays: device touches go after it and device keys are added to it.
/// </summary>
public sealed class DeviceInput
{
    private const int MaxPoints = 4;

    private static readonly (KeyboardKey Device, Key Game)[] KeyMap = BuildKeyMap();

    private static (KeyboardKey, Key)[] BuildKeyMap()
    {
        var map = new List<(KeyboardKey, Key)>
        {
            (KeyboardKey.Space, Key.Space), (KeyboardKey.Enter, Key.Enter), (KeyboardKey.KpEnter, Key.Enter),
            (KeyboardKey.Escape, Key.Escape), (KeyboardKey.Tab, Key.Tab), (KeyboardKey.Backspace, Key.Backspace),
            (KeyboardKey.LeftShift, Key.Shift), (KeyboardKey.RightShift, Key.Shift),
            (KeyboardKey.Up, Key.Up), (KeyboardKey.Down, Key.Down), (KeyboardKey.Left, Key.Left), (KeyboardKey.Right, Key.Right),
        };
        // Letters, digits and function keys run in one block each on both sides.
        for (int i = 0; i < 26; i++) map.Add((KeyboardKey.A + i, Key.A + i));
        for (int i = 0; i < 10; i++) map.Add((KeyboardKey.Zero + i, Key.D0 + i));
        for (int i = 0; i < 12; i++) map.Add((KeyboardKey.F1 + i, Key.F1 + i));
        return map.ToArray();
    }

    // Per device pointer: held in the previous frame, and where it was then (for Moved and Ended).
    private readonly bool[] _wasDown = new bool[MaxPoints];
    private readonly Vector2[] _last = new Vector2[MaxPoints];
    private readonly PadInput _pads = new();

    /// <summary>
    /// The keys the game answers to; null for every key. The rest never reach the game: a key it has no
    /// use for would still make it the last device used, which a recording could not say.
    /// </summary>
    public IReadOnlySet<Key>? GameKeys { get; set; }

    private static Key Map(KeyboardKey device)
    {
        for (int i = 0; i < KeyMap.Length; i++)
            if (KeyMap[i].Device == device) return KeyMap[i].Game;
        return Key.None;
    }

    /// <summary>
    /// Puts what the devices did since the last poll into the first engine frame after it. A click is
    /// played out over as many frames as it needs (press, then release in a later frame): give every
    /// further frame before the next poll <see cref="ReadPointer"/>.
    /// </summary>
    public void Read(InputState input)
    {
        ReadPointer(input);
        ReadKeys(input);
    }

    /// <summary>The pointers alone, for the engine frames after the first since the last poll.</summary>
    public void ReadPointer(InputState input)
    {
        if (PointerCapture.Installed)
        {
            // Every button event is in the capture's queue; the window library has no other pointers
            // here (Raylib's touch points on the desktop are the mouse again).
            if (PointerCapture.Next(out var phase, out var position) && input.touchCount < MaxPoints)
                input.SetTouch(input.touchCount, phase, position);
            return;
        }

        Span<Vector2> now = stackalloc Vector2[MaxPoints];
        int count = 0;
        int points = GetTouchPointCount();
        if (points > 0)
        {
            count = Math.Min(points, MaxPoints);
            for (int i = 0; i < count; i++) now[i] = GetTouchPosition(i);
        }
        else if (IsMouseButtonDown(MouseButton.Left) || IsMouseButtonPressed(MouseButton.Left))
        {
            now[0] = GetMousePosition();
            count = 1;
        }

        int slot = input.touchCount;
        for (int i = 0; i < MaxPoints; i++)
        {
            bool down = i < count;
            TouchPhase phase;
            Vector2 position;
            if (down)
            {
                position = now[i];
                phase = !_wasDown[i] ? TouchPhase.Began
                      : position != _last[i] ? TouchPhase.Moved
                      : TouchPhase.Stationary;
            }
            else if (_wasDown[i])
            {
                position = _last[i];
                phase = TouchPhase.Ended;
            }
            else continue;

            _wasDown[i] = down;
            _last[i] = position;
            if (slot < MaxPoints) input.SetTouch(slot++, phase, position);
        }
    }

    /// <summary>Keys and pads alone: what went down since the last poll, for a drawn frame that simulates none.</summary>
    public void ReadKeys(InputState input)
    {
        // Raylib queues every key that went down since the last poll, even one already released again;
        // the key state alone misses a press shorter than a frame.
        for (int key = GetKeyPressed(); key != 0; key = GetKeyPressed()) Press(input, Map((KeyboardKey)key));
        for (int i = 0; i < KeyMap.Length; i++)
            if (IsKeyPressed(KeyMap[i].Device)) Press(input, KeyMap[i].Game);
        // Shift+Tab: the Shift went down frames before the Tab, so a held Shift counts with it.
        if (input.GetKeyDown(Key.Tab) && (IsKeyDown(KeyboardKey.LeftShift) || IsKeyDown(KeyboardKey.RightShift))) input.PressKey(Key.Shift);

        _pads.Read(input);
    }

    private void Press(InputState input, Key key)
    {
        if (GameKeys != null && !GameKeys.Contains(key)) return;
        input.PressKey(key);
    }
}
