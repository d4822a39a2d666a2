using Lanefall.Engine;
using Lanefall.Game.Platform;
using Lanefall.Game.Record;
using Lanefall.Game.Rules;

namespace Lanefall.Game.Audio;

/// <summary>
/// The music and sound-effects buttons. The music button switches the theme and keeps the choice in "M"
/// (0 on, 1 off). The sound-effects button switches every other sound off and on; that choice is the
/// player's taste, not progress, so it is kept in the settings, never in the record.
/// </summary>
public class soundSetting : GameBehaviour
{
    /// <summary>The sound-effects-off picture; never shown.</summary>
    public Sprite muteAudio;
    /// <summary>The music button's picture while the music is off.</summary>
    public Sprite muteMusic;
    /// <summary>The sound-effects button.</summary>
    public GameObject Audio;
    /// <summary>The music button.</summary>
    public GameObject Music;
    /// <summary>The music button's picture while the music is on.</summary>
    public Sprite music;
    /// <summary>The sound-effects button's picture.</summary>
    public Sprite adio;
    /// <summary>Nothing reads or writes these.</summary>
    public int A, M;

    public override void OnStart()
    {
        int m = Record.Get(PlayerRecord.M);
        if (m == 1) Music.Sprite.Sprite = muteMusic;
        else if (m == 0) Music.Sprite.Sprite = music;
        Audio.Sprite.Sprite = GameSettings.Of(engine).SoundEffects ? adio : muteAudio;
    }

    public void MusicX()
    {
        var r = Record;
        if (r.Get(PlayerRecord.M) == 0)
        {
            AudioManager.instance.MuteS(Sounds.Theme);
            Music.Sprite.Sprite = muteMusic;
            r.Set(PlayerRecord.M, 1);
        }
        else if (r.Get(PlayerRecord.M) == 1)
        {
            AudioManager.instance.Play(Sounds.Theme);
            Music.Sprite.Sprite = music;
            r.Set(PlayerRecord.M, 0);
        }
    }

    public void AudioX()
    {
        var settings = GameSettings.Of(engine);
        settings.SoundEffects = !settings.SoundEffects;
        Audio.Sprite.Sprite = settings.SoundEffects ? adio : muteAudio;
        settings.NotifyChanged();
    }
}
