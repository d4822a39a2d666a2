namespace Lanefall.Game.Rules;

/// <summary>Power-up upgrade levels, 0 to <see cref="Top"/>, bought one at a time with coins.</summary>
public static class Upgrades
{
    public const int Top = 5;

    /// <summary>Coins that level L to L+1 costs, L = 0 to 4: doubling from 1000.</summary>
    public static int Price(int level) => 1000 << level;

    /// <summary>Seconds of game time a timed power-up lasts at a level.</summary>
    public static int Seconds(int level) => 30 * level + 30;
}
