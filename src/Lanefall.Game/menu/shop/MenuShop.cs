using System.Globalization;
using Lanefall.Engine;
using Lanefall.Game.Art;
using Lanefall.Game.UI;

namespace Lanefall.Game.Menu.Shop;

/// <summary>
/// The shop page: a back button and four tabbed sections, power-up stock, upgrades, runners with their
/// tray, and the inventory.
/// </summary>
/// <param name="Back">The back button; what it shows again is the scene's to wire.</param>
/// <param name="Tabs">The four tabs, in section order.</param>
/// <param name="Sections">The four sections, the first shown.</param>
public sealed record MenuShop(GameObject Root, GameObject Back, GameObject[] Tabs, GameObject[] Sections)
{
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
        Ui.Text("BackText", back, 18, -2, 80, 30, Words.Get("shop.back"), 26, Palette.Text);
        // Over the middle of the panel, level with the back button.
        var title = Ui.Text("ShopTitle", shop, 0, -316, 300, 50, Words.Get("shop.title"), 48, Palette.Text);

        var panel = Ui.Plate("ShopPanel", shop, 0, 80, 1240, 530, Sprites.Panel);
        // The title keeps clear of the top bar's pills, as every page's does (MenuProgress.Frame).
        tall.Put(back, -270, -590).Put(title, -50, -590, 280, 50).Put(panel, 0, 40, 700, 1160);
        // Windows near 4:3: the same rows closed up across a frame as tall as the wide one.
        tall.Square(back, -390, -316).Square(title, -50, -316, 280, 50).Square(panel, 0, 80, 920, 530);

        string[] names = { "POWER-UPS", "UPGRADES", "RUNNERS", "INVENTORY" };
        string[] words = { "shop.tab_power_ups", "shop.tab_upgrades", "shop.tab_runners", "shop.tab_inventory" };
        var tabs = new GameObject[4];
        var darks = new GameObject[4];
        for (int i = 0; i < 4; i++)
        {
            var tab = tabs[i] = Ui.Plate(names[i] + " tab", shop, -390 + i * 260, -230, 248, 80, Sprites.Tab(false));
            tab.Add(new TapArea { MainControl = i == 0 });
            var dark = darks[i] = Ui.Plate(names[i] + " selected", tab, 0, 0, 248, 80, Sprites.Tab(true));
            if (i != 0) dark.Hidden();
            var text = Ui.Text(names[i] + " text", tab, 0, -2, 230, 30, Words.Get(words[i]), 28, Palette.Text);
            tall.Put(tab, i % 2 == 0 ? -172 : 172, i < 2 ? -490 : -408, 336, 76).Put(dark, 0, 0, 336, 76);
            tall.Square(tab, -339 + i * 226, -230, 216, 80).Square(dark, 0, 0, 216, 80).Square(text, 0, -2, 200, 30);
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
        StockPage.Build(sections[0], tall);
        UpgradesPage.Build(sections[1], tall);
        RunnersPage.Build(sections[2], tall);
        InventoryPage.Build(sections[3], tall);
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

    internal static string Number(int n) => n.ToString(CultureInfo.InvariantCulture);
}
