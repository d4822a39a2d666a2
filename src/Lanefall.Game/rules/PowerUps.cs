using Lanefall.Engine;
using Lanefall.Game.Record;

namespace Lanefall.Game.Rules;

/// <summary>The seven power-ups; every screen and rule that names one reads it from here.</summary>
public static class PowerUps
{
    public static readonly PowerUp Motion = new("motion", "SLOW MOTION", "slows the run",
        PlayerRecord.MotionAmt, PlayerRecord.MotionLvl, 10, Key.Space, 0);
    public static readonly PowerUp Shield = new("shield", "SHIELD", "stops bullets",
        PlayerRecord.ShieldAmt, PlayerRecord.ShieldLvl, 15, Key.S, 1);
    public static readonly PowerUp Magnet = new("magnet", "MAGNET", "pulls gems in",
        PlayerRecord.MagnetAmt, PlayerRecord.MagnetLvl, 20, Key.M, 2);
    public static readonly PowerUp Score2x = new("score2x", "2X SCORE", "doubles score",
        PlayerRecord.Score2xAmt, PlayerRecord.Score2xLvl, 25, Key.A, 2);
    public static readonly PowerUp Heal = new("heal", "HEART REFILL", "refills life",
        PlayerRecord.HealAmt, null, 40, Key.L, 1);
    public static readonly PowerUp Coin2x = new("coin2x", "2X COINS", "doubles coins",
        PlayerRecord.Coin2xAmt, PlayerRecord.Coin2xLvl, 30, Key.C, 2);
    // Won on the cards and counted, never sold or fired.
    public static readonly PowerUp Gem2x = new("gem2x", "2X GEMS", "fortune prize",
        PlayerRecord.Gem2xAmt, null, 0, Key.None, -1);

    /// <summary>All seven, in the order of the shop's counters.</summary>
    public static readonly IReadOnlyList<PowerUp> All = new[] { Motion, Shield, Magnet, Score2x, Heal, Coin2x, Gem2x };
}
