using Lanefall.Desktop;
using Lanefall.Engine;

namespace Lanefall.Tests;

/// <summary>Sprites warmed ahead of need, without a window to take them: how many wait in memory.</summary>
public class WarmUpTests
{
    [Fact]
    public void Sprites_warmed_ahead_are_painted_one_at_a_time_and_the_next_waits_for_the_window_to_take_the_last()
    {
        int painted = 0;
        var sprites = Enumerable.Range(0, 6).Select(i => new Sprite("warm" + i, 96, 96, () =>
        {
            Interlocked.Increment(ref painted);
            return new byte[96 * 96 * 4];
        })).ToList();
        using (var cache = new TextureCache())
        {
            cache.WarmAhead(sprites);
            var clock = System.Diagnostics.Stopwatch.StartNew();
            while (Volatile.Read(ref painted) == 0 && clock.Elapsed.TotalSeconds < 10) Thread.Sleep(5);
            Assert.Equal(1, Volatile.Read(ref painted));
            // Time enough for the rest to be painted, were the first's turn not held until it is uploaded.
            Thread.Sleep(300);
            Assert.Equal(1, Volatile.Read(ref painted));
            Assert.Equal(1, TextureCache.Waiting);
            // The sprite's own pixels went once its mipmap chain held them.
            Assert.DoesNotContain(sprites, s => s.IsPainted);
        }
        // Let go with the cache, the turns pass on: the sprites still queued are not painted for a window
        // that is gone, and the next cache warms its own.
        Assert.Equal(0, TextureCache.Waiting);
        Thread.Sleep(100);
        Assert.Equal(1, Volatile.Read(ref painted));
        bool next = false;
        using (var again = new TextureCache())
        {
            again.WarmAhead(new[] { new Sprite("warm again", 8, 8, () => { next = true; return new byte[8 * 8 * 4]; }) });
            var clock = System.Diagnostics.Stopwatch.StartNew();
            while (!Volatile.Read(ref next) && clock.Elapsed.TotalSeconds < 10) Thread.Sleep(5);
            Assert.True(next, "the next cache's sprite was never painted: a turn stayed held");
        }
    }
}
