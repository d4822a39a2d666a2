using System.Globalization;
using System.Numerics;
using Lanefall.Engine;
using Lanefall.Game.Art;
using Lanefall.Game.Rules;

namespace Lanefall.Game;

/// <summary>
/// The shop page: a back button and four tabbed sections, power-up stock, upgrades, runners with their
/// tray, and the inventory.
/// </summary>
/// <param name="Back">The back button; what it shows again is the scene's to wire.</param>
/// <param name="Tabs">The four tabs, in section order.</param>
/// <param name="Sections">The four sections, the first shown.</param>
public sealed record MenuShop(GameObject Root, GameObject Back, GameObject[] Tabs, GameObject[] Sections)
{
    private static readonly Color32 Dark = Palette.TextDark;
    private static readonly Color32 Muted = Palette.TextMuted;

    public static MenuShop Build(int layer)
    {
        // Out of sight until the shop button: its behaviours start when the player first opens a section.
        var shop = Ui.Page("Shop", layer).Hidden();
        Ui.Shade("ShopShade", shop, new Color32(7, 6, 26, 150));
        // Tall windows: the panel runs the window's height, its tabs two by two, its sections stacked.
        var tall = new TallArrangement();

        var back = Ui.Button("Back button", shop, -548, -316, 150, 58, "dark");
        back.Add(new TapArea { BackControl = true });
        Ui.Icon("BackIcon", back, -44, -2, 34, Sprites.ArrowLeft);
        Ui.Text("BackText", back, 18, -2, 80, 30, "BACK", 26, Palette.Text);
        // Over the middle of the panel, level with the back button.
        var title = Ui.Text("ShopTitle", shop, 0, -316, 300, 50, "SHOP", 48, Palette.Text);

        var panel = Ui.Plate("ShopPanel", shop, 0, 80, 1240, 530, Sprites.Panel);
        tall.Put(back, -270, -590).Put(title, 0, -590).Put(panel, 0, 40, 700, 1160);

        string[] names = { "POWER-UPS", "UPGRADES", "RUNNERS", "INVENTORY" };
        var tabs = new GameObject[4];
        var darks = new GameObject[4];
        for (int i = 0; i < 4; i++)
        {
            var tab = tabs[i] = Ui.Plate(names[i] + " tab", shop, -390 + i * 260, -230, 248, 80, Sprites.Tab(false));
            tab.Add(new TapArea { MainControl = i == 0 });
            var dark = darks[i] = Ui.Plate(names[i] + " selected", tab, 0, 0, 248, 80, Sprites.Tab(true));
            if (i != 0) dark.Hidden();
            Ui.Text(names[i] + " text", tab, 0, -2, 230, 30, names[i], 28, Palette.Text);
            tall.Put(tab, i % 2 == 0 ? -172 : 172, i < 2 ? -490 : -408, 336, 76).Put(dark, 0, 0, 336, 76);
        }
        tabs[0].Add(new shop_purchase());
        tabs[1].Add(new shop_upgrade());
        tabs[2].Add(new shop_customize());
        tabs[3].Add(new shop_inventory());

        var sections = new GameObject[4];
        for (int i = 0; i < 4; i++)
        {
            sections[i] = Ui.Group(names[i] + " section", shop);
            // Back from a section's controls goes to its tab first, then out of the shop.
            sections[i].Add(new FocusBack { target = tabs[i] });
            if (i != 0) sections[i].Hidden();
        }
        BuildStock(sections[0], tall);
        BuildUpgrades(sections[1], tall);
        BuildRunners(sections[2], tall);
        BuildInventory(sections[3], tall);
        shop.Add(tall);

        foreach (var t in tabs)
        {
            var s = t.Get<ShopTab>();
            s.purchase = sections[0]; s.purchase_dark = darks[0];
            s.upgrade = sections[1]; s.upgrade_dark = darks[1];
            s.customize = sections[2]; s.customize_dark = darks[2];
            s.inventory = sections[3]; s.inventory_dark = darks[3];
        }
        return new MenuShop(shop, back, tabs, sections);
    }

