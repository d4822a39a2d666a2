using Lanefall.Engine;
using Lanefall.Game.Art;
using Lanefall.Game.Audio;

namespace Lanefall.Tests;

/// <summary>
/// Every sound of the catalogue, rendered and measured as it plays: each tells its event apart from its first
/// instant, every effect stands a little over the music and survives a small speaker, none shouts.
/// </summary>
public class ClipCheckTests
{
    private const int Rate = SoundBank.SampleRate;

    /// <summary>The catalogue's entries as the game builds them (their volumes are the ones played).</summary>
    private static readonly Lazy<List<Sound>> Entries = new(() => SoundCatalogue.Build().Get<AudioManager>().sounds);

    private static IEnumerable<Sound> Effects => Entries.Value.Where(s => s.name != "theme");

    private static float Volume(string name) => Entries.Value.First(s => s.name == name).volume;

    /// <summary>Every effect, and the theme's first half minute as a run starts it.</summary>
    private static readonly Lazy<Dictionary<string, float[]>> Clips = new(() =>
        Effects.ToDictionary(s => s.name, s => s.clip.Samples).Append(new("theme", ThemeMusicTests.Render(ThemeStream.RunFloor, 30))).ToDictionary());

    /// <summary>The menu's band, the run's at its slowest bullets and at its fastest.</summary>
    public static readonly float[] Moods = { 0f, ThemeStream.RunFloor, 1f };

    [Fact]
    public void No_two_clips_sound_alike_over_the_whole_clip_or_its_first_120_ms()
    {
        foreach (var (part, cut) in new (string, Func<float[], float[]>)[] { ("whole", s => s), ("first 120 ms", s => ClipMeasure.Onset(s, Rate)) })
        {
            var shapes = Clips.Value.ToDictionary(c => c.Key, c => ClipMeasure.Shape(cut(c.Value), Rate));
            var pairs = from a in shapes.Keys
                        from b in shapes.Keys
                        where string.CompareOrdinal(a, b) < 0
                        select (a, b, d: ClipMeasure.Distance(shapes[a], shapes[b]));
            var closest = pairs.MinBy(p => p.d);
            Assert.True(closest.d >= ClipMeasure.NearIdentical,
                $"over the {part}, \"{closest.a}\" and \"{closest.b}\" are too alike ({closest.d:F1} dB apart, {ClipMeasure.NearIdentical} needed)");
        }
    }

    [Fact]
    public void Every_effect_stands_3_to_5_LU_over_the_music_at_the_catalogue_volumes()
    {
        double Played(float[] s, string name) => ClipMeasure.Loudness(s, Rate) + 20 * Math.Log10(Volume(name));
        var music = Moods.Select(m => Played(ThemeMusicTests.Render(m, 40), "theme")).ToArray();
        var off = from e in Effects
                  from m in music
                  let over = Played(e.clip.Samples, e.name) - m
                  where over < 3 || over > 5
                  select $"\"{e.name}\" {over:+0.0;-0.0} LU";
        Assert.True(!off.Any(), $"music at {string.Join(", ", music.Select(m => m.ToString("F1")))} LUFS; out of 3-5 LU over it: {string.Join(", ", off.Distinct())}");
    }

    [Fact]
    public void Every_effect_loses_at_most_2_LU_through_a_small_speakers_200_Hz_high_pass()
    {
        var lost = Effects.Select(e => (e.name, loss: ClipMeasure.HighPassLoss(e.clip.Samples, Rate))).Where(l => l.loss > 2);
        Assert.True(!lost.Any(), "too much below 200 Hz: " + string.Join(", ", lost.Select(l => $"\"{l.name}\" {l.loss:F1} LU")));
    }

    [Fact]
    public void The_gunshot_cracks_between_1_and_4_kHz_and_a_hit_starts_with_a_noisy_burst()
    {
        var c = Clips.Value;
        double crack = ClipMeasure.BandShare(c["gunshot"], Rate, 1000, 4000), burst = ClipMeasure.OnsetFlatness(c["hit"], Rate);
        Assert.True(crack >= 0.2 && burst >= 0.25,
            $"the gunshot has {crack:P0} of its energy between 1 and 4 kHz (a fifth needed); the hit's first 30 ms are {burst:F2} flat (0.25 needed, a clean tone is near 0)");
        // The measure tells a tone from a burst: a coin's note is tonal from its first instant.
        Assert.True(ClipMeasure.OnsetFlatness(c["coinPickup"], Rate) < 0.05);
    }

    [Fact]
    public void Every_clip_is_clean_no_clipping_no_offset_and_silent_at_both_ends()
    {
        foreach (var (name, s) in Clips.Value)
        {
            Assert.True(s.Max(MathF.Abs) < 0.8f, name + " comes near clipping");
            Assert.True(Math.Abs(s.Average(v => (double)v)) < 0.002, name + " carries a DC offset");
            Assert.True(MathF.Abs(s[0]) < 1e-3f && (name == "theme" || MathF.Abs(s[^1]) < 1e-3f), name + " starts or stops with a click");
        }
    }

    [Fact]
    public void The_check_hears_a_quieter_detuned_copy_as_the_same_sound()
    {
        // Without this the checks above could pass on anything.
        var gun = Clips.Value["gunshot"];
        var copy = new float[(int)(gun.Length / 1.03)];
        for (int i = 0; i < copy.Length; i++) copy[i] = 0.5f * gun[(int)(i * 1.03)];
        Assert.InRange(ClipMeasure.Distance(ClipMeasure.Shape(gun, Rate), ClipMeasure.Shape(copy, Rate)), 0, ClipMeasure.NearIdentical / 2);
        Assert.InRange(ClipMeasure.Loudness(gun, Rate) - ClipMeasure.Loudness(copy, Rate), 5.5, 6.5);
        Assert.True(ClipMeasure.Distance(ClipMeasure.Shape(gun, Rate), ClipMeasure.Shape(Clips.Value["coinCollect"], Rate)) > 15);
        // Only the bottom end goes through the high pass: a 100 Hz tone all but vanishes, a 1 kHz one stays.
        float[] Tone(float hz) => Enumerable.Range(0, Rate / 2).Select(i => 0.5f * MathF.Sin(MathF.Tau * hz * i / Rate)).ToArray();
        Assert.True(ClipMeasure.HighPassLoss(Tone(100), Rate) > 10);
        Assert.InRange(ClipMeasure.HighPassLoss(Tone(1000), Rate), -0.5, 0.5);
    }
}
