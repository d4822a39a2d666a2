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

    public void Read(InputState input)
    {
        for (int pad = 0; pad < MaxPads; pad++)
        {
            if (!IsGamepadAvailable(pad))
            {
                if (_present[pad]) _sticks[pad].Reset();
                _present[pad] = false;
                continue;
            }
            _present[pad] = true;
            for (int i = 0; i < ButtonMap.Length; i++)
                if (IsGamepadButtonPressed(pad, ButtonMap[i].Device)) input.PressPad(ButtonMap[i].Game);
            var stick = new Vector2(GetGamepadAxisMovement(pad, GamepadAxis.LeftX), GetGamepadAxisMovement(pad, GamepadAxis.LeftY));
            _sticks[pad].Update(stick, input);
            if (stick.LengthSquared() > StickPush.ReleaseAt * StickPush.ReleaseAt) input.SetLeftStick(stick);
        }
    }
}
