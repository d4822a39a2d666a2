namespace Lanefall.Engine;

/// <summary>Plays one clip on its object, through the engine's audio backend.</summary>
public sealed class AudioSource : Component
{
    public AudioClip? Clip;
    public bool Loop;
    public float Volume = 1f;
    public float Pitch = 1f;
    /// <summary>Mixer group name; routing is informational only.</summary>
    public string? Output;
    /// <summary>How many times <see cref="Play"/> started the clip.</summary>
    public int PlayCount { get; private set; }

    internal bool SilentPlaying;
    /// <summary>Backend-owned handle (a loaded sound, say).</summary>
    public object? BackendData;

    public bool IsPlaying => Engine?.Audio.IsPlaying(this) ?? false;

    public void Play()
    {
        PlayCount++;
        Engine?.Audio.Play(this);
    }

    public void Stop() => Engine?.Audio.Stop(this);
}
