using System.Numerics;

namespace Lanefall.Engine;

public enum TouchPhase { Began, Moved, Stationary, Ended }

/// <summary>
/// The keyboard's keys, by the names on their caps (D0 to D9 the digits): what a game binds them to is
/// the game's business.
/// </summary>
public enum Key
{
    None,
    A, B, C, D, E, F, G, H, I, J, K, L, M, N, O, P, Q, R, S, T, U, V, W, X, Y, Z,
    D0, D1, D2, D3, D4, D5, D6, D7, D8, D9,
    F1, F2, F3, F4, F5, F6, F7, F8, F9, F10, F11, F12,
    Space, Enter, Escape, Tab, Backspace, Shift, Up, Down, Left, Right,
}

/// <summary>Gamepad buttons, named as on the common controller: face A B X Y, shoulders, Start, the D-pad.</summary>
public enum PadButton { A, B, X, Y, LB, RB, Start, Up, Down, Left, Right }

/// <summary>What the player touched last, so prompts can name its buttons.</summary>
public enum InputDevice { Keyboard, Pad, Pointer }

/// <summary>
/// One touch in this frame. <paramref name="owner"/> is the object whose shown, enabled tap area the
/// touch began on: such a touch is that control's alone, and whatever reads the open screen (the
/// runner's lane steps) leaves it be. Null for a touch that began on nothing tappable.
/// </summary>
public readonly record struct Touch(TouchPhase phase, Vector2 position, GameObject? owner = null);

/// <summary>
/// This frame's input, set by the host before the frame runs: touches (screen pixels, origin top left;
/// on the desktop the left mouse button is touch 0), keys and pad buttons that went down this frame.
/// Shift+Tab is Shift and Tab down in the same frame. The left stick's pushes arrive as D-pad presses.
/// </summary>
public sealed class InputState
{
    private readonly Touch[] _touches = new Touch[4];
    // Kept from the frame a touch begins until the frame it ends.
    private readonly GameObject?[] _owners = new GameObject?[4];
    private readonly bool[] _down = new bool[Enum.GetValues<Key>().Length];
    private readonly List<Key> _downList = new(8);
    private readonly bool[] _padDown = new bool[Enum.GetValues<PadButton>().Length];
    private readonly List<PadButton> _padList = new(4);

    public int touchCount { get; private set; }
    public Touch GetTouch(int index) =>
        index >= 0 && index < touchCount ? _touches[index] with { owner = _owners[index] } : throw new ArgumentOutOfRangeException(nameof(index), $"No touch {index}; {touchCount} present.");

    public bool GetKeyDown(Key key) => _down[(int)key];

    /// <summary>The keys pressed this frame, in the order they went down (taken ones included).</summary>
    internal IReadOnlyList<Key> KeysPressed => _downList;
    internal IReadOnlyList<PadButton> PadsPressed => _padList;

    /// <summary>Whether the button went down this frame on any pad.</summary>
    public bool GetPadDown(PadButton button) => _padDown[(int)button];

    /// <summary>The left stick of the pad moved last, each axis -1..1 (y down); zero with no pad.</summary>
    public Vector2 LeftStick { get; private set; }

    /// <summary>Kept from frame to frame: the device of the latest key, button or touch.</summary>
    public InputDevice LastDevice { get; private set; } = InputDevice.Keyboard;

    /// <summary>
    /// Kept from frame to frame, set by the game: a control waits for any key (or pad button) to bind. The
    /// host then hands the next one it sees to <see cref="HeardKey"/> (<see cref="HeardPad"/>) by its
    /// name on the device, in place of the key it would have pressed.
    /// </summary>
    public bool HearKeys, HearPads;

    /// <summary>This frame's key heard for <see cref="HearKeys"/>, by its name ("M", "Comma", "F5"); null for none.</summary>
    public string? HeardKey { get; private set; }
    /// <summary>This frame's pad button heard for <see cref="HearPads"/> ("X", "RT"); null for none.</summary>
    public string? HeardPad { get; private set; }

    /// <summary>The first key heard in a frame counts; later ones are dropped as a second press would be.</summary>
    public void HearKey(string name)
    {
        HeardKey ??= name;
        LastDevice = InputDevice.Keyboard;
    }

    public void HearPad(string name)
    {
        HeardPad ??= name;
        LastDevice = InputDevice.Pad;
    }

    /// <summary>Whether a click or touch began this frame at a point that taps should be sent to.</summary>
    internal bool TapPending;
    internal Vector2 TapPoint;
    /// <summary>Tap targets chosen directly (a script's tap), delivered whatever lies on top.</summary>
    internal readonly List<GameObject> DirectTaps = new(2);

    public void Clear()
    {
        for (int i = 0; i < touchCount; i++)
            if (_touches[i].phase == TouchPhase.Ended) _owners[i] = null;
        touchCount = 0;
        foreach (var k in _downList) _down[(int)k] = false;
        _downList.Clear();
        foreach (var b in _padList) _padDown[(int)b] = false;
        _padList.Clear();
        HeardKey = HeardPad = null;
        TapPending = false;
        DirectTaps.Clear();
    }

    public void SetTouch(int index, TouchPhase phase, Vector2 position)
    {
        if (index < 0 || index >= _touches.Length) throw new ArgumentOutOfRangeException(nameof(index));
        _touches[index] = new Touch(phase, position);
        if (phase == TouchPhase.Began) _owners[index] = null;
        if (index >= touchCount) touchCount = index + 1;
        if (phase == TouchPhase.Began) LastDevice = InputDevice.Pointer;
        if (index == 0 && phase == TouchPhase.Began) { TapPending = true; TapPoint = position; }
    }

    /// <summary>A touch 0 that begins without a hit test: its tap goes to <see cref="DirectTaps"/> instead.</summary>
    public void SetDirectTap(GameObject target, Vector2 position)
    {
        _touches[0] = new Touch(TouchPhase.Began, position);
        _owners[0] = null;
        if (touchCount == 0) touchCount = 1;
        DirectTaps.Add(target);
        LastDevice = InputDevice.Pointer;
    }

    /// <summary>The engine gives touch 0 to the control its tap went to, for the rest of its life.</summary>
    internal void Claim(GameObject owner) => _owners[0] = owner;

    public void PressKey(Key key)
    {
        if (key == Key.None || _down[(int)key]) return;
        _down[(int)key] = true;
        _downList.Add(key);
        LastDevice = InputDevice.Keyboard;
    }

    public void PressPad(PadButton button)
    {
        LastDevice = InputDevice.Pad;
        if (_padDown[(int)button]) return;
        _padDown[(int)button] = true;
        _padList.Add(button);
    }

    public void SetLeftStick(Vector2 stick) => LeftStick = stick;

    /// <summary>Taken by the focus ring: later readers this frame see the key as not pressed.</summary>
    internal void Consume(Key key) => _down[(int)key] = false;
    internal void Consume(PadButton button) => _padDown[(int)button] = false;
}
