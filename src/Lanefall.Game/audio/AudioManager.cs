using Lanefall.Engine;
using Lanefall.Game.Platform;

namespace Lanefall.Game.Audio;

/// <summary>
/// The single sound catalogue: every sound is played by name through <see cref="instance"/>. The first
/// catalogue created in an engine survives scene loads; any later copy removes itself.
/// </summary>
public class AudioManager : GameBehaviour
{
    /// <summary>The catalogue of the engine running on this thread, none until its first is created.</summary>
    public static AudioManager instance => GameEngine.Current?.GetService<AudioManager>();

    /// <summary>The mixer group every entry's source plays through.</summary>
    public string mixerGroup = "Master";
    /// <summary>The entries, in catalogue order; a name plays its first match.</summary>
    public List<Sound> sounds = new();

    public override void OnCreated()
    {
        var first = engine.GetService<AudioManager>();
        if (first != null && !first.gameObject.IsDestroyed)
        {
            Destroy(gameObject);
            return;
        }
        engine.SetService(this);
        KeepThroughSceneLoads();
        foreach (var s in sounds)
            s.source = gameObject.Add(new AudioSource { Clip = s.clip, Loop = s.loop, Output = mixerGroup });
    }

    public void Play(string sound)
    {
        var s = Lookup(sound);
        if (s == null) return;
        s.source.Volume = s.volume * (1f + Random.Range(-s.volumeVariance / 2f, s.volumeVariance / 2f));
        s.source.Pitch = s.pitch * (1f + Random.Range(-s.pitchVariance / 2f, s.pitchVariance / 2f));
        s.source.Play();
        if (engine.Tracing) engine.TraceText("sound play " + sound);
    }

    /// <summary>Restarts the sound at volume 0 rather than stopping it.</summary>
    public void MuteS(string sound)
    {
        var s = Lookup(sound);
        if (s == null) return;
        s.source.Volume = 0f;
        s.source.Pitch = s.pitch * (1f + Random.Range(-s.pitchVariance / 2f, s.pitchVariance / 2f));
        s.source.Play();
        if (engine.Tracing) engine.TraceText("sound mute " + sound);
    }

    private Sound Lookup(string name)
    {
        for (int i = 0; i < sounds.Count; i++)
            if (string.Equals(sounds[i].name, name, StringComparison.Ordinal)) return sounds[i];
        Log.Warn("Sound: " + name + " not found!");
        return null;
    }
}
