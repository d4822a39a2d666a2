using System.Globalization;
using Lanefall.Engine;
using Lanefall.Game.Audio;
using Lanefall.Game.Platform;
using Lanefall.Game.Record;
using Lanefall.Game.Rules;

namespace Lanefall.Game.Menu.Shop;

/// <summary>
/// An upgrade row of the shop: five level marks, what the next level gives (from the rule the run applies)
/// and its price, both "FULL" at the top level. A tap buys one level with coins. The five rows differ
/// only in their power-up.
/// </summary>
public abstract class UpgradeRow : GameBehaviour
{
    /// <summary>The five level marks, shown up to the stored level.</summary>
    public GameObject lvl1, lvl2, lvl3, lvl4, lvl5;
    /// <summary>What the next level gives (seconds, or hits for the shield); "FULL" at the top.</summary>
    public GameObject duration;
    /// <summary>The next level's price in coins; "FULL" at the top.</summary>
    public GameObject price;

    public abstract PowerUp Kind { get; }

    /// <summary>What the next level gives, as the run applies it; "FULL" at the top level.</summary>
    private string NextGives(int level) => level < Upgrades.Top ? Upgrades.Gives(Kind, level + 1) : Words.Get("shop.full");

    /// <summary>The next level's price in coins, or "FULL".</summary>
    private static string PriceText(int level) => level < Upgrades.Top ? Upgrades.Price(level).ToString(CultureInfo.InvariantCulture) : Words.Get("shop.full");

    public override void OnStart()
    {
        var r = Record;
        int level = r.Get(Kind.LevelKey);
        if (level >= 0 && level <= Upgrades.Top)
        {
            duration.Label.Text = NextGives(level);
            price.Label.Text = PriceText(level);
            lvl1.SetActive(level >= 1);
            lvl2.SetActive(level >= 2);
            lvl3.SetActive(level >= 3);
            lvl4.SetActive(level >= 4);
            lvl5.SetActive(level >= 5);
        }
        r.Set(Kind.LevelKey, level);
    }

    public override void OnTap()
    {
        var r = Record;
        int level = r.Get(Kind.LevelKey);
        if (level >= 0 && level < Upgrades.Top)
        {
            int bought = level + 1;
            // Short of coins or not saved: Pay has played "clickBtn", and the refusal plate says why.
            if (!Pay(PlayerRecord.Coins, Upgrades.Price(level), rec => rec.Set(Kind.LevelKey, bought)).Paid) return;
            duration.Label.Text = NextGives(bought);
            price.Label.Text = PriceText(bought);
            // Only shows: the marks below were already shown by the start or earlier purchases.
            lvl1.SetActive(true);
            if (bought >= 2) lvl2.SetActive(true);
            if (bought >= 3) lvl3.SetActive(true);
            if (bought >= 4) lvl4.SetActive(true);
            if (bought >= 5) lvl5.SetActive(true);
            return;
        }
        AudioManager.instance.Play(Sounds.ClickBtn);
        if (level == Upgrades.Top)
        {
            duration.Label.Text = NextGives(Upgrades.Top);
            price.Label.Text = PriceText(Upgrades.Top);
            Log.Info("Fully Upgraded");
        }
    }
}
