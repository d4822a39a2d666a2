using Lanefall.Engine;
using Lanefall.Game.Platform;

namespace Lanefall.Game.Run;

/// <summary>Whether the screen may shake and flash: not when the player asked for reduced flashing.</summary>
public static class Flash
{
    public static bool Allowed(GameEngine engine) => !GameSettings.Of(engine).ReduceFlashing;

    /// <summary>Bullet speed as a share of its ramp: 0 at the start speed, 1 at the top.</summary>
    public static float Pace(shoot gun) => gun == null ? 0 : Math.Clamp((gun.Speed - shoot.StartSpeed) / (shoot.TopSpeed - shoot.StartSpeed), 0f, 1f);
}
