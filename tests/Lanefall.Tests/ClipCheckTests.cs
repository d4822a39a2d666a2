using Lanefall.Engine;
using Lanefall.Game.Audio;
using Lanefall.Game.Rules;
using Lanefall.Game.Run;

namespace Lanefall.Tests;

/// <summary>
/// Every effect, the danger sound's two included, and the theme, rendered and measured as they play: each
/// effect stands a little over the music whatever its band, tells its event apart from its first instant,
/// never hisses or clips; the theme survives a small speaker, and every step speed adds is heard.
/// </summary>
public class ClipCheckTests
{
    private const int Rate = SoundBank.SampleRate;
    /// <summary>One time round the theme.</summary>
    private const double Round = 128;

    /// <summary>Every effect with the volume it plays at: the catalogue's entries as the game builds them, and the danger sound's.</summary>
    private static readonly Lazy<Dictionary<string, (float[] Samples, float Volume)>> Effects = new(() =>
    {
        var effects = SoundCatalogue.Build().Get<AudioManager>().sounds.Where(s => s.name != Sounds.Theme)
            .ToDictionary(s => s.name, s => (s.clip.Samples, s.volume));
        effects[Sounds.CueTick] = (SoundBank.Make(Sounds.CueTick).Samples, DangerSound.TickVolume);
        effects[Sounds.CueLock] = (SoundBank.Make(Sounds.CueLock).Samples, DangerSound.LockVolume);
        return effects;
    });

    private static float ThemeVolume => SoundCatalogue.Build().Get<AudioManager>().sounds.First(s => s.name == Sounds.Theme).volume;

    /// <summary>The menu's band, the run's at its slowest bullets and at its fastest.</summary>
    public static readonly float[] Moods = { 0f, ThemeStream.RunFloor, 1f };

    /// <summary>The bands the effects must stand over: the menu's, the run's halfway and at full speed.</summary>
    public static readonly IEnumerable<object[]> Heard = new[] { 0f, 0.5f, 1f }.Select(m => new object[] { m });

    private static float[] Scaled(float[] s, float volume) => s.Select(v => v * volume).ToArray();

    [Fact]
    public void No_two_effects_sound_alike_over_their_whole_length_or_their_first_120_ms()
    {
        var names = Effects.Value.Keys.ToArray();
        var mels = names.ToDictionary(n => n, n => ClipMeasure.Mel(Effects.Value[n].Samples, Rate));
        var pairs = (from a in names
                     from b in names
                     where string.CompareOrdinal(a, b) < 0
                     select (a, b,
                         whole: ClipMeasure.ProfileDistance(Effects.Value[a].Samples, Effects.Value[b].Samples, Rate),
                         onset: ClipMeasure.OnsetDistance(mels[a], mels[b], Rate))).ToList();
        var whole = pairs.MinBy(p => p.whole);
        var onset = pairs.MinBy(p => p.onset);
        Assert.True(whole.whole >= ClipMeasure.ApartWhole && onset.onset >= ClipMeasure.ApartOnset,
            $"nearest over the whole length \"{whole.a}\" and \"{whole.b}\", {whole.whole:F1} dB ({ClipMeasure.ApartWhole} needed); " +
            $"over the first 120 ms \"{onset.a}\" and \"{onset.b}\", {onset.onset:F1} dB ({ClipMeasure.ApartOnset} needed)");
    }

