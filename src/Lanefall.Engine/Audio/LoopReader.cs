namespace Lanefall.Engine;

/// <summary>
/// Reads a clip round and round with no gap: the sample after the last is the first. A backend that
/// streams a looping source fills its buffers from one of these, so the loop holds to the sample
/// however its buffers fall against the clip's length.
/// </summary>
public sealed class LoopReader : ISampleStream
{
    public AudioClip Clip { get; }
    /// <summary>Index of the next sample to read, in [0, clip length).</summary>
    public int Position { get; private set; }

    public LoopReader(AudioClip clip)
    {
        if (clip.Samples.Length == 0) throw new ArgumentException($"Clip '{clip.Name}' has no samples to loop.");
        Clip = clip;
    }

    public void Restart() => Position = 0;

    void ISampleStream.Read(Span<float> into, float intensity) => Read(into);

    /// <summary>Fills <paramref name="into"/> entirely, wrapping to the start as often as it takes.</summary>
    public void Read(Span<float> into)
    {
        var samples = Clip.Samples;
        while (into.Length > 0)
        {
            int n = Math.Min(into.Length, samples.Length - Position);
            samples.AsSpan(Position, n).CopyTo(into);
            into = into[n..];
            Position += n;
            if (Position == samples.Length) Position = 0;
        }
    }
}
