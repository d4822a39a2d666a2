using System.Numerics;
using Lanefall.Engine;
using Lanefall.Game.Platform;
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

    // Keys that keep their meaning whatever is bound: the menus' and the focus ring's, pause, full screen.
    private static readonly (KeyboardKey Device, Key Game)[] FixedMap =
    {
        (KeyboardKey.Enter, Key.Enter), (KeyboardKey.KpEnter, Key.Enter), (KeyboardKey.Escape, Key.Escape), (KeyboardKey.F11, Key.F11),
        (KeyboardKey.Tab, Key.Tab), (KeyboardKey.Backspace, Key.Backspace), (KeyboardKey.LeftShift, Key.Shift), (KeyboardKey.RightShift, Key.Shift),
        (KeyboardKey.Up, Key.Up), (KeyboardKey.Down, Key.Down), (KeyboardKey.Left, Key.Left), (KeyboardKey.Right, Key.Right),
    };

    // Per device pointer: held in the previous frame, and where it was then (for Moved and Ended).
    private readonly bool[] _wasDown = new bool[MaxPoints];
    private readonly Vector2[] _last = new Vector2[MaxPoints];
    private readonly PadInput _pads = new();

    /// <summary>The player's keys and buttons: a bound one reaches the game as its action's default.</summary>
    public ControlBindings Bindings
    {
        get => _bindings;
        set => _bindings = _pads.Bindings = value;
    }
    private ControlBindings _bindings = new();

    /// <summary>The keyboard layout's names for the key codes.</summary>
    public KeyLabels Labels { get; set; } = KeyLabels.Us;

    /// <summary>
    /// The keys the game answers to; null for every key. The rest never reach the game: a key it has no
    /// use for would still make it the last device used, which a recording could not say.
    /// </summary>
    public IReadOnlySet<Key>? GameKeys { get; set; }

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
        for (int key = GetKeyPressed(); key != 0; key = GetKeyPressed()) Route(input, (KeyboardKey)key);
        foreach (var code in KeyLabels.AllCodes)
            if (IsKeyPressed(code)) Route(input, code);
        // Shift+Tab: the Shift went down frames before the Tab, so a held Shift counts with it.
        if (input.GetKeyDown(Key.Tab) && (IsKeyDown(KeyboardKey.LeftShift) || IsKeyDown(KeyboardKey.RightShift))) input.PressKey(Key.Shift);

        _pads.Read(input);
    }

    /// <summary>
    /// One key that went down: heard by its name while the game waits for a key to bind (F11 still switches
    /// full screen), else pressed as what it keeps meaning and as the action it is bound to.
    /// </summary>
    public void Route(InputState input, KeyboardKey code)
    {
        var name = Labels.NameOf(code);
        if (input.HearKeys && name != null && code != KeyboardKey.F11)
        {
            input.HearKey(name);
            return;
        }
        for (int i = 0; i < FixedMap.Length; i++)
            if (FixedMap[i].Device == code) Press(input, FixedMap[i].Game);
        if (name != null) Press(input, _bindings.GameKeyOf(name));
    }

    private void Press(InputState input, Key key)
    {
        if (GameKeys != null && !GameKeys.Contains(key)) return;
        input.PressKey(key);
    }
}
