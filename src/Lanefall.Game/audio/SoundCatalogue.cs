using Lanefall.Engine;
using Lanefall.Game.Rules;

namespace Lanefall.Game.Audio;

/// <summary>Builds the sound catalogue object that every scene carries (a later copy removes itself).</summary>
public static class SoundCatalogue
{
    /// <summary>Every name the game plays, in catalogue order.</summary>
    public static IReadOnlyList<string> Names => Sounds.All;

    private static readonly Dictionary<string, AudioClip> Clips = new(StringComparer.Ordinal);

    public static GameObject Build()
    {
        var go = new GameObject("AudioManager");
        var catalogue = go.Add(new AudioManager { mixerGroup = "Master" });
        go.Add(new MusicInBackground());
        foreach (var name in Names)
        {
            catalogue.sounds.Add(new Sound
            {
                name = name,
                clip = Clip(name),
                loop = name == Sounds.Theme,
                volume = name == Sounds.Theme ? 0.6f : 0.75f,
                // The tune keeps its key; effects vary a little so repeats do not grate.
                pitchVariance = name == Sounds.Theme ? 0f : 0.1f,
                volumeVariance = name == Sounds.Theme ? 0f : 0.1f,
            });
        }
        return go;
    }

    /// <summary>
    /// Synthesizes every effect on a background thread, so none is made on the game's thread when it first
    /// plays (the theme is made as it plays, its score written out here). Silent runs never call this, and
    /// never synthesize.
    /// </summary>
    public static void MakeInBackground()
    {
        var thread = new Thread(() =>
        {
            foreach (var name in Names.Concat(Sounds.Cues))
            {
                var clip = Clip(name);
                // A streamed clip has nothing to make ahead; a first read writes out its score and warms its code.
                if (clip.IsStreamed) clip.OpenStream().Read(new float[4096], 0f);
                else _ = clip.Samples;
            }
        })
        { IsBackground = true, Priority = ThreadPriority.BelowNormal, Name = "Sound synthesis" };
        thread.Start();
    }

    /// <summary>
    /// The clip of a catalogue entry or of the danger sound, made once. The samples are made when first
    /// asked for: by the background thread, or by a backend that plays them.
    /// </summary>
    public static AudioClip Clip(string name)
    {
        lock (Clips)
        {
            if (!Clips.TryGetValue(name, out var clip))
                Clips[name] = clip = name == Sounds.Theme
                    ? SoundBank.Make(name)
                    : new AudioClip(name, SoundBank.SampleRate, () => SoundBank.Make(name).Samples);
            return clip;
        }
    }
}
