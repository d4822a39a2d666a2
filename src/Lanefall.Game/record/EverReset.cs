/*
 * Fills a store whose Played count is still 0 with the starting loadout, balances and zeroed
 * stocks and levels, then raises Played so later starts leave the record alone.
 */
using Lanefall.Game.Platform;
using Lanefall.Game.Rules;


namespace Lanefall.Game.Record;

/// <summary>First-launch set-up: writes the starting record once per store.</summary>
public class EverReset : GameBehaviour
{
    public override void OnStart()
    {
        var r = Record;
        if (r.Get(PlayerRecord.Played) != 0) return;
        r.Set(PlayerRecord.PwrUP, Loadout.Rookie);
        r.Set(PlayerRecord.Neo3, 0);
        r.Set(PlayerRecord.Neo2, 0);
        // Set, not Add: Add would count the starting coins as earned in the lifetime stats.
        r.Set(PlayerRecord.Coins, Prices.FirstCoins);
        r.Set(PlayerRecord.Gems, Prices.FirstGems);
        r.Set(PlayerRecord.HighScore, 0);
        r.Set(PlayerRecord.ShieldAmt, 0);
        r.Set(PlayerRecord.MotionAmt, 0);
        r.Set(PlayerRecord.MagnetAmt, 0);
        r.Set(PlayerRecord.Coin2xAmt, 0);
        r.Set(PlayerRecord.Gem2xAmt, 0);
        r.Set(PlayerRecord.Score2xAmt, 0);
        r.Set(PlayerRecord.HealAmt, 0);
        r.Set(PlayerRecord.MotionLvl, 0);
        r.Set(PlayerRecord.Coin2xLvl, 0);
        r.Set(PlayerRecord.MagnetLvl, 0);
        r.Set(PlayerRecord.Score2xLvl, 0);
        r.Set(PlayerRecord.ShieldLvl, 0);
        // Comes last, so if a write above throws, Played stays 0 and the next start sets up again.
        r.Add(PlayerRecord.Played, 1);
    }
}
