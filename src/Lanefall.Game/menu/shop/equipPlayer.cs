using System.Globalization;
using Lanefall.Engine;
using Lanefall.Game.Audio;
using Lanefall.Game.Platform;
using Lanefall.Game.Record;
using Lanefall.Game.Rules;

namespace Lanefall.Game.Menu.Shop;

/// <summary>
/// The character page's one button: buys the selected character with coins, or equips it with the loadout
/// its choice marks spell. Its own sprite is drawn while the character on show is the equipped one.
/// </summary>
public class equipPlayer : GameBehaviour
{
    /// <summary>The figures of characters 1 to 3; exactly one is shown.</summary>
    public GameObject Neo1, Neo2, Neo3;
    /// <summary>The loadout choice marks: PTA2, PTA3 the first slot's (shield, heal), PTA4-PTA6 the second's (double coins, magnet, double score).</summary>
    public GameObject PTA2, PTA3, PTA4, PTA5, PTA6;
    /// <summary>The lit marks of the tabs of characters 1 to 3: the lit one is the character on show.</summary>
    public GameObject selector1, selector2, selector3;
    /// <summary>The choice rows: down the first slot's, up the second's.</summary>
    public GameObject down, up;
    /// <summary>The rows' titles, shown and hidden with down and up.</summary>
    public GameObject t1, t2;
    /// <summary>The button's label: EQUIP, EQUIPPED or the price.</summary>
    public GameObject equip;

    public override void OnStart()
    {
        var r = Record;
        r.Touch(PlayerRecord.Neo2);
        r.Touch(PlayerRecord.Neo3);
        r.Touch(PlayerRecord.X);
        r.Touch(PlayerRecord.PwrUP);

        int code = r.Get(PlayerRecord.PwrUP);
        // Not a loadout: the marks keep what the scene gave them.
        if (!Loadout.IsValid(code)) return;
        int first = Loadout.First(code), second = Loadout.Second(code);
        Light(PTA2, first == Loadout.Shield);
        Light(PTA3, first == Loadout.Heal);
        Light(PTA4, second == Loadout.Coin2x);
        Light(PTA5, second == Loadout.Magnet);
        Light(PTA6, second == Loadout.Score2x);
    }

    public override void OnFrame()
    {
        var r = Record;
        int x = r.Get(PlayerRecord.X);
        if (Lit(selector1))
        {
            Neo1.SetActive(true);
            Neo2.SetActive(false);
            Neo3.SetActive(false);
            down.SetActive(false);
            up.SetActive(false);
            t1.SetActive(false);
            t2.SetActive(false);
            ShowState(x == 1, Words.Get("shop.equip"));
        }
        else if (Lit(selector2))
        {
            Neo2.SetActive(true);
            Neo1.SetActive(false);
            Neo3.SetActive(false);
            t1.SetActive(true);
            t2.SetActive(false);
            down.SetActive(true);
            up.SetActive(false);
            ShowState(x == 2, r.Get(PlayerRecord.Neo2) != 0 ? Words.Get("shop.equip") : Prices.Neo2.ToString(CultureInfo.InvariantCulture));
        }
        else if (Lit(selector3))
        {
            Neo3.SetActive(true);
            Neo2.SetActive(false);
            Neo1.SetActive(false);
            t1.SetActive(true);
            t2.SetActive(true);
            down.SetActive(true);
            up.SetActive(true);
            ShowState(x == 3, r.Get(PlayerRecord.Neo3) != 0 ? Words.Get("shop.equip") : Prices.Neo3.ToString(CultureInfo.InvariantCulture));
        }
    }

    public override void OnTap()
    {
        var r = Record;
        if (Lit(selector1))
        {
            AudioManager.instance.Play(Sounds.SwitchPlayer);
            r.Set(PlayerRecord.X, 1);
            r.Set(PlayerRecord.PwrUP, Loadout.Rookie);
        }
        else if (Lit(selector2))
        {
            int owned = r.Get(PlayerRecord.Neo2);
            if (owned == 1)
            {
                r.Set(PlayerRecord.X, 2);
                AudioManager.instance.Play(Sounds.SwitchPlayer);
                // The second slot is always the magnet.
                if (Lit(PTA2)) r.Set(PlayerRecord.PwrUP, Loadout.Rookie);
                else if (Lit(PTA3)) r.Set(PlayerRecord.PwrUP, Loadout.RacerHeal);
            }
            else if (owned == 0) Buy(Prices.Neo2, PlayerRecord.Neo2);
        }
        else if (Lit(selector3))
        {
            int owned = r.Get(PlayerRecord.Neo3);
            if (owned == 1)
            {
                r.Set(PlayerRecord.X, 3);
                AudioManager.instance.Play(Sounds.SwitchPlayer);
                int first = Lit(PTA2) ? Loadout.Shield : Lit(PTA3) ? Loadout.Heal : 0;
                if (first == 0) return;
                int second = Lit(PTA5) ? Loadout.Magnet : Lit(PTA4) ? Loadout.Coin2x : Lit(PTA6) ? Loadout.Score2x : 0;
                if (second == 0) return;
                r.Set(PlayerRecord.PwrUP, Loadout.Of(first, second));
            }
            else if (owned == 0) Buy(Prices.Neo3, PlayerRecord.Neo3);
        }
    }

    /// <summary>Buying does not equip: the next tap does.</summary>
    private void Buy(int price, string ownedKey)
    {
        Pay(PlayerRecord.Coins, price, r => r.Set(ownedKey, 1));
    }

    private void ShowState(bool equipped, string otherwise)
    {
        gameObject.Sprite.Drawn = equipped;
        equip.Label.Text = equipped ? Words.Get("shop.equipped") : otherwise;
    }

    private static bool Lit(GameObject mark) => mark.Sprite.Drawn;

    private static void Light(GameObject mark, bool lit) => mark.Sprite.Drawn = lit;
}
