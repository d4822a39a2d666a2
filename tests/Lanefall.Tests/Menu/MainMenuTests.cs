/*
 * Walks the main menu as a player would: the theme's switch, the counters, starting a run,
 * quitting, and going in and out of the shop. Each test opens the menu with a given record, sends
 * taps or keys by script and reads the result from the logged lines, the record and the scene's
 * objects. The log is cleared before an action whose own lines are to be counted or ordered.
 */
using Lanefall.Engine;
using Lanefall.Game.Art;
using Lanefall.Game.Audio;
using Lanefall.Game.Menu.Shop;

namespace Lanefall.Tests.Menu;

public class MainMenuTests
{
    /// <summary>
    /// A missing M counts as 0 and plays the theme, 1 mutes it, and any sound line for it is absent
    /// at 2.
    /// </summary>
    [Theory]
    [InlineData("", "sound play theme", "music on")]
    [InlineData("M=0", "sound play theme", "music on")]
    [InlineData("M=1", "sound mute theme", "music off")]
    [InlineData("M=2", null, "music on")] // the picture the scene gave it
    public void The_menu_start_plays_or_mutes_the_theme_by_M(string record, string expected, string picture)
    {
        var g = MenuGame.Open(record);
        var theme = g.Lines.Where(l => l.EndsWith(" theme")).ToList();
        Assert.Equal(expected == null ? Array.Empty<string>() : new[] { expected }, theme);
        var music = g.Get<soundSetting>().Music.Sprite.Sprite;
        Assert.Same(picture == "music on" ? Sprites.MusicOn : Sprites.MusicOff, music);
        // The sound button's picture does not depend on M.
        Assert.Same(Sprites.SoundOn, g.Get<soundSetting>().Audio.Sprite.Sprite);
    }

    /// <summary>
    /// M=2 stands for a value outside the switch: the tap then logs no sound and leaves both M and
    /// the picture alone.
    /// </summary>
    [Theory]
    [InlineData(0, "sound mute theme", 1)]
    [InlineData(1, "sound play theme", 0)]
    [InlineData(2, null, 2)]
    public void The_music_button_switches_M_between_0_and_1_only(int m, string expected, int after)
    {
        var g = MenuGame.Open("M=" + m);
        var before = g.Get<soundSetting>().Music.Sprite.Sprite;
        g.ClearLines();
        // The Audio button is tapped as well, and the single expected line shows that it adds no
        // sound line of its own.
        g.Run("tap soundSetting.Music\nframes 1\ntap soundSetting.Audio\nframes 1");
        Assert.Equal(expected == null ? Array.Empty<string>() : new[] { expected }, g.Lines.Where(l => l.StartsWith("sound ")));
        Assert.Equal(after, g.Record.Get("M"));
        var music = g.Get<soundSetting>().Music.Sprite.Sprite;
        Assert.Same(after == 2 ? before : after == 1 ? Sprites.MusicOff : Sprites.MusicOn, music);
    }

    [Fact]
    public void Counters_show_the_record_every_frame_and_the_start_copies_the_balances()
    {
        var g = MenuGame.Open("HighScore=4321 Coins=1000 Gems=-7");
        // Coins2 and Gems2 are copied from the balances at the start, a negative one included.
        Assert.Equal(1000, g.Record.Get("Coins2"));
        Assert.Equal(-7, g.Record.Get("Gems2"));
        Assert.Equal("4321", g.Text("MainMenu.HS"));
        Assert.Equal("1000", g.Text("MainMenu.CN"));
        Assert.Equal("-7", g.Text("MainMenu.GM"));

        g.Run("store Gems 25\nframes 1");
        Assert.Equal("25", g.Text("MainMenu.GM"));
        // The counter follows the new balance while the copy keeps the value from the start.
        Assert.Equal(-7, g.Record.Get("Gems2"));
    }

    [Fact]
    public void Key_C_logs_the_best_score_then_the_coins()
    {
        var g = MenuGame.Open("HighScore=0 Coins=1000");
        g.ClearLines();
        g.Run("key C\nframes 2");
        // Two frames run after the key, and the exact list shows that one press logs once, best
        // score first.
        Assert.Equal(new[] { "info: Current Score : 0", "info: Coins : 1000" }, g.Lines.Where(l => l.StartsWith("info: C")));
    }

    [Fact]
    public void Play_presses_the_button_and_loads_the_run()
    {
        var g = MenuGame.Open();
        g.ClearLines();
        g.Run("tap clickMgr\nframes 2");
        // IndexOf gives -1 for a missing line, so the clip is checked first; otherwise any scene
        // line would seem to come after it.
        int clip = g.Lines.IndexOf("clip click on Play button");
        Assert.True(clip >= 0);
        Assert.True(g.Lines.IndexOf("scene InfinityMode1") > clip);
        Assert.Equal("InfinityMode1", g.Engine.SceneName);
    }

