namespace Lanefall.Game.Rules;

/// <summary>Power-up upgrade levels, 0 to <see cref="Top"/>, bought one at a time with coins.</summary>
public static class Upgrades
{
    public const int Top = 5;

    /// <summary>Coins that level L to L+1 costs, L = 0 to 4: doubling from 1000.</summary>
    public static int Price(int level) => 1000 << level;

    /// <summary>Seconds of game time a timed power-up lasts at a level.</summary>
    public static int Seconds(int level) => 30 * level + 30;

    /// <summary>The clock's rate while slow motion runs.</summary>
    public const float SlowScale = 0.5f;

    /// <summary>
    /// Seconds of game time slow motion lasts at a level: a quarter, in whole seconds, since it is felt at
    /// half speed.
    /// </summary>
    public static int MotionSeconds(int level) => Seconds(level) / 4;

    /// <summary>Bullets a shield fired at a level stops: one per level, and the one that breaks it.</summary>
    public static int ShieldHits(int level) => level + 1;

    /// <summary>
    /// What a kind gives at a level, as the run applies it and as the player lives it: slow motion in real
    /// seconds (its clock runs at half speed), the shield in bullets stopped, the rest in seconds.
    /// </summary>
    public static string Gives(PowerUp kind, int level)
    {
        if (kind == PowerUps.Shield) return Words.Format("shop.gives_hits", kind.Name, ShieldHits(level));
        int seconds = kind == PowerUps.Motion ? (int)MathF.Round(MotionSeconds(level) / SlowScale) : Seconds(level);
        return Words.Format("shop.gives_seconds", kind.Name, seconds);
    }
}