    private static void BuildStock(GameObject section, TallArrangement tall)
    {
        var hint = Ui.Text("StockHint", section, 0, -155, 1100, 30, $"Buy {Prices.UsesPerPurchase} uses at a time with gems. Fire them from the tray during a run.", 22, Muted);
        tall.Put(hint, 0, -345, 660, 30);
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
            string kind = p.Icon, name = p.Title, does = p.Blurb;
            float x = i < 4 ? -435 + i * 290 : -290 + (i - 4) * 290;
            float y = i < 4 ? -22 : 206;
            var card = Ui.Plate(name + " card", section, x, y, 270, 210, Sprites.Panel);
            // Two by two down the panel, the odd one out in the middle.
            tall.Put(card, i == cards.Length - 1 && i % 2 == 0 ? 0 : i % 2 == 0 ? -140 : 140, -215 + i / 2 * 220);
            Ui.Icon(name + " icon", card, -82, -40, 84, Sprites.Icon(kind));
            Ui.Text(name + " name", card, 46, -70, 170, 26, name, name.Length > 9 ? 20 : 24, Palette.Text);
            Ui.Text(name + " does", card, 46, -42, 170, 20, does, 16, Muted);
            Ui.Text(name + " have", card, 14, -8, 100, 18, "YOU HAVE", 15, Muted);
            var counter = Ui.Text(name + " count", card, 96, -8, 80, 28, "X 0", 26, Palette.Text);
            counter.Label.TimesSign = true;
            values.Bind(p, counter);
            if (button == null)
            {
                Ui.Text(name + " where", card, 0, 62, 240, 26, "Win it in FORTUNE cards", 20, Palette.GoldBright);
                continue;
            }
            var buy = Ui.Button(name + " buy", card, 0, 62, 236, 64, "secondary");
            buy.Add(button);
            buy.Add(new TapArea());
            SaysWhy(buy, buy, PlayerRecord.Gems, "GEMS");
            Ui.Text(name + " plus", buy, -62, -2, 70, 30, "+" + Number(Prices.UsesPerPurchase), 30, Palette.Text).OnFace("secondary");
            Ui.Icon(name + " gem", buy, 18, -2, 34, Sprites.GemIcon);
            Ui.Text(name + " price", buy, 62, -2, 60, 30, Number(button.Kind.Price), 30, Palette.Text).OnFace("secondary");
        }
    }

    private static void BuildUpgrades(GameObject section, TallArrangement tall)
    {
        var hint = Ui.Text("UpgradeHint", section, 0, -155, 1100, 30, "Each level makes a power-up last longer, or a shield stop one more hit. Tap a row to buy it with coins.", 22, Muted);
        tall.Put(hint, 0, -345, 660, 30);
        UpgradeRow[] rows = { new upgradePwrUP(), new pwrUpCoin2x(), new pwrUpMagnet(), new pwrUpScore2x(), new pwrUpShield() };
        for (int i = 0; i < rows.Length; i++)
        {
            var row = rows[i];
            string kind = row.Kind.Icon, name = row.Kind.Title, does = row.Kind.Blurb;
            var o = Ui.Plate(name + " row", section, 0, -98 + i * 88, 1160, 80, Sprites.Panel);
            o.Add(row);
            o.Add(new TapArea());
            var icon = Ui.Icon(name + " row icon", o, -530, 0, 62, Sprites.Icon(kind));
            var rowName = Ui.Text(name + " row name", o, -370, -13, 230, 30, name, 28, Palette.Text);
            rowName.Label.Align = TextAlign.Left;
            var rowDoes = Ui.Text(name + " row does", o, -370, 17, 230, 24, does, 18, Muted);
            rowDoes.Label.Align = TextAlign.Left;
            // Low enough that at the smallest text size it still clears the row's rim.
            var level = Ui.Text(name + " row level", o, -66, -26, 260, 16, "LEVEL", 14, Muted);
            // Tall windows: two lines to a row, the name and the price above, the level pips and the next level below.
            tall.Put(o, 0, -235 + i * 180, 680, 170).Put(icon, -280, -35).Put(rowName, -115, -52).Put(rowDoes, -115, -20)
                .Put(level, -146, 16, 260, 20);
            var marks = new GameObject[5];
            for (int n = 0; n < 5; n++)
            {
                float px = -170 + n * 52;
                var pip = Ui.Icon(name + " pip " + (n + 1), o, px, 6, 40, Sprites.LevelPip(false));
                marks[n] = Ui.Icon(name + " lvl" + (n + 1), o, px, 6, 40, Sprites.LevelPip(true));
                tall.Put(pip, -250 + n * 52, 46).Put(marks[n], -250 + n * 52, 46);
                marks[n].Hidden();
            }
            row.lvl1 = marks[0]; row.lvl2 = marks[1]; row.lvl3 = marks[2]; row.lvl4 = marks[3]; row.lvl5 = marks[4];
            var next = Ui.Text(name + " next", o, 185, -16, 200, 22, "NEXT LEVEL", 16, Muted);
            // A stored level the row does not know leaves these dashes.
            row.duration = Ui.Text(name + " duration", o, 185, 13, 200, 32, "-", 30, Palette.Text);
            var price = Ui.Button(name + " price tag", o, 440, 0, 220, 62, "gold");
            tall.Put(next, 170, 28).Put(row.duration, 170, 56).Put(price, 210, -40);
            row.price = Ui.Text(name + " price", price, 18, -2, 130, 34, "-", 32, Dark);
            row.price.Label.Outline = false;
            SaysWhy(o, price, PlayerRecord.Coins, "COINS");
            var coin = Ui.Icon(name + " coin", price, -66, -2, 38, Sprites.Coin);
            coin.Add(new PriceIcon { label = row.price });
        }
    }

    private static void BuildRunners(GameObject section, TallArrangement tall)
    {
        var page = new RunnersPage(section, tall);
        page.BuildCharacterTabs();
        page.BuildRunnerOnShow();
        page.BuildTray();
        page.BuildTrayNotes();
        page.WireTraySlots();
        page.WireEquip();
    }

    /// <summary>The runners section, left to right: the character tabs, the runner on show with its button, the run tray.</summary>
    private sealed class RunnersPage
    {
        private readonly GameObject section;
        // The parts the steps hand one another, in the order they are made.
        private GameObject[] selectors;
        private GameObject[] figures;
        private GameObject equipButton, equipText;
        private GameObject slot1, slot2;
        private GameObject t1, t2, down, up;
        private GameObject pta2, pta3, pta4, pta5, pta6;

        private readonly TallArrangement tall;

        public RunnersPage(GameObject section, TallArrangement tall) => (this.section, this.tall) = (section, tall);

        /// <summary>Tall windows: the tray's block goes under the tabs and the runner, centred.</summary>
        private GameObject Low(GameObject o)
        {
            tall.Shift(o, -360, 290);
            return o;
        }

        /// <summary>The three characters' tabs with their prices or marks, and the selectors lighting one.</summary>
        public void BuildCharacterTabs()
        {
            string[] names = { "ROOKIE", "RACER", "LEGEND" };
            string[] trays = { "tray: shield + magnet", "you pick slot 1", "you pick both slots" };
            int[] prices = { 0, Prices.Neo2, Prices.Neo3 };
            selectors = new GameObject[3];
            var tabs = new GameObject[3];
            for (int i = 0; i < 3; i++)
            {
                var tab = tabs[i] = Ui.Plate(names[i] + " tab", section, -435, -88 + i * 136, 330, 124, Sprites.Panel);
                tall.Put(tab, -180, -292 + i * 130);
                tab.Add(new TapArea());
                // Same shape as the card under it, so the lit card keeps its rounded corners.
                selectors[i] = Ui.Plate(names[i] + " selected", tab, 0, 0, 330, 124, Sprites.CardSelection);
                selectors[i].Sprite.Drawn = i == 0;
                Ui.Plate(names[i] + " thumb", tab, -118, 0, 64, 92, Sprites.Runner(i + 1));
                Ui.Text(names[i] + " name", tab, 30, -36, 220, 30, names[i], 30, Palette.Text);
                Ui.Text(names[i] + " tray", tab, 30, 36, 240, 22, trays[i], 17, Muted);

                var badge = tab.Add(new CharacterBadge { character = i + 1 });
                if (prices[i] > 0)
                {
                    badge.price = Ui.Group(names[i] + " cost", tab);
                    Ui.Icon(names[i] + " coin", badge.price, -30, 1, 30, Sprites.Coin);
                    Ui.Text(names[i] + " price", badge.price, 40, 0, 110, 28, Number(prices[i]), 26, Palette.GoldBright);
                }
                else
                {
                    badge.price = null;
                }
                badge.owned = Ui.Text(names[i] + " owned", tab, 30, 0, 200, 28, "OWNED", 24, Palette.Mint);
                badge.equipped = Ui.Group(names[i] + " equipped", tab);
                Ui.Icon(names[i] + " check", badge.equipped, -34, 0, 30, Sprites.Check);
                Ui.Text(names[i] + " equipped text", badge.equipped, 40, 0, 140, 28, "EQUIPPED", 24, Palette.Mint);
            }
            for (int i = 0; i < 3; i++)
                tabs[i].Add(new player_selector { selector1 = selectors[i], selector2 = selectors[(i + 1) % 3], selector3 = selectors[(i + 2) % 3] });
        }

        /// <summary>The runner on show and its equip button, middle.</summary>
        public void BuildRunnerOnShow()
        {
            var glow = Ui.Plate("RunnerGlow", section, -80, 40, 330, 330, Sprites.Glow);
            glow.Sprite.Tint = Palette.Lilac.WithAlpha((byte)90);
            tall.Put(glow, 175, -165, 300, 300);
            figures = new GameObject[3];
            for (int i = 0; i < 3; i++)
            {
                figures[i] = Ui.Plate("Neo" + (i + 1), section, -80, 32, 196, 280, Sprites.Runner(i + 1));
                tall.Put(figures[i], 175, -175);
                if (i > 0) figures[i].Hidden();
            }
            var plate = Ui.Button("EquipPlate", section, -80, 236, 264, 84, "primary");
            equipButton = Ui.Button("Equip button", section, -80, 236, 264, 84, "secondary");
            tall.Put(plate, 175, 22).Put(equipButton, 175, 22);
            equipButton.Sprite.Drawn = false;
            equipButton.Add(new TapArea());
            // On the orange plate or the teal button: both bright, so dark words either way.
            equipText = Ui.Text("EquipText", equipButton, 16, -3, 200, 36, "EQUIP", 34, Palette.Text).OnFace("secondary");
            Ui.Icon("EquipCoin", equipButton, -86, -3, 36, Sprites.Coin).Add(new PriceIcon { label = equipText });
            tall.Put(Ui.Text("EquipHint", section, -80, 310, 400, 44, "tap to buy, then to equip;\nequipping keeps the tray", 16, Muted), 175, 90, 340, 44);
        }

        /// <summary>The run tray, right: its three icons, and the two rows of choices for its slots.</summary>
        public void BuildTray()
        {
            Low(Ui.Plate("TrayPanel", section, 360, 76, 440, 462, Sprites.Panel));
            Low(Ui.Text("TrayTitle", section, 360, -128, 400, 32, "RUN TRAY", 30, Palette.Text));
            Low(Ui.Icon("TrayMotion", section, 260, -64, 72, Sprites.Icon(PowerUps.Motion.Icon)));
            slot1 = Low(Ui.Icon("TraySlot1", section, 360, -64, 72, Sprites.Icon(PowerUps.Shield.Icon)));
            slot2 = Low(Ui.Icon("TraySlot2", section, 460, -64, 72, Sprites.Icon(PowerUps.Magnet.Icon)));
            Low(Ui.Text("TrayMotionText", section, 260, -14, 100, 20, "ALWAYS", 16, Muted));
            Low(Ui.Text("TraySlot1Text", section, 360, -14, 100, 20, "SLOT 1", 16, Muted));
            Low(Ui.Text("TraySlot2Text", section, 460, -14, 100, 20, "SLOT 2", 16, Muted));

            t1 = Low(Ui.Text("Slot1Title", section, 360, 24, 400, 26, "SLOT 1: pick one", 22, Palette.Text));
            down = Low(Ui.Group("Slot1Row", section));
            pta2 = Choice(down, PowerUps.Shield, 290, 92, out var shieldChoice);
            pta3 = Choice(down, PowerUps.Heal, 430, 92, out var healChoice);
            shieldChoice.Add(new powerUpTray { down1 = pta2, down2 = pta3 });
            healChoice.Add(new powerUpTray { down1 = pta3, down2 = pta2 });

            t2 = Low(Ui.Text("Slot2Title", section, 360, 168, 400, 26, "SLOT 2: pick one", 22, Palette.Text));
            up = Low(Ui.Group("Slot2Row", section));
            pta4 = Choice(up, PowerUps.Coin2x, 240, 232, out var coinChoice);
            pta5 = Choice(up, PowerUps.Magnet, 360, 232, out var magnetChoice);
            pta6 = Choice(up, PowerUps.Score2x, 480, 232, out var scoreChoice);
            coinChoice.Add(new pwrUpTrayR { down1 = pta4, down2 = pta5, down3 = pta6 });
            magnetChoice.Add(new pwrUpTrayR { down1 = pta5, down2 = pta4, down3 = pta6 });
            scoreChoice.Add(new pwrUpTrayR { down1 = pta6, down2 = pta4, down3 = pta5 });
            // As the first tab, lit when the page loads, shows them.
            t1.Hidden(); t2.Hidden(); down.Hidden(); up.Hidden();
        }

        /// <summary>What the fixed trays are, where the rows that the character does not offer would be.</summary>
        public void BuildTrayNotes()
        {
            var rookie = Low(Ui.Text("RookieNote", section, 360, 110, 400, 60, "The Rookie always takes\nthe shield and the magnet.", 22, Palette.Text));
            Ui.Text("RookieMore", rookie, 0, 70, 400, 50, "Get the Racer or the Legend\nto choose your own tray.", 18, Muted);
            section.Add(new ShowWhileLit { mark = selectors[0], target = rookie });
            var racer = Low(Ui.Text("RacerNote", section, 360, 200, 400, 60, "The Racer's slot 2\nis always the magnet.", 22, Palette.Text));
            section.Add(new ShowWhileLit { mark = selectors[1], target = racer });
        }

        /// <summary>The rookie's tray is shield and magnet, the racer's second slot is the magnet: their tab marks pin the icons.</summary>
        public void WireTraySlots()
        {
            slot1.Add(new equipPwrM
            {
                down1 = pta2,
                down2 = pta3,
                down3 = selectors[0],
                protect1 = Sprites.Icon(PowerUps.Shield.Icon),
                protect2 = Sprites.Icon(PowerUps.Heal.Icon),
            });
            slot2.Add(new equipPwrR
            {
                down1 = pta5,
                down2 = pta4,
                down3 = pta6,
                down4 = selectors[0],
                down5 = selectors[1],
                protect1 = Sprites.Icon(PowerUps.Magnet.Icon),
                protect2 = Sprites.Icon(PowerUps.Coin2x.Icon),
                protect3 = Sprites.Icon(PowerUps.Score2x.Icon),
            });
        }

        /// <summary>The equip button: its refusal and the equipPlayer that buys and equips the character on show.</summary>
        public void WireEquip()
        {
            SaysWhy(equipButton, equipButton, PlayerRecord.Coins, "COINS");

            equipButton.Add(new equipPlayer
            {
                Neo1 = figures[0],
                Neo2 = figures[1],
                Neo3 = figures[2],
                PTA2 = pta2,
                PTA3 = pta3,
                PTA4 = pta4,
                PTA5 = pta5,
                PTA6 = pta6,
                selector1 = selectors[0],
                selector2 = selectors[1],
                selector3 = selectors[2],
                down = down,
                up = up,
                t1 = t1,
                t2 = t2,
                equip = equipText,
            });
        }
    }

    /// <summary>A loadout choice: a plate with the power-up's icon; returns its mark, lit while chosen.</summary>
    private static GameObject Choice(GameObject row, PowerUp p, float x, float y, out GameObject choice)
    {
        string kind = p.Icon;
        choice = Ui.Icon(kind + " choice", row, x, y, 96, Sprites.Panel);
        choice.Add(new TapArea());
        Ui.Icon(kind + " choice icon", choice, 0, 0, 70, Sprites.Icon(kind));
        // Unlit until the page's start lights the stored loadout's marks.
        var mark = Ui.Icon(kind + " mark", choice, 0, 0, 118, Sprites.SelectionRing);
        mark.Sprite.Drawn = false;
        return mark;
    }

    private static void BuildInventory(GameObject section, TallArrangement tall)
    {
        tall.Put(Ui.Text("InventoryTitle", section, 0, -145, 1100, 34, "YOUR POWER-UPS", 32, Palette.Text), 0, -345, 660, 34);
        var values = section.Add(new pwrUpValues());
        for (int k = 0; k < PowerUps.All.Count; k++)
        {
            string kind = PowerUps.All[k].Icon, name = PowerUps.All[k].Title;
            var slot = Ui.Plate(name + " slot", section, -480 + k * 160, -30, 140, 170, Sprites.Panel);
            // Four to a row, then the rest centred under them.
            tall.Put(slot, k < 4 ? -240 + k * 160 : -160 + (k - 4) * 160, k < 4 ? -220 : -30);
            Ui.Icon(name + " slot icon", slot, 0, -30, 84, Sprites.Icon(kind));
            Ui.Text(name + " slot name", slot, 0, 30, 136, 20, name, 16, Muted);
            var counter = Ui.Text(name + " slot count", slot, 0, 60, 130, 30, "X 0", 30, Palette.Text);
            counter.Label.TimesSign = true;
            values.Bind(PowerUps.All[k], counter);
        }

        tall.Put(Ui.Text("PacksTitle", section, 0, 110, 1100, 30, "GEM PACKS", 28, Palette.Text), 0, 130, 660, 30);
        tall.Put(Ui.Text("PacksHint", section, 0, 142, 1100, 24, "Not on sale yet", 20, Muted), 0, 165, 660, 24);
        var one = Ui.Plate("OneDollar", section, -120, 228, 200, 110, Sprites.Panel);
        one.Add(new OneDollar());
        one.Add(new TapArea());
        Ui.Icon("OneDollar gem", one, -50, 0, 56, Sprites.GemIcon);
        Ui.Text("OneDollar price", one, 30, 0, 100, 40, "$1", 40, Muted);
        var five = Ui.Plate("fiveDollar", section, 120, 228, 200, 110, Sprites.Panel);
        tall.Put(one, -120, 260).Put(five, 120, 260);
        five.Add(new fiveDollar());
        five.Add(new TapArea());
        foreach (var pack in new[] { one, five }) NotOnSale(pack);
        Ui.Icon("fiveDollar gem", five, -50, 0, 56, Sprites.GemIcon);
        Ui.Text("fiveDollar price", five, 30, 0, 100, 40, "$5", 40, Muted);
    }

    /// <summary>
    /// A red plate over <paramref name="over"/> that says why a tap on <paramref name="control"/> bought
    /// nothing: the price that <paramref name="payer"/> (the control unless said) asked of a balance that
    /// did not cover it.
    /// </summary>
    public static RefusalNote SaysWhy(GameObject control, GameObject over, string balance, string currency, GameObject payer = null)
    {
        var why = ErrorPlate.Build("refused", over, "").Add(new RefusalNote { balance = balance, payer = payer ?? control, currency = currency });
        control.Tap.Handlers.Add(why.Check);
        return why;
    }

    private static void NotOnSale(GameObject pack)
    {
        var why = ErrorPlate.Build("refused", pack, "").Add(new RefusalNote { always = "NOT ON SALE YET" });
        pack.Tap.Handlers.Add(why.Check);
    }

    private static string Number(int n) => n.ToString(CultureInfo.InvariantCulture);
}