    /// <summary>EXIT and Escape ask once; QUIT and Enter quit, CANCEL and Escape go back to the menu.</summary>
    [Theory]
    [InlineData("tap \"Exit button\"", "tap \"Quit button\"", true)]
    [InlineData("key Escape", "key Enter", true)]
    [InlineData("pad B", "pad A", true)]
    [InlineData("tap \"Exit button\"", "tap \"Cancel button\"", false)]
    [InlineData("key Escape", "key Escape", false)]
    [InlineData("key Escape", "key Backspace", false)]
    public void Exit_asks_before_it_quits(string ask, string answer, bool quits)
    {
        var g = MenuGame.Open();
        g.Run(ask + "\nframes 2");
        // Asking must not quit by itself; only the answer may set the flag.
        Assert.False(g.Engine.QuitRequested);
        Assert.True(g.Shown("QuitConfirm"));
        Assert.Equal("Quit Lanefall?", g.Obj("QuitQuestion").Label.Text);

        g.Run(answer + "\nframes 2");
        Assert.Equal(quits, g.Engine.QuitRequested);
        if (!quits)
        {
            Assert.False(g.Shown("QuitConfirm"));
            // Back on the menu, which plays on.
            g.Run("tap \"Play button\"\nframes 3");
            // Reaching the run proves that the closed question no longer holds back the menu's
            // buttons.
            Assert.Equal("InfinityMode1", g.Engine.SceneName);
        }
    }

    [Fact]
    public void Escape_in_the_shop_goes_back_to_the_menu_without_asking_to_quit()
    {
        var g = MenuGame.Open();
        g.Run("tap \"Shop button\"\nframes 2\nkey Escape\nframes 2");
        Assert.False(g.Shown("QuitConfirm"));
        // Checked beside the missing question, so that an Escape that did nothing at all would
        // fail.
        Assert.True(g.Get<backToMain>().main3.ActiveInScene);
    }

    [Fact]
    public void The_shop_opens_its_tabs_switch_sections_and_back_returns_to_the_main_page()
    {
        var g = MenuGame.Open();
        var back = g.Get<backToMain>();
        Assert.False(back.shop.ActiveSelf);
        Assert.True(back.main3.ActiveInScene);

        g.Run("tap \"Shop button\"\nframes 1");
        Assert.True(back.shop.ActiveSelf);
        Assert.All(new[] { back.main1, back.main2, back.main3, back.main4, back.main5, back.main6 }, m => Assert.False(m.ActiveSelf));

        // Pairs each tab's name with the section it opens and the dark object that goes with it,
        // so one loop can check them all.
        var tab = g.Get<shop_purchase>();
        (string Tab, GameObject Section, GameObject Dark)[] tabs =
        {
            ("shop_upgrade", tab.upgrade, tab.upgrade_dark), ("shop_customize", tab.customize, tab.customize_dark),
            ("shop_inventory", tab.inventory, tab.inventory_dark), ("shop_purchase", tab.purchase, tab.purchase_dark),
        };
        foreach (var (name, section, dark) in tabs)
        {
            g.ClearLines();
            g.Run($"tap {name}\nframes 1");
            Assert.Equal(1, g.Played("switchPlayer"));
            // After each tap all four pairs are compared, which proves that the chosen section is
            // on and that the previous one was put away.
            foreach (var (_, s, d) in tabs)
            {
                Assert.Equal(s == section, s.ActiveSelf);
                Assert.Equal(d == dark, d.ActiveSelf);
            }
        }

        g.Run("tap backToMain\nframes 1");
        Assert.False(back.shop.ActiveSelf);
        // All six parts of the main page must return, as opening the shop hid each of them.
        Assert.All(new[] { back.main1, back.main2, back.main3, back.main4, back.main5, back.main6 }, m => Assert.True(m.ActiveSelf));
    }

    [Fact]
    public void The_price_tags_do_nothing()
    {
        // Small balances of both currencies are stored, so that a charge or a gift would show in
        // the dump.
        var g = MenuGame.Open("Coins=5 Gems=5", show: "OneDollar");
        var before = g.Run("store-dump");
        g.ClearLines();
        g.Run("tap OneDollar\nframes 1\ntap fiveDollar\nframes 1");
        Assert.Equal(before, g.Run("store-dump"));
        Assert.DoesNotContain(g.Lines, l => l.StartsWith("sound "));
    }
}
