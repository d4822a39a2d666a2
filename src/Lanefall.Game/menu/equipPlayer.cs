/*
 * Turns the lit tab and choice marks into an equipped character and a loadout code. OnStart reads
 * the stored code and lights the matching choice marks. From then on the drawn sprites are the
 * selection: OnFrame polls them to pick the figure, the loadout rows and the button's wording, and
 * OnTap polls them again to buy or equip. The two meet only through the player record, so a tap's
 * effect appears when OnFrame next reads it.
 */
using Lanefall.Engine;

namespace Lanefall.Game;

/// <summary>
/// The character page's one button: buys the selected character with coins, or equips it with the loadout
/// its choice marks spell. Its own sprite is drawn while the character on show is the equipped one.
/// </summary>
public class equipPlayer : GameBehaviour
{
    public GameObject Neo1, Neo2, Neo3;
    public GameObject PTA2, PTA3, PTA4, PTA5, PTA6;
    public GameObject selector1, selector2, selector3;
    public GameObject down, up;
    public GameObject t1, t2;
    public GameObject equip;

    /// <summary>
    /// OnFrame spells the same amounts as text for the button, so a price change has to be made
    /// there too.
    /// </summary>
    public const int Neo2Price = 100000, Neo3Price = 500000;

    public override void OnStart()
    {
        var r = Record;
        r.Touch(PlayerRecord.Neo2);
        r.Touch(PlayerRecord.Neo3);
        r.Touch(PlayerRecord.X);
        r.Touch(PlayerRecord.PwrUP);

        int code = r.Get(PlayerRecord.PwrUP);
        switch (code)
        {
            // Exactly the codes OnTap can write: a 1, then 2 or 3 for the first slot, then 4, 5 or
            // 6 for the second.
            case 124: case 125: case 126: case 134: case 135: case 136: break;
            default: return; // not a loadout: the marks keep what the scene gave them
        }
        // Code 136 gives first 3 and second 6, so PTA3 and PTA6 light and the other three go dark.
        int first = code / 10 % 10, second = code % 10;
        Light(PTA2, first == 2);
        Light(PTA3, first == 3);
        Light(PTA4, second == 4);
        Light(PTA5, second == 5);
        Light(PTA6, second == 6);
    }

    public override void OnFrame()
    {
        var r = Record;
        int x = r.Get(PlayerRecord.X);
        // The first lit selector wins; with none lit, the page stays as it was.
        if (Lit(selector1))
        {
            Neo1.SetActive(true);
            Neo2.SetActive(false);
            Neo3.SetActive(false);
            down.SetActive(false);
            up.SetActive(false);
            t1.SetActive(false);
            t2.SetActive(false);
            ShowState(x == 1, "EQUIP");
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
            ShowState(x == 2, r.Get(PlayerRecord.Neo2) != 0 ? "EQUIP" : "100000");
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
            ShowState(x == 3, r.Get(PlayerRecord.Neo3) != 0 ? "EQUIP" : "500000");
        }
    }

    public override void OnTap()
    {
        var r = Record;
        if (Lit(selector1))
        {
            AudioManager.instance.Play("switchPlayer");
            r.Set(PlayerRecord.X, 1);
            // This character is shown without choice rows, so its loadout is fixed at 125, the
            // pair PTA2 and PTA5.
            r.Set(PlayerRecord.PwrUP, 125);
        }
        else if (Lit(selector2))
        {
            int owned = r.Get(PlayerRecord.Neo2);
            if (owned == 1)
            {
                r.Set(PlayerRecord.X, 2);
                AudioManager.instance.Play("switchPlayer");
                // The second slot is always the magnet.
                if (Lit(PTA2)) r.Set(PlayerRecord.PwrUP, 125);
                else if (Lit(PTA3)) r.Set(PlayerRecord.PwrUP, 135);
            }
            else if (owned == 0) Buy(Neo2Price, PlayerRecord.Neo2);
        }
        else if (Lit(selector3))
        {
            int owned = r.Get(PlayerRecord.Neo3);
            if (owned == 1)
            {
                // X is stored before the marks are read, so a row with nothing lit still changes
                // the character and keeps the earlier loadout code.
                r.Set(PlayerRecord.X, 3);
                AudioManager.instance.Play("switchPlayer");
                int tens = Lit(PTA2) ? 2 : Lit(PTA3) ? 3 : 0;
                if (tens == 0) return;
                int units = Lit(PTA5) ? 5 : Lit(PTA4) ? 4 : Lit(PTA6) ? 6 : 0;
                if (units == 0) return;
                // PTA3 and PTA4 lit give 100 + 30 + 4 = 134, which OnStart splits back into the
                // same two marks.
                r.Set(PlayerRecord.PwrUP, 100 + tens * 10 + units);
            }
            else if (owned == 0) Buy(Neo3Price, PlayerRecord.Neo3);
        }
    }

    /// <summary>Buying does not equip: the next tap does.</summary>
    private void Buy(int price, string ownedKey)
    {
        // Ownership is written only when Pay returns true.
        if (Pay(PlayerRecord.Coins, price)) Record.Set(ownedKey, 1);
    }

    private void ShowState(bool equipped, string otherwise)
    {
        gameObject.Sprite.Drawn = equipped;
        equip.Label.Text = equipped ? "EQUIPPED" : otherwise;
    }

    private static bool Lit(GameObject mark) => mark.Sprite.Drawn;

    private static void Light(GameObject mark, bool lit) => mark.Sprite.Drawn = lit;
}
