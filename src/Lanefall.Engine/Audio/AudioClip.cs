namespace Lanefall.Engine;

/// <summary>Mono sound data as floats in [-1, 1].</summary>
public sealed class AudioClip
{
    public string Name { get; }
    public int SampleRate { get; }
    public float[] Samples { get; }
    public float Length => Samples.Length / (float)SampleRate;

    public AudioClip(string name, int sampleRate, float[] samples)
    {
        if (sampleRate <= 0) throw new ArgumentException($"Clip '{name}' needs a positive sample rate.");
        Name = name; SampleRate = sampleRate; Samples = samples;
    }

    public override string ToString() => Name;
}
