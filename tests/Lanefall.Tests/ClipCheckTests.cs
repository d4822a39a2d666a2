using Lanefall.Engine;
using Lanefall.Game.Audio;

namespace Lanefall.Tests;

/// <summary>Every clip of the catalogue, rendered and measured: each sound tells its event apart, none shouts.</summary>
public class ClipCheckTests
{
    private static readonly Lazy<Dictionary<string, AudioClip>> Clips =
        new(() => SoundBank.Names.ToDictionary(n => n, SoundBank.Make));

    [Fact]
    public void No_two_clips_sound_alike()
    {
        var shapes = Clips.Value.ToDictionary(c => c.Key, c => ClipMeasure.Shape(c.Value.Samples, c.Value.SampleRate));
        var pairs = from a in shapes.Keys
                    from b in shapes.Keys
                    where string.CompareOrdinal(a, b) < 0
                    select (a, b, d: ClipMeasure.Distance(shapes[a], shapes[b]));
        var closest = pairs.MinBy(p => p.d);
        Assert.True(closest.d >= ClipMeasure.NearIdentical,
            $"\"{closest.a}\" and \"{closest.b}\" are near-identical ({closest.d:F1} dB apart, {ClipMeasure.NearIdentical} needed)");
    }

    [Fact]
    public void Every_clip_is_within_12_LU_of_the_median_loudness()
    {
        var loudness = Clips.Value.ToDictionary(c => c.Key, c => ClipMeasure.Loudness(c.Value.Samples, c.Value.SampleRate));
        var sorted = loudness.Values.Order().ToArray();
        double median = (sorted[(sorted.Length - 1) / 2] + sorted[sorted.Length / 2]) / 2;
        var outliers = loudness.Where(l => Math.Abs(l.Value - median) > 12).Select(l => $"\"{l.Key}\" {l.Value:F1} LUFS");
        Assert.True(!outliers.Any(), $"median {median:F1} LUFS; too far from it: {string.Join(", ", outliers)}");
    }

    [Fact]
    public void Every_clip_is_clean_no_clipping_no_offset_and_silent_at_both_ends()
    {
        foreach (var (name, clip) in Clips.Value)
        {
            var s = clip.Samples;
            Assert.True(s.Max(MathF.Abs) < 0.8f, name + " comes near clipping");
            Assert.True(Math.Abs(s.Average(v => (double)v)) < 0.002, name + " carries a DC offset");
            Assert.True(MathF.Abs(s[0]) < 1e-3f && MathF.Abs(s[^1]) < 1e-3f, name + " starts or stops with a click");
        }
    }

    [Fact]
    public void The_check_hears_a_quieter_detuned_copy_as_the_same_sound()
    {
        // Without this the two checks above could pass on anything.
        var gun = Clips.Value["gunshot"];
        var copy = new float[(int)(gun.Samples.Length / 1.03)];
        for (int i = 0; i < copy.Length; i++) copy[i] = 0.5f * gun.Samples[(int)(i * 1.03)];
        int rate = gun.SampleRate;
        Assert.InRange(ClipMeasure.Distance(ClipMeasure.Shape(gun.Samples, rate), ClipMeasure.Shape(copy, rate)), 0, ClipMeasure.NearIdentical / 2);
        Assert.InRange(ClipMeasure.Loudness(gun.Samples, rate) - ClipMeasure.Loudness(copy, rate), 5.5, 6.5);
        Assert.True(ClipMeasure.Distance(ClipMeasure.Shape(gun.Samples, rate), ClipMeasure.Shape(Clips.Value["coinCollect"].Samples, rate)) > 20);
    }
}
