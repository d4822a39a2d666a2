namespace Lanefall.Engine;

/// <summary>
/// Mono sound data as floats in [-1, 1]. The samples can be made only when first asked for (on whichever
/// thread asks first), so a run that plays silently never synthesizes, and a window can make them in
/// the background while the first frames show. A streamed clip holds no samples: it is made as it plays
/// (<see cref="OpenStream"/>).
/// </summary>
public sealed class AudioClip
{
    private readonly Func<float[]>? _make;
    private readonly Func<ISampleStream>? _open;
    private readonly object _gate = new();
    private float[]? _samples;

    public string Name { get; }
    public int SampleRate { get; }

    /// <summary>The samples, made now if they were not yet. A streamed clip has none to give.</summary>
    public float[] Samples
    {
        get
        {
            if (_open != null) throw new InvalidOperationException($"Clip '{Name}' is made as it plays: read it through OpenStream().");
            var samples = Volatile.Read(ref _samples);
            if (samples != null) return samples;
            lock (_gate)
            {
                if (_samples == null) Volatile.Write(ref _samples, _make!());
                return _samples!;
            }
        }
    }

    /// <summary>Whether the samples are made (reading them now will not wait).</summary>
    public bool IsReady => _open != null || Volatile.Read(ref _samples) != null;

    /// <summary>Made as it plays (<see cref="OpenStream"/>), never held whole.</summary>
    public bool IsStreamed => _open != null;

    /// <summary>Seconds; a streamed clip goes on for ever.</summary>
    public float Length => _open != null ? float.PositiveInfinity : Samples.Length / (float)SampleRate;

    public AudioClip(string name, int sampleRate, float[] samples)
    {
        if (sampleRate <= 0) throw new ArgumentException($"Clip '{name}' needs a positive sample rate.");
        Name = name; SampleRate = sampleRate; _samples = samples;
    }

    /// <summary>A clip whose samples are made the first time they are asked for.</summary>
    public AudioClip(string name, int sampleRate, Func<float[]> make)
    {
        if (sampleRate <= 0) throw new ArgumentException($"Clip '{name}' needs a positive sample rate.");
        Name = name; SampleRate = sampleRate; _make = make;
    }

    /// <summary>A clip made as it plays, each player reading a stream of its own.</summary>
    public static AudioClip Streamed(string name, int sampleRate, Func<ISampleStream> open)
    {
        ArgumentNullException.ThrowIfNull(open);
        return new AudioClip(name, sampleRate, open);
    }

    private AudioClip(string name, int sampleRate, Func<ISampleStream> open)
    {
        if (sampleRate <= 0) throw new ArgumentException($"Clip '{name}' needs a positive sample rate.");
        Name = name; SampleRate = sampleRate; _open = open;
    }

    /// <summary>A new stream of the clip from its first sample: its own for a streamed clip, else its samples round and round.</summary>
    public ISampleStream OpenStream() => _open != null ? _open() : new LoopReader(this);

    public override string ToString() => Name;
}
