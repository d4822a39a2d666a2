namespace Lanefall.Engine;

/// <summary>
/// Where audio sources send their sound. The window host plays through the sound card; headless runs,
/// and machines without one, use <see cref="SilentAudioBackend"/>.
/// </summary>
public interface IAudioBackend
{
    /// <summary>
    /// Starts the source's clip from its beginning with the source's current volume, gain, pitch and
    /// looping. A looping source repeats to the sample, with no gap at the seam.
    /// </summary>
    void Play(AudioSource source);
    /// <summary>The source's gain changed: apply it to what is playing, without a restart.</summary>
    void Refresh(AudioSource source);
    void Stop(AudioSource source);
    bool IsPlaying(AudioSource source);
    /// <summary>Called once a frame so streaming backends can keep up; may do nothing.</summary>
    void Update();
    /// <summary>
    /// The player's output levels, 0 to 1, applied after every source's own volume and gain, to what is
    /// playing as well: <see cref="AudioSource.IsMusic"/> sources take the music gain, the rest the effects gain.
    /// </summary>
    float MusicGain { get; set; }
    float EffectsGain { get; set; }
}

/// <summary>Accepts every call and plays nothing; keeps just enough state to answer <see cref="IsPlaying"/>.</summary>
public sealed class SilentAudioBackend : IAudioBackend
{
    public void Play(AudioSource source) => source.SilentPlaying = true;
    public void Stop(AudioSource source) => source.SilentPlaying = false;
    public void Refresh(AudioSource source) { }
    public bool IsPlaying(AudioSource source) => source.SilentPlaying;
    public void Update() { }
    public float MusicGain { get; set; } = 1f;
    public float EffectsGain { get; set; } = 1f;
}
