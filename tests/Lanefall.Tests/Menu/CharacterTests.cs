/*
 * Drives the character page of the shop through taps and checks what it writes to the record,
 * plays and shows. A helper opens the page on a chosen tab and clears the log, and another sets
 * the loadout marks directly, so each test starts from a known state. Equipping stores the tab
 * number in x and a loadout code in pwrUP. The rows show how that code is built: 1, then the digit
 * of the first-slot mark (PTA2 or PTA3), then that of the second-slot mark (PTA4 to PTA6), so PTA3
 * with PTA6 gives 136.
 */
using Lanefall.Engine;
using Lanefall.Game.Menu.Shop;

namespace Lanefall.Tests.Menu;

public class CharacterTests
{
    /// <summary>The character page on show with the given tab selected (1 to 3).</summary>
    private static TestGame Page(string record, int tab)
    {
        var g = MenuGame.Open(record);
        g.Run("show equipPlayer\nframes 1");
        // Tab 1 gets no tap, as the page is expected to open on it. A tab's tap plays a sound,
        // which the clearing below keeps out of the tests' counts.
        if (tab != 1) g.Run($"tap player_selector#{tab}\nframes 1");
        g.ClearLines();
        return g;
    }

    /// <summary>
    /// Lights the marks named in a space-separated list and darkens the rest of the five, so
    /// nothing lit by the stored code is left over.
    /// </summary>
    private static void Light(TestGame g, string marks)
    {
        var e = g.Get<equipPlayer>();
        var all = new Dictionary<string, GameObject> { ["PTA2"] = e.PTA2, ["PTA3"] = e.PTA3, ["PTA4"] = e.PTA4, ["PTA5"] = e.PTA5, ["PTA6"] = e.PTA6 };
        foreach (var (name, mark) in all) mark.Sprite.Drawn = marks.Split(' ').Contains(name);
    }

    [Fact]
    public void On_a_fresh_record_the_first_character_equips_with_code_125()
    {
        var g = new TestGame();
        g.Run("frames 1\nshow equipPlayer\nframes 1");
        Assert.Equal("EQUIP", g.Text("equipPlayer.equip"));
        // The button's own sprite is drawn only while the character on show is the equipped one.
        Assert.False(g.Get<equipPlayer>().gameObject.Sprite.Drawn);

        g.ClearLines();
        g.Run("tap equipPlayer\nframes 1");
        Assert.Equal(new[] { "sound play switchPlayer" }, g.Lines.Where(l => l.StartsWith("sound ")));
        Assert.Equal(1, g.Record.Get("x"));
        Assert.Equal(125, g.Record.Get("pwrUP"));
        Assert.Equal("EQUIPPED", g.Text("equipPlayer.equip"));
        Assert.True(g.Get<equipPlayer>().gameObject.Sprite.Drawn);
    }

    /// <summary>
    /// Each price is tried one coin short and exactly met: 99999 is refused and kept whole, 100000
    /// buys and leaves 0.
    /// </summary>
    [Theory]
    [InlineData(2, "neo2", 99999, "100000", false)]
    [InlineData(2, "neo2", 100000, "100000", true)]
    [InlineData(3, "neo3", 499999, "500000", false)]
    [InlineData(3, "neo3", 500000, "500000", true)]
    public void Buying_a_character_takes_its_price_inclusively_and_does_not_equip(int tab, string owned, int coins, string price, bool bought)
    {
        // A character and a code are already stored, so a purchase that also equipped would show
        // as a change in x or pwrUP.
        var g = Page($"Coins={coins} pwrUP=134 x=1", tab);
        Assert.Equal(price, g.Text("equipPlayer.equip"));
        g.Run("tap equipPlayer\nframes 1");
        Assert.Equal(new[] { bought ? "sound play coinCollect" : "sound play clickBtn" }, g.Lines.Where(l => l.StartsWith("sound ")));
        Assert.Equal(bought ? 0 : coins, g.Record.Get("Coins"));
        Assert.Equal(bought ? 1 : 0, g.Record.Get(owned));
        Assert.Equal(1, g.Record.Get("x"));
        Assert.Equal(134, g.Record.Get("pwrUP"));
        Assert.Equal(bought ? "EQUIP" : price, g.Text("equipPlayer.equip"));
    }

