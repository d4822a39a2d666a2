/*
 * Drives the settings panel with scripted keys, pad buttons, taps and raw touches, and checks what
 * reaches GameSettings, the audio gains and the labels. Each test starts from Open, which brings
 * up the panel in the menu or over a paused run and begins recording changes. Input is followed by
 * at least a frame, because the engine handles it when the frame runs. The tests rely on the
 * defaults a new game starts with, such as both levels at 100.
 */
using Lanefall.Engine;
using Lanefall.Game.Platform;

namespace Lanefall.Tests.Services;

/// <summary>The settings panel played by keys, pad and pointer, from the menu and over the paused run.</summary>
public class SettingsPanelTests
{
    /// <summary>
    /// Any scene but the menu is paused with Escape first, since its Settings button is reached
    /// from the pause. The Changed handler is added after the panel is open, so changes holds only
    /// what the test itself causes.
    /// </summary>
    private static (TestGame g, GameSettings s, List<string> changes) Open(string scene = "MainMenu")
    {
        var g = new TestGame(scene);
        g.Run("store Played 1\nframes 3" + (scene == "MainMenu" ? "" : "\nkey Escape\nframes 2") + "\ntap \"Settings button\"\nframes 2");
        Assert.True(g.Shown("SettingsPanel"));
        var s = GameSettings.Of(g.Engine);
        var changes = new List<string>();
        s.Changed += () => changes.Add($"{s.MusicLevel} {s.EffectsLevel} {s.SoundEffects} {s.Fullscreen} {s.Vsync} {s.ReduceFlashing}");
        return (g, s, changes);
    }

    [Theory]
    [InlineData("key Left\nframes 1\nkey Left", "80 100 True False False False", 0.8f, 1f)]
    [InlineData("pad Left\nframes 1\npad Left\nframes 1\npad Right", "90 100 True False False False", 0.9f, 1f)]
    [InlineData("key Down\nframes 1\nkey Left", "100 90 True False False False", 1f, 0.9f)]
    [InlineData("key Down\nframes 1\nkey Down\nframes 1\nkey Enter", "100 100 False False False False", 1f, 0f)]
    [InlineData("key Down\nframes 1\nkey Down\nframes 1\nkey Down\nframes 1\nkey Down\nframes 1\nkey Enter", "100 100 True False True False", 1f, 1f)]
    [InlineData("key Tab\nframes 1\nkey Tab\nframes 1\nkey Tab\nframes 1\nkey Tab\nframes 1\nkey Tab\nframes 1\nkey Enter", "100 100 True False False True", 1f, 1f)]
    public void Keys_and_the_pad_move_the_sliders_in_steps_and_press_the_switches(string keys, string last, float musicGain, float effectsGain)
    {
        var (g, s, changes) = Open();
        Assert.Equal("Music slider", g.Engine.Focus.Focused?.Name);
        // The focus starts on the music slider and goes down in the order of the recorded values,
        // so four Downs reach Vsync and five Tabs ReduceFlashing. A press moves a slider by 10:
        // two Lefts go from 100 to 80.
        g.Run(keys + "\nframes 2");
        Assert.Equal(last, changes.Last());
        // Switching the sound effects off brings their gain to 0 while the level stays at 100, so
        // switching them on again can restore it.
        Assert.Equal((musicGain, effectsGain), (g.Engine.Audio.MusicGain, g.Engine.Audio.EffectsGain));
        Assert.True(g.Shown("SettingsPanel"));
        Assert.False(g.Engine.Store.HasKey("M"));
    }

    [Fact]
    public void A_slider_stops_at_its_ends_and_says_its_level()
    {
        var (g, s, _) = Open();
        for (int i = 0; i < 3; i++) g.Run("key Right\nframes 1");
        Assert.Equal(100, s.MusicLevel);
        // Ten steps reach 0 from 100; the two presses beyond show that the level stops there.
        for (int i = 0; i < 12; i++) g.Run("key Left\nframes 1");
        Assert.Equal(0, s.MusicLevel);
        // The value labels share one name, so the slider's own is picked by its height on the
        // panel.
        Assert.Equal("0%", g.Obj("Music slider").Parent.Children.First(c => c.Name == "value" && c.Position.Y == g.Obj("Music slider").Position.Y).Label.Text);
    }

