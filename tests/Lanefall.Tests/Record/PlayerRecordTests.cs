/*
 * Checks the record a launch starts from and how PlayerRecord adds to a balance. The launch tests
 * run the game over a store in memory; RecordingStore wraps one to note each write in order, so
 * the sequence can be compared and not just the final values.
 */
using Lanefall.Engine;
using Lanefall.Game.Record;

namespace Lanefall.Tests.Record;

public class PlayerRecordTests
{
    /// <summary>A store that remembers the order of writes.</summary>
    private sealed class RecordingStore : ISettingsStore
    {
        public readonly MemorySettingsStore Inner = new();
        public readonly List<string> Writes = new();
        public int GetInt(string key) => Inner.GetInt(key);
        /// <summary>
        /// The write is noted before it is passed on, and repeated writes of a key stay in the
        /// list.
        /// </summary>
        public void SetInt(string key, int value) { Writes.Add($"{key}={value}"); Inner.SetInt(key, value); }
        public bool HasKey(string key) => Inner.HasKey(key);
        public IReadOnlyList<string> Keys => Inner.Keys;
        public RecordTable Table(TableShape shape) => Inner.Table(shape);
    }

    [Fact]
    public void The_first_launch_writes_the_starting_record_in_order_and_leaves_the_rest_unset()
    {
        var store = new RecordingStore();
        var g = new TestGame(store: store);
        g.Frames(2);
        // Keys starting with Coins2 or Gems2 are left out, and only the first 19 writes are taken,
        // so later ones do not matter. Played=1 has to come last, as it marks the starting record
        // as written.
        var setup = store.Writes.Where(w => !w.StartsWith("Coins2") && !w.StartsWith("Gems2")).Take(19);
        Assert.Equal(new[]
        {
            "pwrUP=125", "neo3=0", "neo2=0", "Coins=1000", "Gems=100", "HighScore=0", "shieldAmt=0", "motionAmt=0",
            "magnetAmt=0", "coin2xAmt=0", "gem2xAmt=0", "score2xAmt=0", "healAmt=0", "motion_lvl=0", "coin2x_lvl=0",
            "magnet_lvl=0", "score2x_lvl=0", "shield_lvl=0", "Played=1",
        }, setup);
        Assert.False(store.HasKey("M"));
        Assert.False(store.HasKey("x"));
    }

    [Fact]
    public void A_later_launch_resets_nothing()
    {
        var store = new MemorySettingsStore();
        store.SetInt("Played", 1);
        store.SetInt("Coins", 5);
        var g = new TestGame(store: store);
        g.Frames(3);
        Assert.Equal(5, store.GetInt("Coins"));
        Assert.Equal(1, store.GetInt("Played"));
        // Gems was never stored and reads as 0, not the starting 100, so the launch filled in
        // nothing.
        Assert.Equal(0, store.GetInt("Gems"));
    }

    [Theory]
    [InlineData(int.MaxValue - 10, 30, int.MaxValue)]
    [InlineData(int.MaxValue, 1, int.MaxValue)]
    [InlineData(100, 30, 130)]
    [InlineData(10, -10, 0)]
    public void An_increase_stops_at_the_largest_integer_instead_of_wrapping(int start, int add, int expected)
    {
        var store = new MemorySettingsStore();
        store.SetInt("Coins", start);
        // The sum is held at int.MaxValue: MaxValue - 10 plus 30 would otherwise wrap to a
        // negative balance.
        new PlayerRecord(store).Add("Coins", add);
        Assert.Equal(expected, store.GetInt("Coins"));
    }
}
