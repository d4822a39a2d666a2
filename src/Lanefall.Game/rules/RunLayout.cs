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
    /// <summary>Lane 4, just right of the middle: room to dodge both ways.</summary>
    public static readonly float StartX = Lanes.Centre(4);
}
