/*
 * Checks the loadout trays on the character page: tapping a choice moves the lit mark, and the two
 * slot icons are drawn from the marks. The marks are only a pending choice; the record changes
 * when the equip button is tapped.
 */
using Lanefall.Game.Art;
using Lanefall.Game.Menu.Shop;


namespace Lanefall.Tests.Menu;

public class LoadoutTrayTests
{
    [Fact]
    public void A_choice_lights_its_mark_only_and_stores_nothing()
    {
        // The third character is owned, so the last tap equips. The stored 125 differs from the
        // chosen 136, which makes an early write visible.
        var g = MenuGame.Open("pwrUP=125 neo3=1");
        g.Run("show equipPlayer\ntap player_selector#3\nframes 1");
        g.ClearLines();
        // The same choice is tapped twice to show that it selects and does not toggle: its mark
        // stays lit, and each of the three taps plays its sound.
        g.Run("tap powerUpTray#2\nframes 1\ntap powerUpTray#2\nframes 1\ntap pwrUpTrayR#3\nframes 1");
        Assert.Equal(3, g.Played("switchPlayer"));
        Assert.False(g.Lit("equipPlayer.PTA2"));
        Assert.True(g.Lit("equipPlayer.PTA3"));
        Assert.Equal(new[] { false, false, true }, new[] { "PTA4", "PTA5", "PTA6" }.Select(m => g.Lit("equipPlayer." + m)));
        Assert.Equal(125, g.Record.Get("pwrUP"));

        g.Run("tap equipPlayer\nframes 1");
        Assert.Equal(136, g.Record.Get("pwrUP"));
    }

    /// <summary>
    /// Tab 1 ignores the marks and shows shield and magnet. Tab 2 takes its first icon from the
    /// marks but keeps the magnet, even with PTA6 lit.
    /// </summary>
    [Theory]
    // tab selected, lit choice marks → slot icons; tabs 1 and 2 pin what their tray fixes
    [InlineData(3, "PTA3 PTA6", "heal", "score2x")]
    [InlineData(3, "PTA2 PTA4", "shield", "coin2x")]
    [InlineData(1, "PTA3 PTA4", "shield", "magnet")]
    [InlineData(2, "PTA3 PTA6", "heal", "magnet")]
    public void The_slot_icons_follow_the_lit_marks(int tab, string marks, string slot1, string slot2)
    {
        var g = MenuGame.Open("pwrUP=0");
        g.Run($"show equipPlayer\ntap player_selector#{tab}\nframes 1");
        var e = g.Get<equipPlayer>();
        foreach (var (name, mark) in new[] { ("PTA2", e.PTA2), ("PTA3", e.PTA3), ("PTA4", e.PTA4), ("PTA5", e.PTA5), ("PTA6", e.PTA6) })
            mark.Sprite.Drawn = marks.Split(' ').Contains(name);
        // The icons follow on the next frame, not at the moment a mark changes.
        g.Frames(1);
        Assert.Same(Sprites.Icon(slot1), g.Get<equipPwrM>().gameObject.Sprite.Sprite);
        Assert.Same(Sprites.Icon(slot2), g.Get<equipPwrR>().gameObject.Sprite.Sprite);
    }

    [Fact]
    public void With_no_mark_lit_the_icons_keep_their_sprites()
    {
        // Code 136 lights a mark in each slot first, so the icons hold known sprites before the
        // marks go dark.
        var g = MenuGame.Open("pwrUP=136");
        g.Run("show equipPlayer\ntap player_selector#3\nframes 1");
        Assert.Same(Sprites.Icon("heal"), g.Get<equipPwrM>().gameObject.Sprite.Sprite);
        Assert.Same(Sprites.Icon("score2x"), g.Get<equipPwrR>().gameObject.Sprite.Sprite);
        var e = g.Get<equipPlayer>();
        foreach (var m in new[] { e.PTA2, e.PTA3, e.PTA4, e.PTA5, e.PTA6 }) m.Sprite.Drawn = false;
        g.Frames(2);
        Assert.Same(Sprites.Icon("heal"), g.Get<equipPwrM>().gameObject.Sprite.Sprite);
        Assert.Same(Sprites.Icon("score2x"), g.Get<equipPwrR>().gameObject.Sprite.Sprite);
    }
}
