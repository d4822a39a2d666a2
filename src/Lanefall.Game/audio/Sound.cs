using Lanefall.Engine;

namespace Lanefall.Game.Audio;

/// <summary>One entry of the sound catalogue: a clip and how it plays.</summary>
public class Sound
{
    /// <summary>The name callers play it by.</summary>
    public string name;
    /// <summary>The sound data.</summary>
    public AudioClip clip;
    /// <summary>Base volume, 0 to 1.</summary>
    public float volume = 0.75f;
    /// <summary>Width of the random volume spread, as a fraction of <see cref="volume"/>.</summary>
    public float volumeVariance = 0.1f;
    /// <summary>Base pitch, as a playback-rate factor.</summary>
    public float pitch = 1f;
    /// <summary>Width of the random pitch spread, as a fraction of <see cref="pitch"/>.</summary>
    public float pitchVariance = 0.1f;
    /// <summary>Whether the source repeats the clip.</summary>
    public bool loop;
    /// <summary>Per-entry group; the catalogue routes everything through its own group instead.</summary>
    public string mixerGroup;
    /// <summary>Made by the catalogue when it is created.</summary>
    public AudioSource source;
}
