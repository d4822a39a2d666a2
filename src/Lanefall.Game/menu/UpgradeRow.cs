using Lanefall.Engine;

namespace Lanefall.Game;

/// <summary>
/// An upgrade row of the shop: five level marks, the duration of the next level and its price. A tap buys
/// one level with coins. The five rows differ only in their level key.
/// </summary>
public abstract class UpgradeRow : GameBehaviour
{
    public GameObject lvl1, lvl2, lvl3, lvl4, lvl5;
    public GameObject duration;
    public GameObject price;

    protected abstract string LevelKey { get; }

    /// <summary>Coins that level L → L+1 costs, L = 0 to 4: doubling from 1000.</summary>
    private static readonly int[] Prices = { 1000, 2000, 4000, 8000, 16000 };
    // What a stored level shows: the next level's duration and price.
    private static readonly string[] StartDurations = { "60 sec", "90 sec", "120 sec", "150 sec", "180 sec", "-" };
    private static readonly string[] PriceTexts = { "1000", "2000", "4000", "8000", "16000", "FULL" };
    // Right after a purchase the top level keeps reading "180 sec"; only a fresh start shows "-".
    private static readonly string[] BoughtDurations = { null, "90 sec", "120 sec", "150 sec", "180 sec", "180 sec" };

    public override void OnStart()
    {
        var r = Record;
        int level = r.Get(LevelKey);
        if (level >= 0 && level <= 5)
        {
            duration.Label.Text = StartDurations[level];
            price.Label.Text = PriceTexts[level];
            lvl1.SetActive(level >= 1);
            lvl2.SetActive(level >= 2);
            lvl3.SetActive(level >= 3);
            lvl4.SetActive(level >= 4);
            lvl5.SetActive(level >= 5);
        }
        r.Set(LevelKey, level);
    }

    public override void OnTap()
    {
        var r = Record;
        int level = r.Get(LevelKey);
        int coins = r.Get(PlayerRecord.Coins);
        if (level >= 0 && level <= 4 && coins >= Prices[level])
        {
            int bought = level + 1;
            AudioManager.instance.Play("coinCollect");
            r.Add(PlayerRecord.Coins, -Prices[level]);
            duration.Label.Text = BoughtDurations[bought];
            price.Label.Text = PriceTexts[bought];
            // Only shows: the marks below were already shown by the start or earlier purchases.
            lvl1.SetActive(true);
            if (bought >= 2) lvl2.SetActive(true);
            if (bought >= 3) lvl3.SetActive(true);
            if (bought >= 4) lvl4.SetActive(true);
            if (bought >= 5) lvl5.SetActive(true);
            r.Set(LevelKey, bought);
            return;
        }
        AudioManager.instance.Play("clickBtn");
        if (level == 5)
        {
            duration.Label.Text = "180 sec";
            price.Label.Text = "FULL";
            Log.Info("Fully Upgraded");
        }
    }
}