    /// <summary>
    /// 777 is no loadout code; finding it afterwards proves that nothing was written. A code needs
    /// a mark in both slots unless the tab fixes one. When both first-slot marks are lit PTA2 wins,
    /// as in the row that gives 126.
    /// </summary>
    [Theory]
    [InlineData(1, "PTA3 PTA4", 125)]             // the first character's tray is fixed
    [InlineData(2, "PTA2 PTA6", 125)]
    [InlineData(2, "PTA3 PTA4", 135)]             // its second slot is always the magnet
    [InlineData(2, "PTA4", 777)]                  // no first-slot mark: the code stays
    [InlineData(3, "PTA3 PTA6", 136)]
    [InlineData(3, "PTA2 PTA4", 124)]
    [InlineData(3, "PTA2 PTA4 PTA5", 125)]        // both lit: the magnet is tested first
    [InlineData(3, "PTA2 PTA3 PTA6", 126)]
    [InlineData(3, "PTA3", 777)]                  // no second-slot mark
    [InlineData(3, "PTA5", 777)]
    public void Equipping_stores_the_character_and_the_code_of_the_lit_marks(int tab, string marks, int code)
    {
        // Both characters are owned, so the tap equips instead of buying.
        var g = Page("neo2=1 neo3=1 pwrUP=777", tab);
        Light(g, marks);
        g.Run("tap equipPlayer\nframes 1");
        Assert.Equal(new[] { "sound play switchPlayer" }, g.Lines.Where(l => l.StartsWith("sound ")));
        // The character is stored even in the rows where the code stays 777.
        Assert.Equal(tab, g.Record.Get("x"));
        Assert.Equal(code, g.Record.Get("pwrUP"));
        Assert.Equal("EQUIPPED", g.Text("equipPlayer.equip"));
    }

    [Fact]
    public void An_owned_flag_other_than_0_or_1_makes_the_button_do_nothing()
    {
        // 900000 coins would cover the price of 500000, so the tap's silence is not for want of
        // money.
        var g = Page("neo3=2 Coins=900000 pwrUP=124", 3);
        Assert.Equal("EQUIP", g.Text("equipPlayer.equip"));
        var before = g.Run("store-dump");
        g.Run("tap equipPlayer\nframes 1");
        Assert.Equal(before, g.Run("store-dump"));
        Assert.DoesNotContain(g.Lines, l => l.StartsWith("sound "));
    }

    [Theory]
    [InlineData(124, "PTA2 PTA4")]
    [InlineData(134, "PTA3 PTA4")]
    [InlineData(136, "PTA3 PTA6")]
    [InlineData(127, "")]     // not a loadout: the marks stay as the scene built them
    [InlineData(0, "")]
    public void The_page_start_lights_the_marks_of_the_stored_code(int code, string lit)
    {
        var g = MenuGame.Open($"pwrUP={code}", show: "equipPlayer");
        // Splitting an empty string gives one empty name that matches no mark, so codes 127 and 0
        // expect all five to be dark.
        foreach (var mark in new[] { "PTA2", "PTA3", "PTA4", "PTA5", "PTA6" })
            Assert.Equal(lit.Split(' ').Contains(mark), g.Lit("equipPlayer." + mark));
        var dump = g.Run("store-dump");
        // The test seeds pwrUP alone, yet all four keys must be in the record once the page has
        // started.
        foreach (var key in new[] { "neo2", "neo3", "x", "pwrUP" }) Assert.Contains(dump, l => l.StartsWith(key + " = "));
    }

    [Theory]
    [InlineData(1, "Neo1", false, false)]
    [InlineData(2, "Neo2", true, false)]
    [InlineData(3, "Neo3", true, true)]
    public void A_tab_shows_its_figure_and_the_choice_rows_it_allows(int tab, string figure, bool firstRow, bool secondRow)
    {
        var g = Page("neo2=1 x=2 pwrUP=135", tab);
        var before = g.Run("store-dump");
        // Taps the tab again after the log was cleared, so its one sound can be counted; for tabs
        // 2 and 3 this also shows that a repeated tap changes nothing.
        g.Run($"tap player_selector#{tab}\nframes 1");
        Assert.Equal(1, g.Played("switchPlayer"));
        Assert.Equal(before, g.Run("store-dump"));
        foreach (var neo in new[] { "Neo1", "Neo2", "Neo3" }) Assert.Equal(neo == figure, g.ShownAt("equipPlayer." + neo));
        Assert.Equal(firstRow, g.ShownAt("equipPlayer.down"));
        Assert.Equal(firstRow, g.ShownAt("equipPlayer.t1"));
        Assert.Equal(secondRow, g.ShownAt("equipPlayer.up"));
        Assert.Equal(secondRow, g.ShownAt("equipPlayer.t2"));
        // x=2 in the record, so only the second tab shows its character as equipped. The third is
        // not owned and can still be looked at.
        Assert.Equal(tab == 2, g.Get<equipPlayer>().gameObject.Sprite.Drawn);
        for (int i = 1; i <= 3; i++) Assert.Equal(i == tab, g.Lit($"equipPlayer.selector{i}"));
    }
}
