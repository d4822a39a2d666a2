namespace Lanefall.Game.Rules;

/// <summary>The fixed names by which objects find one another.</summary>
public static class Names
{
    public const string Player = "Player", PowerUpsManager = "PowerUpsManager", Shield = "Shield", Ground = "ground",
        Bullet = "bullet1";

    /// <summary>The tag every gem carries.</summary>
    public const string GemTag = "gem";
}
