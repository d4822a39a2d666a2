using Lanefall.Engine;
using Lanefall.Game.Art;
using Lanefall.Game.Record;
using Lanefall.Game.Rules;
using Lanefall.Game.UI;

namespace Lanefall.Game.Menu.Shop;

/// <summary>The runners section, left to right: the character tabs, the runner on show with its button, the run tray.</summary>
internal sealed class RunnersPage
{
    public static void Build(GameObject section, TallArrangement tall)
    {
        var page = new RunnersPage(section, tall);
        page.BuildCharacterTabs();
        page.BuildRunnerOnShow();
        page.BuildTray();
        page.BuildTrayNotes();
        page.WireTraySlots();
        page.WireEquip();
    }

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

    /// <summary>Tall windows: the tray's block goes under the tabs and the runner, centred; 4:3 ones: it closes up to the left.</summary>
    private GameObject Low(GameObject o)
    {
        tall.Shift(o, -360, 290).SquareShift(o, -100, 0);
        return o;
    }

    /// <summary>The three characters' tabs with their prices or marks, and the selectors lighting one.</summary>
    public void BuildCharacterTabs()
    {
        string[] names = { "ROOKIE", "RACER", "LEGEND" };
        string[] words = { "shop.rookie", "shop.racer", "shop.legend" };
        string[] trays = { "shop.rookie_tray", "shop.racer_tray", "shop.legend_tray" };
        int[] prices = { 0, Prices.Neo2, Prices.Neo3 };
        selectors = new GameObject[3];
        var tabs = new GameObject[3];
        for (int i = 0; i < 3; i++)
        {
            var tab = tabs[i] = Ui.Plate(names[i] + " tab", section, -435, -88 + i * 136, 330, 124, Sprites.Panel);
            tall.Put(tab, -180, -292 + i * 130).Square(tab, -312, -88 + i * 136, 290, 124);
            tab.Add(new TapArea());
            // Same shape as the card under it, so the lit card keeps its rounded corners.
            selectors[i] = Ui.Plate(names[i] + " selected", tab, 0, 0, 330, 124, Sprites.CardSelection);
            selectors[i].Sprite.Drawn = i == 0;
            var thumb = Ui.Plate(names[i] + " thumb", tab, -118, 0, 64, 92, Sprites.Runner(i + 1));
            var name = Ui.Text(names[i] + " name", tab, 30, -36, 220, 30, Words.Get(words[i]), 30, Palette.Text);
            var tray = Ui.Text(names[i] + " tray", tab, 30, 36, 240, 22, Words.Get(trays[i]), 17, Palette.TextMuted);
            tall.Square(selectors[i], 0, 0, 290, 124).Square(thumb, -102, 0).Square(name, 38, -36, 200, 30).Square(tray, 38, 36, 204, 22, 17.5f);

            var badge = tab.Add(new CharacterBadge { character = i + 1 });
            if (prices[i] > 0)
            {
                badge.price = Ui.Group(names[i] + " cost", tab);
                Ui.Icon(names[i] + " coin", badge.price, -30, 1, 30, Sprites.Coin);
                Ui.Text(names[i] + " price", badge.price, 40, 0, 110, 28, MenuShop.Number(prices[i]), 26, Palette.GoldBright);
            }
            else
            {
                badge.price = null;
            }
            badge.owned = Ui.Text(names[i] + " owned", tab, 30, 0, 200, 28, Words.Get("shop.owned"), 24, Palette.Mint);
            tall.Square(badge.owned, 38, 0, 200, 28);
            badge.equipped = Ui.Group(names[i] + " equipped", tab);
            Ui.Icon(names[i] + " check", badge.equipped, -34, 0, 30, Sprites.Check);
            Ui.Text(names[i] + " equipped text", badge.equipped, 40, 0, 140, 28, Words.Get("shop.equipped"), 24, Palette.Mint);
        }
        for (int i = 0; i < 3; i++)
            tabs[i].Add(new player_selector { selector1 = selectors[i], selector2 = selectors[(i + 1) % 3], selector3 = selectors[(i + 2) % 3] });
    }

