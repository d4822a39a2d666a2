using System.Collections.Concurrent;
using Lanefall.Engine;
using Lanefall.Game.Audio;
using Lanefall.Tests.Menu;
using Lanefall.Tests.Run;

namespace Lanefall.Tests;

/// <summary>The theme as the sound card gets it: made as it plays, for minutes without a bar coming back, following the run.</summary>
public class ThemeMusicTests
{
    private const int Rate = SoundBank.SampleRate;
    /// <summary>Past the point where the theme comes round (2 min 8 s), with a few seconds to spare.</summary>
    private const double Long = 131;

    private static readonly ConcurrentDictionary<float, Lazy<float[]>> Renders = new();

    /// <summary>The theme from its start at a steady intensity, read in the sound card's 16384-sample buffers.</summary>
    public static float[] Render(float intensity, double seconds)
    {
        var all = Renders.GetOrAdd(intensity, i => new Lazy<float[]>(() => Read(SoundBank.Make("theme").OpenStream(), i, (int)(Long * Rate), 16384))).Value;
        return seconds >= Long ? all : all[..(int)(seconds * Rate)];
    }

    private static float[] Read(ISampleStream stream, float intensity, int count, params int[] buffers)
    {
        var got = new float[count];
        for (int at = 0, k = 0; at < count; k++)
        {
            int n = Math.Min(buffers[k % buffers.Length], count - at);
            stream.Read(got.AsSpan(at, n), intensity);
            at += n;
        }
        return got;
    }

    public static IEnumerable<object[]> Moods => ClipCheckTests.Moods.Select(m => new object[] { m });

    [Theory]
    [MemberData(nameof(Moods))]
    public void Two_minutes_go_by_before_any_bar_comes_back_and_the_music_never_drops_out(float intensity)
    {
        var s = Render(intensity, Long);
        // Not even a near copy, one that differs by what the ear lets pass (under -12 dB).
        var again = ClipMeasure.RepeatsAfter(s, Rate, 1.6, 0.2, -12);
        Assert.True(again == null || again >= 120, $"a bar comes back the same after {again:F1} s");
        var drops = ClipMeasure.Dropouts(s, Rate);
        Assert.True(drops.Count == 0, $"{drops.Count} dropouts under -50 dBFS, the first at {drops.FirstOrDefault().Start:F3} s for {drops.FirstOrDefault().Length * 1000:F0} ms");
    }

    [Fact]
    public void Any_buffers_give_the_same_samples_a_restart_starts_over_and_the_theme_comes_round_to_the_sample()
    {
        var whole = Render(ThemeStream.RunFloor, Long);
        var stream = SoundBank.Make("theme").OpenStream();
        Assert.Equal(whole[..(20 * Rate)], Read(stream, ThemeStream.RunFloor, 20 * Rate, 7, 1000, 16384, 255));
        stream.Restart();
        Assert.Equal(whole[..Rate], Read(stream, ThemeStream.RunFloor, Rate, 300));

        // Once what rang on over the top has died away, the second time round is the first to the sample.
        int round = (int)Math.Round(128.0 * Rate);
        Assert.Equal(whole[Rate..(3 * Rate)], whole[(round + Rate)..(round + 3 * Rate)]);
        // And the join is no rougher than a section's start inside the theme (each starts the same way).
        float Roughest(int at)
        {
            float most = 0;
            for (int i = at - Rate / 200; i < at + Rate / 200; i++) most = MathF.Max(most, MathF.Abs(whole[i] - whole[i - 1]));
            return most;
        }
        int section = round / 10;
        float join = Roughest(round), inside = Enumerable.Range(1, 9).Max(k => Roughest(k * section));
        Assert.True(join <= inside * 1.05f, $"the join steps by {join:F4}, a section's start inside by {inside:F4}");
    }

    [Fact]
    public void Faster_bullets_add_layers_without_getting_louder_and_the_menu_has_a_band_of_its_own()
    {
        var slow = Render(ThemeStream.RunFloor, 40);
        var fast = Render(1f, 40);
        var menu = Render(0f, 40);
        double Energy(float[] a) => a.Sum(v => (double)v * v);
        double added = Energy(fast.Zip(slow, (a, b) => a - b).ToArray()) / Energy(slow);
        Assert.True(added > 0.1, $"the layers speed adds are {10 * Math.Log10(added):F1} dB under the music");
        Assert.InRange(ClipMeasure.Loudness(fast, Rate) - ClipMeasure.Loudness(slow, Rate), -1, 1);
        // The menu keeps the tune and the chords but plays them with other instruments and no drums: what it
        // shares with the run is well under what differs.
        double apart = Energy(menu.Zip(slow, (a, b) => a - b).ToArray()) / Energy(slow);
        Assert.True(apart > 0.8, $"the menu's band differs from the run's by only {10 * Math.Log10(apart):F1} dB");
    }

    [Theory]
    [InlineData(15f, 0.25f)]
    [InlineData(20f, 0.625f)]
    [InlineData(25f, 1f)]
    [InlineData(26f, 1f)]
    public void The_run_gives_the_theme_the_fastest_bullets_intensity_and_the_menu_none(float speed, float intensity)
    {
        var g = RunGame.Start("store Played 1");
        // A score past 10 keeps the ramp from dropping back to a new run's speed.
        g.Run($"set PlayerMovement.x 500\nset shoot#2.speed {speed.ToString(System.Globalization.CultureInfo.InvariantCulture)}\nframes 1");
        Assert.Equal(intensity, Theme(g).Intensity, 0.01f);

        var menu = MenuGame.Open();
        Assert.Equal(0f, Theme(menu).Intensity);
    }

    private static AudioSource Theme(TestGame g) => g.Get<AudioManager>().sounds.First(s => s.name == "theme").source;
}