    [Theory]
    [MemberData(nameof(Heard))]
    public void Every_effect_stands_3_to_5_LU_over_the_music_at_the_volumes_it_plays_at(float intensity)
    {
        double music = ClipMeasure.Loudness(Scaled(ThemeMusicTests.Render(intensity, Round), ThemeVolume), Rate);
        var over = Effects.Value.Select(e => (e.Key, lu: ClipMeasure.Loudness(Scaled(e.Value.Samples, e.Value.Volume), Rate) - music)).ToList();
        Assert.True(over.All(o => o.lu >= 3 && o.lu <= 5),
            $"music at {music:F1} LUFS; over it: {string.Join(", ", over.Select(o => $"\"{o.Key}\" {o.lu:+0.0;-0.0}"))} LU");
    }

    [Fact]
    public void No_effect_hisses_above_8_kHz_or_steps_like_a_hard_clip()
    {
        var bad = Effects.Value.Select(e => (e.Key, high: ClipMeasure.ShareAbove(e.Value.Samples, Rate, 8000), steps: ClipMeasure.SquareSteps(e.Value.Samples)))
            .Where(e => e.high > 0.1 || e.steps > 0);
        Assert.True(!bad.Any(), string.Join(", ", bad.Select(b => $"\"{b.Key}\" {b.high:P1} above 8 kHz, {b.steps} steps over half full scale")));
    }

    [Fact]
    public void Every_effect_loses_at_most_3_LU_through_a_small_speakers_200_Hz_high_pass_as_the_theme()
    {
        var lost = Effects.Value.Select(e => (e.Key, loss: ClipMeasure.HighPassLoss(e.Value.Samples, Rate))).Where(l => l.loss > 3);
        Assert.True(!lost.Any(), "too much below 200 Hz: " + string.Join(", ", lost.Select(l => $"\"{l.Key}\" {l.loss:F1} LU")));
    }

    [Fact]
    public void The_theme_survives_a_small_speaker_and_every_step_of_speed_brings_in_a_layer_you_hear()
    {
        var lost = new[] { 0f, ThemeStream.RunFloor, 0.5f, 1f }.Select(m => (m, loss: ClipMeasure.HighPassLoss(ThemeMusicTests.Render(m, Round), Rate)));
        Assert.True(lost.All(l => l.loss <= 3), "through the high pass the theme loses " + string.Join(", ", lost.Select(l => $"{l.loss:F1} LU at {l.m}")));
        // A layer that enters more than 15 dB under the band is felt at best, not heard.
        float[] steps = { ThemeStream.RunFloor, 0.5f, 0.75f, 1f };
        var entering = steps.Zip(steps.Skip(1), (a, b) => (a, b, db: ClipMeasure.Entering(ThemeMusicTests.Render(a, 40), ThemeMusicTests.Render(b, 40)))).ToList();
        Assert.True(entering.All(e => e.db >= -15), string.Join(", ", entering.Select(e => $"{e.a} to {e.b}: {e.db:F1} dB under the band")));
    }

    [Fact]
    public void The_gunshot_cracks_between_1_and_4_kHz_and_a_hit_starts_with_a_noisy_burst()
    {
        var c = Effects.Value;
        double crack = ClipMeasure.BandShare(c["gunshot"].Samples, Rate, 1000, 4000), burst = ClipMeasure.OnsetFlatness(c["hit"].Samples, Rate);
        Assert.True(crack >= 0.2 && burst >= 0.25,
            $"the gunshot has {crack:P0} of its energy between 1 and 4 kHz (a fifth needed); the hit's first 30 ms are {burst:F2} flat (0.25 needed, a clean tone is near 0)");
        // The measure tells a tone from a burst: a coin's note is tonal from its first instant.
        Assert.True(ClipMeasure.OnsetFlatness(c["coinPickup"].Samples, Rate) < 0.05);
    }

    [Fact]
    public void Every_clip_is_clean_no_clipping_no_offset_and_silent_at_both_ends()
    {
        var clips = Effects.Value.Select(e => (e.Key, e.Value.Samples)).Append(("theme", ThemeMusicTests.Render(ThemeStream.RunFloor, 30)));
        foreach (var (name, s) in clips)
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
        var gun = Effects.Value["gunshot"].Samples;
        var copy = new float[(int)(gun.Length / 1.03)];
        for (int i = 0; i < copy.Length; i++) copy[i] = 0.5f * gun[(int)(i * 1.03)];
        Assert.InRange(ClipMeasure.ProfileDistance(gun, copy, Rate), 0, ClipMeasure.ApartWhole / 2);
        Assert.InRange(ClipMeasure.OnsetDistance(ClipMeasure.Mel(gun, Rate), ClipMeasure.Mel(copy, Rate), Rate), 0, ClipMeasure.ApartOnset / 2);
        Assert.InRange(ClipMeasure.Loudness(gun, Rate) - ClipMeasure.Loudness(copy, Rate), 5.5, 6.5);
        Assert.True(ClipMeasure.ProfileDistance(gun, Effects.Value["coinCollect"].Samples, Rate) > ClipMeasure.ApartWhole);
        // Only the bottom end goes through the high pass: a 100 Hz tone all but vanishes, a 1 kHz one stays.
        float[] Tone(float hz) => Enumerable.Range(0, Rate / 2).Select(i => 0.5f * MathF.Sin(MathF.Tau * hz * i / Rate)).ToArray();
        Assert.True(ClipMeasure.HighPassLoss(Tone(100), Rate) > 10);
        Assert.InRange(ClipMeasure.HighPassLoss(Tone(1000), Rate), 0, 1);
        // A hard-clipped tone steps, the same tone soft does not; white noise is mostly over 8 kHz's share, a low tone none.
        Assert.True(ClipMeasure.SquareSteps(Tone(440).Select(v => MathF.Sign(v) * 0.7f).ToArray()) > 100);
        Assert.Equal(0, ClipMeasure.SquareSteps(Tone(440)));
        Assert.True(ClipMeasure.ShareAbove(Tone(9000), Rate, 8000) > 0.99 && ClipMeasure.ShareAbove(Tone(1000), Rate, 8000) < 0.001);
    }
}
