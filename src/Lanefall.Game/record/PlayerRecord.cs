using Lanefall.Engine;

namespace Lanefall.Game.Record;

/// <summary>
/// The player's persisted progress: 23 named 32-bit integers in the settings store. A key never written
/// reads 0. Every change is a read of the key and a write of the same key inside one call.
/// </summary>
public readonly struct PlayerRecord
{
    public const string Played = "Played", Coins = "Coins", Gems = "Gems", HighScore = "HighScore", M = "M", X = "x",
        Neo2 = "neo2", Neo3 = "neo3", PwrUP = "pwrUP", Coins2 = "Coins2", Gems2 = "Gems2";
    public const string MotionAmt = "motionAmt", ShieldAmt = "shieldAmt", MagnetAmt = "magnetAmt", Score2xAmt = "score2xAmt",
        Coin2xAmt = "coin2xAmt", HealAmt = "healAmt", Gem2xAmt = "gem2xAmt";
    public const string MotionLvl = "motion_lvl", ShieldLvl = "shield_lvl", MagnetLvl = "magnet_lvl", Score2xLvl = "score2x_lvl",
        Coin2xLvl = "coin2x_lvl";

    /// <summary>Every key of the record.</summary>
    public static readonly IReadOnlySet<string> Keys = new HashSet<string>(StringComparer.Ordinal)
    {
        Played, Coins, Gems, HighScore, M, X, Neo2, Neo3, PwrUP, Coins2, Gems2,
        MotionAmt, ShieldAmt, MagnetAmt, Score2xAmt, Coin2xAmt, HealAmt, Gem2xAmt,
        MotionLvl, ShieldLvl, MagnetLvl, Score2xLvl, Coin2xLvl,
    };

    private readonly ISettingsStore _store;

    public PlayerRecord(ISettingsStore store) => _store = store;

    public int Get(string key) => _store.GetInt(key);

    public void Set(string key, int value) => _store.SetInt(key, value);

    /// <summary>
    /// Reads the key and writes it raised by the amount; a sum past the largest integer stops there instead
    /// of wrapping. A balance's change is counted in the lifetime stats, in the same operation.
    /// </summary>
    public void Add(string key, int amount)
    {
        int was = _store.GetInt(key);
        int now = (int)Math.Clamp((long)was + amount, int.MinValue, int.MaxValue);
        _store.SetInt(key, now);
        Progress.Tallies.Balance(_store, key, (int)Math.Clamp((long)now - was, int.MinValue, int.MaxValue));
    }

    /// <summary>Writes back the value just read: a missing key is stored as 0, no value changes.</summary>
    public int Touch(string key)
    {
        int v = _store.GetInt(key);
        _store.SetInt(key, v);
        return v;
    }
}
