using Lanefall.Engine;
using Lanefall.Game.Art;
using Lanefall.Game.Record;
using Lanefall.Game.UI;

namespace Lanefall.Game.Menu.Shop;

/// <summary>The upgrades tab: a row for each power-up that levels up, its level pips and the next level's price.</summary>
internal static class UpgradesPage
{
    public static void Build(GameObject section, TallArrangement tall)
    {
        var hint = Ui.Text("UpgradeHint", section, 0, -155, 1100, 30, Words.Get("shop.upgrade_hint"), 22, Palette.TextMuted);
        tall.Put(hint, 0, -345, 660, 30).Square(hint, 0, -161, 900, 42, 20);
        UpgradeRow[] rows = { new upgradePwrUP(), new pwrUpCoin2x(), new pwrUpMagnet(), new pwrUpScore2x(), new pwrUpShield() };
        for (int i = 0; i < rows.Length; i++)
        {
            var row = rows[i];
            string kind = row.Kind.Icon, name = row.Kind.Title, does = row.Kind.Does;
            var o = Ui.Plate(name + " row", section, 0, -98 + i * 88, 1160, 80, Sprites.Panel);
            o.Add(row);
            o.Add(new TapArea());
            var icon = Ui.Icon(name + " row icon", o, -530, 0, 62, Sprites.Icon(kind));
            var rowName = Ui.Text(name + " row name", o, -370, -13, 230, 30, row.Kind.Name, 28, Palette.Text);
            rowName.Label.Align = TextAlign.Left;
            var rowDoes = Ui.Text(name + " row does", o, -370, 17, 230, 24, does, 18, Palette.TextMuted);
            rowDoes.Label.Align = TextAlign.Left;
            // Low enough that at the smallest text size it still clears the row's rim.
            var level = Ui.Text(name + " row level", o, -66, -26, 260, 16, Words.Get("shop.level"), 14, Palette.TextMuted);
            // Tall windows: two lines to a row, the name and the price above, the level pips and the next level below.
            tall.Put(o, 0, -235 + i * 180, 680, 170).Put(icon, -280, -35).Put(rowName, -115, -52).Put(rowDoes, -115, -20)
                .Put(level, -146, 16, 260, 20);
            // 4:3: the row closes up across, its small captions at the game's smallest text size.
            tall.Square(o, 0, -98 + i * 88, 920, 80).Square(icon, -418, 0).Square(rowName, -262, -13).Square(rowDoes, -262, 17)
                .Square(level, -48, -26, 190, 16, 17.5f);
            var marks = new GameObject[5];
            for (int n = 0; n < 5; n++)
            {
                float px = -170 + n * 52;
                var pip = Ui.Icon(name + " pip " + (n + 1), o, px, 6, 40, Sprites.LevelPip(false));
                marks[n] = Ui.Icon(name + " lvl" + (n + 1), o, px, 6, 40, Sprites.LevelPip(true));
                tall.Put(pip, -250 + n * 52, 46).Put(marks[n], -250 + n * 52, 46);
                tall.Square(pip, -136 + n * 44, 6).Square(marks[n], -136 + n * 44, 6);
                marks[n].Hidden();
            }
            row.lvl1 = marks[0]; row.lvl2 = marks[1]; row.lvl3 = marks[2]; row.lvl4 = marks[3]; row.lvl5 = marks[4];
            var next = Ui.Text(name + " next", o, 185, -16, 200, 22, Words.Get("shop.next_level"), 16, Palette.TextMuted);
            // A stored level the row does not know leaves these dashes.
            row.duration = Ui.Text(name + " duration", o, 185, 13, 200, 32, "-", 30, Palette.Text);
            var price = Ui.Button(name + " price tag", o, 440, 0, 220, 62, "gold");
            tall.Put(next, 170, 28).Put(row.duration, 170, 56).Put(price, 210, -40);
            tall.Square(next, 162, -16, 184, 22, 17.5f).Square(row.duration, 162, 13, 184, 32).Square(price, 362, 0, 180, 62);
            row.price = Ui.Text(name + " price", price, 18, -2, 130, 34, "-", 32, Palette.TextDark);
            row.price.Label.Outline = false;
            RefusalNote.SaysWhy(o, price, PlayerRecord.Coins, Words.Get("shop.coins"));
            var coin = Ui.Icon(name + " coin", price, -66, -2, 38, Sprites.Coin);
            coin.Add(new PriceIcon { label = row.price });
        }
    }
}
