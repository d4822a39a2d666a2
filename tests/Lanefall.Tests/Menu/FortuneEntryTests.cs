/*
 * Checks the way into the fortune panel from the main menu: the entry price, what a paid opening
 * changes, and how the corner switches are hidden and given back. State is set to the opposite of
 * the expected result before the tap, so a pass shows that the tap did the work.
 */
using Lanefall.Game.Menu;


namespace Lanefall.Tests.Menu;

public class FortuneEntryTests
{
    /// <summary>
    /// Entry costs 60 gems, and having exactly 60 is enough: 59 is refused and kept, 130 leaves 70.
    /// </summary>
    [Theory]
    [InlineData(59, false, 59)]
    [InlineData(60, true, 0)]
    [InlineData(130, true, 70)]
    public void The_fortune_button_opens_the_panel_only_for_a_player_who_can_pay(int gems, bool opens, int left)
    {
        var g = MenuGame.Open($"Gems={gems}");
        var click = g.Get<clickMgr>();
        // Locks left from an earlier visit.
        foreach (var s in new[] { click.S1, click.S2, click.S3, click.S4, click.S6, click.S7 }) s.Tap.Enabled = false;
        // Active beforehand, so that only a successful opening can account for finding it
        // inactive.
        click.S5.SetActive(true);
        g.ClearLines();

        g.Run("tap \"Fortune button\"\nframes 1");
        Assert.Equal(opens ? new[] { "sound play clickBtn", "sound play coinCollect" } : new[] { "sound play clickBtn" },
            g.Lines.Where(l => l.StartsWith("sound ")));
        Assert.Equal(left, g.Record.Get("Gems"));
        Assert.Equal(opens, click.C3.ActiveSelf);
        Assert.Equal(!opens, click.C1.ActiveSelf);
        // A refused tap must leave these six as they were set above, disabled.
        Assert.All(new[] { click.S1, click.S2, click.S3, click.S4, click.S6, click.S7 }, s => Assert.Equal(opens, s.Tap.Enabled));
        Assert.Equal(!opens, click.S5.ActiveSelf);
    }

    [Fact]
    public void The_corner_switches_leave_with_the_page_and_come_back_as_they_were()
    {
        // 200 gems cover the entry price; with too few the panel would stay shut and the switches
        // would not leave.
        var g = MenuGame.Open("Gems=200");
        var settings = g.Obj("MenuSettings");
        var exit = g.Obj("MenuExit");
        g.Run("tap \"Fortune button\"\nframes 1");
        Assert.False(settings.ActiveSelf);
        Assert.False(exit.ActiveSelf);
        g.Run("tap \"exit\"\nframes 2");
        Assert.True(settings.ActiveSelf);
        Assert.True(exit.ActiveSelf);

        // The shop hides them itself; the panel never opens over the shop, so nothing to give back there.
        g.Run("tap \"Shop button\"\nframes 30");
        Assert.False(settings.ActiveSelf);
        g.Run("tap \"Back button\"\nframes 2");
        Assert.True(settings.ActiveSelf);
    }
}
