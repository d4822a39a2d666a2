/*
 * Plays a run through pause, game over and the way home, and reads the theme's audio source to see
 * what happens to its level. The source is looked up by sound name in the engine's audio manager,
 * and its volume and gain are checked apart: ducking may move the gain but must leave the volume,
 * which carries the music setting, as it was.
 */
using Lanefall.Engine;
using Lanefall.Game.Audio;
using static Lanefall.Game.Record.PlayerRecord;

namespace Lanefall.Tests.Run;

public class MusicDuckTests
{
    private static AudioSource Theme(TestGame g) => g.Engine.GetService<AudioManager>().sounds.First(s => s.name == "theme").source;

    [Theory]
    [InlineData("key Escape", "key Escape")]
    [InlineData("set PlayerMovement.Life 0", "tap Pause.Retry")]
    [InlineData("set PlayerMovement.Life 0", "tap \"Continue\"")]
    public void The_theme_goes_down_under_the_panel_and_back_after_it_without_restarting(string open, string close)
    {
        var g = RunGame.StartUnkillable((Played, 1), (Gems, 1000));
        g.Seconds(0.5f);
        var theme = Theme(g);
        float volume = theme.Volume;
        int starts = theme.PlayCount;
        Assert.Equal(1f, theme.Gain);

        g.Run(open + "\nframes 1");
        g.Seconds(0.5f);
        // Half a second is enough for the fade to finish, so the gain is compared with the
        // component's own ducked level rather than a copied number.
        var duck = g.Get<MusicDuck>();
        Assert.Equal(duck.ducked, theme.Gain, 3);

        g.Run(close + "\nframes 1");
        Assert.False(g.Shown("Panel"));
        g.Seconds(1);
        Assert.Equal(1f, theme.Gain);
        // Only its gain moved: same volume, never restarted, never muted or played by name.
        Assert.Equal(volume, theme.Volume);
        Assert.Equal(starts, theme.PlayCount);
        Assert.DoesNotContain(g.Lines, l => l.EndsWith(" theme", StringComparison.Ordinal));
    }

    [Fact]
    public void With_the_music_off_the_theme_stays_silent_through_pause_and_resume()
    {
        var g = RunGame.StartUnkillable((Played, 1), (M, 1));
        g.Frames(2);
        var theme = Theme(g);
        Assert.Equal(0f, theme.Volume);
        g.Run("key Escape\nframes 30\nkey Escape\nframes 60");
        Assert.Equal(0f, theme.Volume * theme.Gain);
        Assert.Equal(0f, theme.Volume);
    }

    [Fact]
    public void Going_home_from_the_ducked_panel_starts_the_menu_theme_at_full_level()
    {
        var g = RunGame.StartUnkillable((Played, 1));
        g.Run("key Escape\nframes 30");
        // Proves the duck was in force, so the full gain checked after the scene change is a real
        // return and not a level that never dropped.
        Assert.True(Theme(g).Gain < 0.5f);
        g.Run("tap Pause.Home\nframes 3");
        Assert.Contains("scene MainMenu", g.Lines);
        // Theme is called afresh here, so it reads the source the audio manager holds once the
        // menu has loaded.
        Assert.Equal(1f, Theme(g).Gain);
        Assert.Equal(0.6f, Theme(g).Volume, 2);
    }
}
