using Lanefall.Engine;
using Lanefall.Game.Audio;

namespace Lanefall.Tests.Engine;

public class LoopReaderTests
{
    // Buffers that divide the clip evenly, that do not, and that are longer than it.
    [Theory]
    [InlineData(16384)]
    [InlineData(1000)]
    [InlineData(7)]
    public void Two_loops_read_in_any_buffers_are_the_clip_twice_over(int buffer)
    {
        var clip = new AudioClip("ramp", 100, Enumerable.Range(0, 2500).Select(i => i / 2500f).ToArray());
        var reader = new LoopReader(clip);
        var got = new List<float>();
        var buf = new float[buffer];
        while (got.Count < 2 * clip.Samples.Length)
        {
            reader.Read(buf);
            got.AddRange(buf);
        }
        Assert.Equal(clip.Samples.Concat(clip.Samples), got.Take(2 * clip.Samples.Length));
        reader.Restart();
        reader.Read(buf.AsSpan(0, 1));
        Assert.Equal(0f, buf[0]);
        Assert.Throws<ArgumentException>(() => new LoopReader(new AudioClip("empty", 100, Array.Empty<float>())));
    }

    [Fact]
    public void The_theme_read_twice_over_joins_no_rougher_than_it_plays_inside()
    {
        var theme = SoundBank.Make("theme");
        int n = theme.Samples.Length;
        var two = new float[2 * n];
        new LoopReader(theme).Read(two);
        // The largest sample-to-sample step within 5 ms of the join, against the clip's own steps elsewhere.
        int span = theme.SampleRate / 200;
        float join = 0, inside = 0;
        for (int i = n - span; i < n + span; i++) join = MathF.Max(join, MathF.Abs(two[i] - two[i - 1]));
        var steps = new float[n - 1];
        for (int i = 1; i < n; i++) steps[i - 1] = MathF.Abs(theme.Samples[i] - theme.Samples[i - 1]);
        Array.Sort(steps);
        inside = steps[(int)(steps.Length * 0.999)];
        Assert.True(join <= inside, $"the join steps by {join:F4}, the theme itself by {inside:F4} at most (99.9%)");
        Assert.Equal(theme.Samples[0], two[n]);
    }
}