    /// <summary>The runner on show and its equip button, middle.</summary>
    public void BuildRunnerOnShow()
    {
        var glow = Ui.Plate("RunnerGlow", section, -80, 40, 330, 330, Sprites.Glow);
        glow.Sprite.Tint = Palette.Lilac.WithAlpha((byte)90);
        tall.Put(glow, 175, -165, 300, 300).Square(glow, -55, 40, 230, 230);
        figures = new GameObject[3];
        for (int i = 0; i < 3; i++)
        {
            figures[i] = Ui.Plate("Neo" + (i + 1), section, -80, 32, 196, 280, Sprites.Runner(i + 1));
            tall.Put(figures[i], 175, -175).Square(figures[i], -55, 40, 168, 240);
            if (i > 0) figures[i].Hidden();
        }
        var plate = Ui.Button("EquipPlate", section, -80, 236, 264, 84, "primary");
        equipButton = Ui.Button("Equip button", section, -80, 236, 264, 84, "secondary");
        tall.Put(plate, 175, 22).Put(equipButton, 175, 22).Square(plate, -55, 236, 210, 84).Square(equipButton, -55, 236, 210, 84);
        equipButton.Sprite.Drawn = false;
        equipButton.Add(new TapArea());
        // On the orange plate or the teal button: both bright, so dark words either way.
        equipText = Ui.Text("EquipText", equipButton, 16, -3, 200, 36, Words.Get("shop.equip"), 34, Palette.Text).OnFace("secondary");
        var coin = Ui.Icon("EquipCoin", equipButton, -86, -3, 36, Sprites.Coin);
        coin.Add(new PriceIcon { label = equipText });
        tall.Square(equipText, 18, -3, 160, 36).Square(coin, -76, -3);
        var hint = Ui.Text("EquipHint", section, -80, 310, 400, 44, Words.Get("shop.equip_hint"), 16, Palette.TextMuted);
        tall.Put(hint, 175, 90, 340, 44).Square(hint, -110, 310, 340, 44, 17.5f);
    }

    /// <summary>The run tray, right: its three icons, and the two rows of choices for its slots.</summary>
    public void BuildTray()
    {
        tall.Square(Low(Ui.Plate("TrayPanel", section, 360, 76, 440, 462, Sprites.Panel)), 260, 76, 400, 462);
        tall.Square(Low(Ui.Text("TrayTitle", section, 360, -128, 400, 32, Words.Get("shop.run_tray"), 30, Palette.Text)), 260, -128, 380, 32);
        Low(Ui.Icon("TrayMotion", section, 260, -64, 72, Sprites.Icon(PowerUps.Motion.Icon)));
        slot1 = Low(Ui.Icon("TraySlot1", section, 360, -64, 72, Sprites.Icon(PowerUps.Shield.Icon)));
        slot2 = Low(Ui.Icon("TraySlot2", section, 460, -64, 72, Sprites.Icon(PowerUps.Magnet.Icon)));
        tall.Square(Low(Ui.Text("TrayMotionText", section, 260, -14, 100, 20, Words.Get("shop.tray_always"), 16, Palette.TextMuted)), 160, -14, 96, 20, 17.5f);
        tall.Square(Low(Ui.Text("TraySlot1Text", section, 360, -14, 100, 20, Words.Get("shop.tray_slot1"), 16, Palette.TextMuted)), 260, -14, 96, 20, 17.5f);
        tall.Square(Low(Ui.Text("TraySlot2Text", section, 460, -14, 100, 20, Words.Get("shop.tray_slot2"), 16, Palette.TextMuted)), 360, -14, 96, 20, 17.5f);

        t1 = Low(Ui.Text("Slot1Title", section, 360, 24, 400, 26, Words.Get("shop.slot1_pick"), 22, Palette.Text));
        tall.Square(t1, 260, 24, 380, 26);
        down = Low(Ui.Group("Slot1Row", section));
        pta2 = Choice(down, PowerUps.Shield, 290, 92, out var shieldChoice);
        pta3 = Choice(down, PowerUps.Heal, 430, 92, out var healChoice);
        shieldChoice.Add(new powerUpTray { down1 = pta2, down2 = pta3 });
        healChoice.Add(new powerUpTray { down1 = pta3, down2 = pta2 });

        t2 = Low(Ui.Text("Slot2Title", section, 360, 168, 400, 26, Words.Get("shop.slot2_pick"), 22, Palette.Text));
        tall.Square(t2, 260, 168, 380, 26);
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
        var rookie = Low(Ui.Text("RookieNote", section, 360, 110, 400, 60, Words.Get("shop.rookie_note"), 22, Palette.Text));
        var more = Ui.Text("RookieMore", rookie, 0, 70, 400, 50, Words.Get("shop.rookie_more"), 18, Palette.TextMuted);
        tall.Square(rookie, 260, 110, 380, 60).Square(more, 0, 70, 380, 50);
        section.Add(new ShowWhileLit { mark = selectors[0], target = rookie });
        var racer = Low(Ui.Text("RacerNote", section, 360, 200, 400, 60, Words.Get("shop.racer_note"), 22, Palette.Text));
        tall.Square(racer, 260, 200, 380, 60);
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
        RefusalNote.SaysWhy(equipButton, equipButton, PlayerRecord.Coins, Words.Get("shop.coins"));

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
}
