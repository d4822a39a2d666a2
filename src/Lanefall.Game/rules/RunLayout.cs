using System.Numerics;

namespace Lanefall.Game.Rules;

/// <summary>Where the run's world stands and how it starts, in world units and game seconds.</summary>
public static class RunLayout
{
    /// <summary>The floor's top: the runner stands on it.</summary>
    public const float FloorTop = -3.55f;
    /// <summary>The height the guns hang from.</summary>
    public const float MountY = 3.6f;
    /// <summary>Seconds of game time between volleys: one clear beat to step away, with time to fetch a gem.</summary>
    public const float VolleyTimer = 1.4f;
    /// <summary>The runner's picture, and the box a bullet strikes (narrower, and short of its hair).</summary>
    public static readonly Vector2 RunnerSize = new(1.2f, 1.714f), RunnerBox = new(0.8f, 1.5f);
    /// <summary>A bullet at rest, from its gun's mount; the box that strikes.</summary>
    public const float BulletRestY = -0.1f;
    public static readonly Vector2 BulletSize = new(0.75f, 1.5f), BulletBox = new(0.42f, 1.1f);

    /// <summary>
    /// How far a bullet falls from its rest under the gun to the runner's head: at a falling speed, the time
    /// from a volley to the hit, so the time there is to step out.
    /// </summary>
    public static float FallToRunner =>
        MountY + BulletRestY - BulletBox.Y / 2 - (FloorTop + RunnerSize.Y / 2 + RunnerBox.Y / 2);

    /// <summary>Lane 4, just right of the middle: room to dodge both ways.</summary>
    public static readonly float StartX = Lanes.Centre(4);
}
