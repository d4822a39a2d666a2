using System.Numerics;

namespace Lanefall.Engine;

public enum TouchPhase { Began, Moved, Stationary, Ended }

public enum Key { None, Space, S, L, M, C, A, Up, Down, Left, Right, Escape, F11, Enter }

public readonly record struct Touch(TouchPhase phase, Vector2 position);

/// <summary>
/// This frame's input, set by the host before the frame runs: touches (screen pixels, origin top left;
/// on the desktop the left mouse button is touch 0) and keys that went down this frame.
/// </summary>
public sealed class InputState
{
    private readonly Touch[] _touches = new Touch[4];
    private readonly bool[] _down = new bool[Enum.GetValues<Key>().Length];
    private readonly List<Key> _downList = new(8);

    public int touchCount { get; private set; }
    public Touch GetTouch(int index) =>
        index >= 0 && index < touchCount ? _touches[index] : throw new ArgumentOutOfRangeException(nameof(index), $"No touch {index}; {touchCount} present.");

    public bool GetKeyDown(Key key) => _down[(int)key];

    /// <summary>Whether a click or touch began this frame at a point that taps should be sent to.</summary>
    internal bool TapPending;
    internal Vector2 TapPoint;
    /// <summary>Tap targets chosen directly (a script's tap), delivered whatever lies on top.</summary>
    internal readonly List<GameObject> DirectTaps = new(2);

    public void Clear()
    {
        touchCount = 0;
        foreach (var k in _downList) _down[(int)k] = false;
        _downList.Clear();
        TapPending = false;
        DirectTaps.Clear();
    }

    public void SetTouch(int index, TouchPhase phase, Vector2 position)
    {
        if (index < 0 || index >= _touches.Length) throw new ArgumentOutOfRangeException(nameof(index));
        _touches[index] = new Touch(phase, position);
        if (index >= touchCount) touchCount = index + 1;
        if (index == 0 && phase == TouchPhase.Began) { TapPending = true; TapPoint = position; }
    }

    /// <summary>A touch 0 that begins without a hit test: its tap goes to <see cref="DirectTaps"/> instead.</summary>
    public void SetDirectTap(GameObject target, Vector2 position)
    {
        _touches[0] = new Touch(TouchPhase.Began, position);
        if (touchCount == 0) touchCount = 1;
        DirectTaps.Add(target);
    }

    public void PressKey(Key key)
    {
        if (key == Key.None || _down[(int)key]) return;
        _down[(int)key] = true;
        _downList.Add(key);
    }
}