    [Fact]
    public void A_click_sets_the_level_where_it_lands_and_a_drag_follows()
    {
        var (g, s, _) = Open();
        var slider = g.Obj("Music slider");
        var centre = g.Engine.ScreenPositionOf(slider);
        // Half the track's width on screen: the slider's half width scaled to 300 of its own
        // units, the rest being margin. A click half of this left of the centre lies a quarter
        // along the track, hence 25.
        var half = g.Engine.ScreenHalfSize(slider).X * 300 / slider.Size.X;
        g.Engine.Input.SetTouch(0, TouchPhase.Began, centre with { X = centre.X - half / 2 });
        g.Frames(1);
        Assert.Equal(25, s.MusicLevel);
        // Held, the level follows the pointer, past the track's end to 0; let go, it stays.
        g.Engine.Input.SetTouch(0, TouchPhase.Moved, centre with { X = centre.X - half * 2 });
        g.Frames(1);
        g.Engine.Input.SetTouch(0, TouchPhase.Ended, centre with { X = centre.X - half * 2 });
        g.Frames(1);
        // The pointer goes to the track's right end after release, so a slider still following it
        // would show 100 instead of 0.
        g.Engine.Input.SetTouch(0, TouchPhase.Moved, centre with { X = centre.X + half });
        g.Frames(1);
        Assert.Equal(0, s.MusicLevel);
    }

    [Fact]
    public void Reset_brings_back_the_defaults_but_keeps_the_lesson_done()
    {
        var (g, s, _) = Open();
        s.MusicLevel = 10; s.EffectsLevel = 20; s.SoundEffects = false; s.Fullscreen = true; s.Vsync = true; s.ReduceFlashing = true; s.LessonDone = true;
        g.Run("tap \"Reset button\"\nframes 1");
        // Everything set above differs from its default, so each value here shows a reset, except
        // LessonDone, which has to stay True.
        Assert.Equal("100 100 True False False False True", $"{s.MusicLevel} {s.EffectsLevel} {s.SoundEffects} {s.Fullscreen} {s.Vsync} {s.ReduceFlashing} {s.LessonDone}");
        Assert.Equal(1f, g.Engine.Audio.EffectsGain);
    }

    [Fact]
    public void The_page_button_shows_one_page_of_rows_at_a_time_and_comes_round_again()
    {
        var (g, s, _) = Open();
        g.Run("tap \"Page button\"\nframes 1");
        Assert.False(g.Shown("Music slider"));
        Assert.True(g.Shown("SettingsPage2"));
        // A choice steps through its values, round to the first, and says the one in force.
        g.Run("tap \"Text size choice\"\nframes 1\ntap \"Text size choice\"\nframes 1");
        // Two taps lead from 100 to 150, the last value, and the third below wraps round to 100.
        Assert.Equal(150, s.TextSize);
        Assert.Equal("150%", g.Obj("Text size choice").Children.Single().Label.Text);
        g.Run("tap \"Text size choice\"\nframes 1");
        Assert.Equal(100, s.TextSize);
        g.Run("tap \"Page button\"\nframes 1");
        Assert.True(g.Shown("SettingsPage3"));
        Assert.False(g.Shown("SettingsPage2"));
        g.Run("tap \"Page button\"\nframes 1");
        Assert.True(g.Shown("Music slider"));
        // Opened again, the panel starts on its first page.
        g.Run("tap \"Page button\"\nframes 1\ntap \"Done button\"\nframes 1\ntap \"Settings button\"\nframes 2");
        Assert.True(g.Shown("Music slider"));
    }

    [Fact]
    public void Reset_keeps_the_language_so_the_player_can_still_read_the_panel()
    {
        var (g, s, _) = Open();
        s.Language = "qps"; s.TextSize = 150; s.GameSpeed = 70; s.DangerSound = false; s.FrameCap = 0;
        g.Run("tap \"Reset button\"\nframes 1");
        // The first value is the one set above, and the other four are back at their defaults.
        Assert.Equal("qps 100 100 True 60", $"{s.Language} {s.TextSize} {s.GameSpeed} {s.DangerSound} {s.FrameCap}");
    }

    [Theory]
    [InlineData("MainMenu", "key Escape")]
    [InlineData("MainMenu", "tap \"Done button\"")]
    [InlineData("InfinityMode1", "key Escape")]
    [InlineData("InfinityMode1", "pad B")]
    public void Escape_or_done_closes_the_panel_and_nothing_behind_it(string scene, string close)
    {
        var (g, _, _) = Open(scene);
        g.Run(close + "\nframes 2");
        Assert.False(g.Shown("SettingsPanel"));
        // In the menu Escape also asks about quitting, so the press that closes the panel must not
        // reach the menu behind it.
        if (scene == "MainMenu") Assert.False(g.Shown("QuitConfirm"));
        else
        {
            // Still paused under it, and the next Escape resumes.
            Assert.Equal(0f, g.Engine.Clock.timeScale);
            // The first Escape closed only the panel. This one goes to the pause below it and sets
            // the clock running again.
            g.Run("key Escape\nframes 2");
            Assert.Equal(1f, g.Engine.Clock.timeScale);
        }
    }
}
