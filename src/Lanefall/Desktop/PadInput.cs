using System.Numerics;
using Lanefall.Engine;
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

    private static readonly (GamepadButton Device, PadButton Game)[] ButtonMap =
    {
        (GamepadButton.RightFaceDown, PadButton.A), (GamepadButton.RightFaceRight, PadButton.B),
        (GamepadButton.RightFaceLeft, PadButton.X), (GamepadButton.RightFaceUp, PadButton.Y),
        (GamepadButton.LeftTrigger1, PadButton.LB), (GamepadButton.RightTrigger1, PadButton.RB),
        (GamepadButton.MiddleRight, PadButton.Start),
        (GamepadButton.LeftFaceUp, PadButton.Up), (GamepadButton.LeftFaceDown, PadButton.Down),
        (GamepadButton.LeftFaceLeft, PadButton.Left), (GamepadButton.LeftFaceRight, PadButton.Right),
    };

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
            for (int i = 0; i < ButtonMap.Length; i++)
                if (_pressed(pad, ButtonMap[i].Device)) input.PressPad(ButtonMap[i].Game);
            var stick = new Vector2(_axis(pad, GamepadAxis.LeftX), _axis(pad, GamepadAxis.LeftY));
            _sticks[pad].Update(stick, input);
            if (stick.LengthSquared() > StickPush.ReleaseAt * StickPush.ReleaseAt) input.SetLeftStick(stick);
        }
    }
}
