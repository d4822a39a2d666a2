using Lanefall.Game.Audio;
using Lanefall.Game.Platform;


namespace Lanefall.Tests.Services;

public class SettingsLevelTests
{
    [Theory]
    [InlineData(100, 100, true, 1f, 1f)]
    [InlineData(40, 70, true, 0.4f, 0.7f)]
    [InlineData(0, 0, true, 0f, 0f)]
    [InlineData(80, 90, false, 0.8f, 0f)]
    public void The_levels_reach_the_audio_output_at_once_and_leave_the_record_alone(int music, int effects, bool soundEffects, float musicGain, float effectsGain)
    {
        var g = new TestGame();
        g.Frames(3);
        var theme = g.Engine.GetService<AudioManager>().sounds.Single(s => s.name == "theme").source;
        int themeStarts = theme.PlayCount;
        var settings = GameSettings.Of(g.Engine);
        settings.MusicLevel = music;
        settings.EffectsLevel = effects;
        settings.SoundEffects = soundEffects;
        settings.NotifyChanged();
        Assert.Equal(musicGain, g.Engine.Audio.MusicGain, 3);
        Assert.Equal(effectsGain, g.Engine.Audio.EffectsGain, 3);

        // The theme goes on at its new level without a restart, the music switch's key is never written,
        // and a sound played with effects off still says so in the trace.
        g.Lines.Clear();
        g.Run("frames 5\ntap \"Fortune button\"\nframes 2");
        Assert.Equal(themeStarts, theme.PlayCount);
        Assert.False(g.Engine.Store.HasKey("M"));
        Assert.Contains("sound play clickBtn", g.Lines);
    }
}
