using System.Numerics;
using Lanefall.Engine;
using Lanefall.Game.Platform;
using Raylib_cs;
using static Raylib_cs.Raylib;

namespace Lanefall.Desktop;

/// <summary>
/// Every gamepad Raylib sees, read each frame into the engine's pad buttons. Pads may come and go while
/// the game runs: a slot is read only while a pad is in it, and a pad that leaves forgets its stick.
/// </summary>
public sealed class PadInput
{
    // Raylib's own limit on pads.
    private const int MaxPads = 4;

    // Every button a binding may name, by its place on the pad.
    private static readonly (GamepadButton Device, string Name)[] Buttons =
    {
        (GamepadButton.RightFaceDown, "A"), (GamepadButton.RightFaceRight, "B"), (GamepadButton.RightFaceLeft, "X"), (GamepadButton.RightFaceUp, "Y"),
        (GamepadButton.LeftTrigger1, "LB"), (GamepadButton.RightTrigger1, "RB"), (GamepadButton.LeftTrigger2, "LT"), (GamepadButton.RightTrigger2, "RT"),
        (GamepadButton.LeftThumb, "LS"), (GamepadButton.RightThumb, "RS"), (GamepadButton.MiddleLeft, "Back"), (GamepadButton.MiddleRight, "Start"),
        (GamepadButton.LeftFaceUp, "Up"), (GamepadButton.LeftFaceDown, "Down"), (GamepadButton.LeftFaceLeft, "Left"), (GamepadButton.LeftFaceRight, "Right"),
    };

    // The buttons the menus walk and press with, and pause: they keep their meaning whatever is bound.
    private static readonly (string Name, PadButton Game)[] FixedMap =
    {
        ("A", PadButton.A), ("B", PadButton.B), ("LB", PadButton.LB), ("RB", PadButton.RB), ("Start", PadButton.Start),
        ("Up", PadButton.Up), ("Down", PadButton.Down), ("Left", PadButton.Left), ("Right", PadButton.Right),
    };

    /// <summary>The player's buttons: a bound one reaches the game as its action's default.</summary>
    public ControlBindings Bindings { get; set; } = new();

    private readonly StickPush[] _sticks = { new(), new(), new(), new() };
    private readonly bool[] _present = new bool[MaxPads];
    private readonly Func<int, bool> _available;
    private readonly Func<int, GamepadButton, bool> _pressed;
    private readonly Func<int, GamepadAxis, float> _axis;

    /// <summary>Reads Raylib's pads; the readers can be swapped for a test's own.</summary>
    public PadInput(Func<int, bool>? available = null, Func<int, GamepadButton, bool>? pressed = null, Func<int, GamepadAxis, float>? axis = null)
    {
        _available = available ?? (pad => IsGamepadAvailable(pad));
        _pressed = pressed ?? ((pad, b) => IsGamepadButtonPressed(pad, b));
        _axis = axis ?? ((pad, a) => GetGamepadAxisMovement(pad, a));
    }

    /// <summary>One button that went down: heard by its name while the game waits for one to bind, else pressed as itself and as its action.</summary>
    public void Route(InputState input, string name)
    {
        if (input.HearPads)
        {
            input.HearPad(name);
            return;
        }
        for (int i = 0; i < FixedMap.Length; i++)
            if (FixedMap[i].Name == name) input.PressPad(FixedMap[i].Game);
        if (Bindings.GameButtonOf(name) is PadButton b) input.PressPad(b);
    }

    public void Read(InputState input)
    {
        for (int pad = 0; pad < MaxPads; pad++)
        {
            if (!_available(pad))
            {
                if (_present[pad]) _sticks[pad].Reset();
                _present[pad] = false;
                continue;
            }
            _present[pad] = true;
            for (int i = 0; i < Buttons.Length; i++)
                if (_pressed(pad, Buttons[i].Device)) Route(input, Buttons[i].Name);
            var stick = new Vector2(_axis(pad, GamepadAxis.LeftX), _axis(pad, GamepadAxis.LeftY));
            _sticks[pad].Update(stick, input);
            if (stick.LengthSquared() > StickPush.ReleaseAt * StickPush.ReleaseAt) input.SetLeftStick(stick);
        }
    }
}
