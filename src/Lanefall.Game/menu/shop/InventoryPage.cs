/*
 * Builds the inventory section once, giving each element a wide position and, where needed, others
 * for tall and 4:3 windows through the shared TallArrangement. The upper part walks PowerUps.All,
 * making one slot per kind and binding its counter to a single pwrUpValues on the section, which
 * keeps the numbers current. The lower part makes two gem packs whose taps NotOnSale answers with
 * a refusal note.
 */
using Lanefall.Engine;
using Lanefall.Game.Art;
using Lanefall.Game.Rules;
using Lanefall.Game.UI;

namespace Lanefall.Game.Menu.Shop;

/// <summary>The inventory tab: what the player holds of each power-up, and the gem packs not on sale.</summary>
internal static class InventoryPage
{
    public static void Build(GameObject section, TallArrangement tall)
    {
        var heading = Ui.Text("InventoryTitle", section, 0, -145, 1100, 34, Words.Get("shop.your_power_ups"), 32, Palette.Text);
        tall.Put(heading, 0, -345, 660, 34).Square(heading, 0, -145, 880, 34);
        var values = section.Add(new pwrUpValues());
        // The order of PowerUps.All decides each slot's place.
        for (int k = 0; k < PowerUps.All.Count; k++)
        {
            string kind = PowerUps.All[k].Icon, name = PowerUps.All[k].Title;
            // Seven slots run from -480 to 480, centred on 0, with 20 between plates; an eighth
            // would land at 640 and put the row off centre, so the spacing depends on the count.
            var slot = Ui.Plate(name + " slot", section, -480 + k * 160, -30, 140, 170, Sprites.Panel);
            // Four to a row, then the rest centred under them.
            tall.Put(slot, k < 4 ? -240 + k * 160 : -160 + (k - 4) * 160, k < 4 ? -220 : -30);
            // 4:3: the seven across at the frame's width, each a little narrower.
            tall.Square(slot, -384 + k * 128, -30, 124, 170);
            Ui.Icon(name + " slot icon", slot, 0, -30, 84, Sprites.Icon(kind));
            var slotName = Ui.Text(name + " slot name", slot, 0, 30, 136, 20, PowerUps.All[k].Name, 16, Palette.TextMuted);
            // The text is a placeholder until the bound pwrUpValues writes the stored count.
            var counter = Ui.Text(name + " slot count", slot, 0, 60, 130, 30, "X 0", 30, Palette.Text);
            counter.Label.TimesSign = true;
            tall.Square(slotName, 0, 30, 120, 20, 17.5f).Square(counter, 0, 60, 116, 30);
            values.Bind(PowerUps.All[k], counter);
        }

        var packs = Ui.Text("PacksTitle", section, 0, 110, 1100, 30, Words.Get("shop.gem_packs"), 28, Palette.Text);
        var packsHint = Ui.Text("PacksHint", section, 0, 142, 1100, 24, Words.Get("shop.packs_hint"), 20, Palette.TextMuted);
        tall.Put(packs, 0, 130, 660, 30).Put(packsHint, 0, 165, 660, 24).Square(packs, 0, 110, 880, 30).Square(packsHint, 0, 142, 880, 24);
        var one = Ui.Plate("OneDollar", section, -120, 228, 200, 110, Sprites.Panel);
        one.Add(new OneDollar());
        one.Add(new TapArea());
        Ui.Icon("OneDollar gem", one, -50, 0, 56, Sprites.GemIcon);
        Ui.Text("OneDollar price", one, 30, 0, 100, 40, Words.Format("shop.dollars", 1), 40, Palette.TextMuted);
        var five = Ui.Plate("fiveDollar", section, 120, 228, 200, 110, Sprites.Panel);
        tall.Put(one, -120, 260).Put(five, 120, 260);
        five.Add(new fiveDollar());
        five.Add(new TapArea());
        // Comes after both packs have been given their TapArea, since NotOnSale goes through
        // pack.Tap.
        foreach (var pack in new[] { one, five }) NotOnSale(pack);
        Ui.Icon("fiveDollar gem", five, -50, 0, 56, Sprites.GemIcon);
        Ui.Text("fiveDollar price", five, 30, 0, 100, 40, Words.Format("shop.dollars", 5), 40, Palette.TextMuted);
    }

    private static void NotOnSale(GameObject pack)
    {
        // The plate starts with empty text; the note carries the message in always, and its Check
        // is called from the pack's tap handlers.
        var why = ErrorPlate.Build("refused", pack, "").Add(new RefusalNote { always = Words.Get("shop.not_on_sale") });
        pack.Tap.Handlers.Add(why.Check);
    }
}
