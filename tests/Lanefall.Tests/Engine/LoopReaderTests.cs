/*
 * Reads a clip through LoopReader past two of its lengths and checks the sample order, the rewind
 * by Restart and the refusal of an empty clip.
 */
using Lanefall.Engine;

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
        // No two samples are equal, so one skipped or repeated at the seam shows up.
        var clip = new AudioClip("ramp", 100, Enumerable.Range(0, 2500).Select(i => i / 2500f).ToArray());
        var reader = new LoopReader(clip);
        var got = new List<float>();
        var buf = new float[buffer];
        while (got.Count < 2 * clip.Samples.Length)
        {
            reader.Read(buf);
            got.AddRange(buf);
        }
        // Buffers of 7 stop at 5005 samples, so the surplus past 5000 is cut.
        Assert.Equal(clip.Samples.Concat(clip.Samples), got.Take(2 * clip.Samples.Length));
        reader.Restart();
        reader.Read(buf.AsSpan(0, 1));
        Assert.Equal(0f, buf[0]);
        Assert.Throws<ArgumentException>(() => new LoopReader(new AudioClip("empty", 100, Array.Empty<float>())));
    }
}
