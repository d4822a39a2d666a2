namespace Lanefall.Engine;

/// <summary>
/// Mono sound data as floats in [-1, 1]. The samples can be made only when first asked for (on whichever
/// thread asks first), so a run that plays silently never synthesizes, and a window can make them in
/// the background while the first frames show.
/// </summary>
public sealed class AudioClip
{
    private readonly Func<float[]>? _make;
    private readonly object _gate = new();
    private float[]? _samples;

    public string Name { get; }
    public int SampleRate { get; }

    /// <summary>The samples, made now if they were not yet.</summary>
    public float[] Samples
    {
        get
        {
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
    public bool IsReady => Volatile.Read(ref _samples) != null;

    public float Length => Samples.Length / (float)SampleRate;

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

    public override string ToString() => Name;
}
