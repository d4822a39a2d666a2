using Lanefall.Engine;
using Lanefall.Game.Art;
using Lanefall.Game.Record;
using Lanefall.Game.Rules;
using Lanefall.Game.UI;

namespace Lanefall.Game.Menu.Shop;

/// <summary>The power-ups tab: a card for each power-up, with its buy button where gems buy it.</summary>
internal static class StockPage
{
    public static void Build(GameObject section, TallArrangement tall)
    {
        var hint = Ui.Text("StockHint", section, 0, -155, 1100, 30, Words.Format("shop.stock_hint", Prices.UsesPerPurchase), 22, Palette.TextMuted);
        tall.Put(hint, 0, -345, 660, 30).Square(hint, 0, -155, 880, 30);
        var values = section.Add(new pwrUpValues());
        // A card for each buy button, showing the power-up that button sells, then one for each power-up
        // no button sells (2x gems, won on the cards).
        StockButton[] buttons = { new motionAmt(), new shieldAmt(), new magnetAmt(), new score2xAmt(), new coin2xAmt(), new healAmt() };
        var cards = buttons.Select(b => (b.Kind, Button: b))
            .Concat(PowerUps.All.Where(p => buttons.All(b => b.Kind != p)).Select(p => (Kind: p, Button: (StockButton)null)))
            .ToArray();
        for (int i = 0; i < cards.Length; i++)
        {
            var (p, button) = cards[i];
            string kind = p.Icon, name = p.Title, title = p.Name, does = p.Does;
            float x = i < 4 ? -435 + i * 290 : -290 + (i - 4) * 290;
            float y = i < 4 ? -22 : 206;
            var card = Ui.Plate(name + " card", section, x, y, 270, 210, Sprites.Panel);
            // Two by two down the panel, the odd one out in the middle.
            tall.Put(card, i == cards.Length - 1 && i % 2 == 0 ? 0 : i % 2 == 0 ? -140 : 140, -215 + i / 2 * 220);
            var icon = Ui.Icon(name + " icon", card, -82, -40, 84, Sprites.Icon(kind));
            var named = Ui.Text(name + " name", card, 46, -70, 170, 26, title, title.Length > 9 ? 20 : 24, Palette.Text);
            var doing = Ui.Text(name + " does", card, 46, -42, 170, 20, does, 16, Palette.TextMuted);
            var have = Ui.Text(name + " have", card, 14, -8, 100, 18, Words.Get("shop.you_have"), 15, Palette.TextMuted);
            var counter = Ui.Text(name + " count", card, 96, -8, 80, 28, "X 0", 26, Palette.Text);
            // 4:3: four cards to a row, narrower, their words across the card under the icon and the count.
            tall.Square(card, i < 4 ? -339 + i * 226 : -226 + (i - 4) * 226, y, 216, 210)
                .Square(icon, -56, -50, 76, 76).Square(have, 44, -74, 112, 20, 17.5f).Square(counter, 44, -44, 112, 28)
                .Square(named, 0, -2, 204, 26).Square(doing, 0, 24, 204, 20, 17.5f);
            counter.Label.TimesSign = true;
            values.Bind(p, counter);
            if (button == null)
            {
                var where = Ui.Text(name + " where", card, 0, 62, 240, 26, Words.Get("shop.win_in_fortune"), 20, Palette.GoldBright);
                tall.Square(where, 0, 70, 204, 26);
                continue;
            }
            var buy = Ui.Button(name + " buy", card, 0, 62, 236, 64, "secondary");
            tall.Square(buy, 0, 70, 200, 56);
            buy.Add(button);
            buy.Add(new TapArea());
            RefusalNote.SaysWhy(buy, buy, PlayerRecord.Gems, Words.Get("shop.gems"));
            Ui.Text(name + " plus", buy, -62, -2, 70, 30, "+" + MenuShop.Number(Prices.UsesPerPurchase), 30, Palette.Text).OnFace("secondary");
            Ui.Icon(name + " gem", buy, 18, -2, 34, Sprites.GemIcon);
            Ui.Text(name + " price", buy, 62, -2, 60, 30, MenuShop.Number(button.Kind.Price), 30, Palette.Text).OnFace("secondary");
        }
    }
}
