using System.Numerics;

namespace Lanefall.Engine;

/// <summary>
/// Turns one stick's position into D-pad pushes: a push counts once when the stick leaves the dead zone
/// and again only after it has come back near the centre, so a held stick never repeats.
/// </summary>
public sealed class StickPush
{
    /// <summary>How far (0..1) the stick must lean before a push counts.</summary>
    public const float PushAt = 0.5f;
    /// <summary>How near the centre it must come back before the next push may count.</summary>
    public const float ReleaseAt = 0.3f;

    private bool _armedX = true, _armedY = true;

    /// <summary>Adds this frame's push, if any, to the input. <paramref name="stick"/> has y down.</summary>
    public void Update(Vector2 stick, InputState input)
    {
        if (float.IsNaN(stick.X) || float.IsNaN(stick.Y)) stick = Vector2.Zero;
        if (Step(stick.X, ref _armedX) is int x) input.PressPad(x < 0 ? PadButton.Left : PadButton.Right);
        if (Step(stick.Y, ref _armedY) is int y) input.PressPad(y < 0 ? PadButton.Up : PadButton.Down);
    }

    /// <summary>Forgets a push in progress (the pad went away).</summary>
    public void Reset() => _armedX = _armedY = true;

    private static int? Step(float axis, ref bool armed)
    {
        float a = MathF.Abs(axis);
        if (!armed)
        {
            if (a < ReleaseAt) armed = true;
            return null;
        }
        if (a < PushAt) return null;
        armed = false;
        return axis < 0 ? -1 : 1;
    }
}
