namespace Lanefall.Engine;

/// <summary>Plays one clip on its object, through the engine's audio backend.</summary>
public sealed class AudioSource : Component
{
    public AudioClip? Clip;
    public bool Loop;
    public float Volume = 1f;
    public float Pitch = 1f;
    /// <summary>Where the sound sits between the speakers, read when it starts: -1 left, 0 centre, 1 right.</summary>
    public float Pan;
    /// <summary>
    /// How hard a streamed clip drives, 0 to 1, read as it plays (music that builds with the game); a clip
    /// held whole ignores it.
    /// </summary>
    public float Intensity;
    /// <summary>
    /// A level on top of <see cref="Volume"/> that reaches a sound already playing, without a restart (music
    /// lowered under a panel, say). <see cref="Play"/> puts it back to 1: whoever lowered it may be gone.
    /// </summary>
    public float Gain
    {
        get => _gain;
        set
        {
            if (_gain == value) return;
            _gain = value;
            Engine?.Audio.Refresh(this);
        }
    }
    /// <summary>The music (a looping source) takes the player's music level; every other sound the effects level.</summary>
    public bool IsMusic => Loop;
    /// <summary>Mixer group name; routing is informational only.</summary>
    public string? Output;
    /// <summary>How many times <see cref="Play"/> started the clip.</summary>
    public int PlayCount { get; private set; }

    private float _gain = 1f;
    internal bool SilentPlaying;
    /// <summary>Backend-owned handle (a loaded sound, say).</summary>
    public object? BackendData;

    public bool IsPlaying => Engine?.Audio.IsPlaying(this) ?? false;

    public void Play()
    {
        PlayCount++;
        _gain = 1f;
        Engine?.Audio.Play(this);
    }

    public void Stop() => Engine?.Audio.Stop(this);
}
