/*
 * Pins the order in which a tap writes to the store, which the final values alone cannot show. A
 * RecordingStore is handed to MenuGame.Open and logs writes as "key=value"; the test opens the
 * page, empties that list, taps once and compares.
 */
using Lanefall.Tests.Fortune;

namespace Lanefall.Tests.Menu;

public class RecordWriteTests
{
    [Theory]
    // record, script that opens the page, the tap → the writes of that tap, in order
    [InlineData("Gems=10 motionAmt=3", "show motionAmt", "tap motionAmt", "Gems=0 motionAmt=8")]
    [InlineData("Gems=39", "show healAmt", "tap healAmt", "")]
    [InlineData("Coins=2000 shield_lvl=1", "show pwrUpShield", "tap pwrUpShield", "Coins=0 shield_lvl=2")]
    [InlineData("Coins=99999 coin2x_lvl=5", "show pwrUpCoin2x", "tap pwrUpCoin2x", "")]
    [InlineData("Coins=100000", "show equipPlayer\nframes 1\ntap player_selector#2", "tap equipPlayer", "Coins=0 neo2=1")]
    [InlineData("neo3=1 pwrUP=136", "show equipPlayer\nframes 1\ntap player_selector#3", "tap equipPlayer", "x=3 pwrUP=136")]
    [InlineData("pwrUP=134", "show equipPlayer", "tap equipPlayer", "x=1 pwrUP=125")]
    [InlineData("M=0", "", "tap soundSetting.Music", "M=1")]
    [InlineData("M=1", "", "tap soundSetting.Music", "M=0")]
    public void A_tap_writes_the_balance_before_what_it_buys(string record, string open, string tap, string writes)
    {
        var store = new RecordingStore();
        var g = MenuGame.Open(record, store: store);
        g.Run(open + "\nframes 1");
        // Seeding and the page start write keys too, so they are dropped here to leave the writes
        // of the tap.
        store.Writes.Clear();
        g.Run(tap + "\nframes 1");
        // An empty expectation becomes an empty list, so a refused purchase must write nothing at
        // all, not even an unchanged balance.
        Assert.Equal(writes.Split(' ', StringSplitOptions.RemoveEmptyEntries), store.Writes);
    }
}
