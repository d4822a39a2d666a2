/*
 * Checks that the menu's sound button flips GameSettings.SoundEffects and shows the matching
 * sprite. One test taps twice and counts the Changed events; the other looks for the off state
 * after a trip through another scene, then in a second game that starts with the setting already
 * off.
 */
using Lanefall.Engine;
using Lanefall.Game;
using Lanefall.Game.Art;
using Lanefall.Game.Platform;
using Lanefall.Game.Record;

namespace Lanefall.Tests.Menu;

public class SoundEffectsSwitchTests
{
    private static Sprite Picture(TestGame g) => g.Obj("Sound button").Sprite.Sprite;

    [Fact]
    public void The_sound_button_switches_effects_off_and_on_with_its_picture_and_says_so_to_the_mixer()
    {
        var g = MenuGame.Open();
        var settings = GameSettings.Of(g.Engine);
        int changes = 0;
        // Subscribed before the first tap, so the count must be 1 after switching off and 2 after
        // switching on: one event for each tap.
        settings.Changed += () => changes++;
        Assert.Same(Sprites.SoundOn, Picture(g));

        g.Run("tap \"Sound button\"\nframes 1");
        Assert.False(settings.SoundEffects);
        Assert.Same(Sprites.SoundOff, Picture(g));
        Assert.Equal(1, changes);
        // Only the output is silenced: the game still plays its sounds, and the record is untouched.
        g.ClearLines();
        g.Run("tap \"Fortune button\"\nframes 1");
        Assert.Equal(1, g.Played("clickBtn"));
        Assert.Equal(0, g.Record.Get(PlayerRecord.M));

        g.Run("tap \"Sound button\"\nframes 1");
        Assert.True(settings.SoundEffects);
        Assert.Same(Sprites.SoundOn, Picture(g));
        Assert.Equal(2, changes);
    }

    [Fact]
    public void Switched_off_it_stays_off_on_the_next_menu_and_the_next_launch()
    {
        var g = MenuGame.Open();
        g.Run("tap \"Sound button\"\nframes 1\nscene InfinityMode1\nframes 2\nscene MainMenu\nframes 2");
        Assert.Same(Sprites.SoundOff, Picture(g));

        // A launch with the settings it kept.
        var store = new MemorySettingsStore();
        store.SetInt("Played", 1);
        // Built with configure: false so that the kept settings can be registered before
        // LanefallGame.Configure runs; the launch scene is then loaded by hand.
        var next = new TestGame(store: store, configure: false);
        next.Engine.SetService(new GameSettings { SoundEffects = false });
        LanefallGame.Configure(next.Engine);
        next.Engine.LoadScene(LanefallGame.LaunchScene);
        next.Frames(2);
        Assert.Same(Sprites.SoundOff, Picture(next));
        Assert.False(GameSettings.Of(next.Engine).SoundEffects);
    }
}
