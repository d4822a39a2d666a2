/*
 * Tests the gem shop, where one tap on a stock button trades its price for five uses, and the row
 * that counts the stocks. The tests read the record for balances, the sound log to tell a sale
 * (coinCollect) from a refusal (clickBtn), and the labels for what the player sees.
 */
namespace Lanefall.Tests.Menu;

public class StockTests
{
    [Theory]
    [InlineData("motionAmt", 10)]
    [InlineData("shieldAmt", 15)]
    [InlineData("magnetAmt", 20)]
    [InlineData("score2xAmt", 25)]
    [InlineData("coin2xAmt", 30)]
    [InlineData("healAmt", 40)]
    public void A_button_sells_five_uses_for_its_price_and_refuses_one_gem_short(string button, int price)
    {
        // Starting from a stock of 3 rather than 0 shows that a sale adds to the stock and does
        // not overwrite it.
        var g = MenuGame.Open($"Gems={price - 1} {button}=3", show: button);
        g.ClearLines();
        g.Run($"tap {button}\nframes 1");
        Assert.Equal(new[] { "sound play clickBtn" }, g.Lines.Where(l => l.StartsWith("sound ")));
        Assert.Equal(price - 1, g.Record.Get("Gems"));
        Assert.Equal(3, g.Record.Get(button));

        g.ClearLines();
        // The balance is raised to the exact price on the open page, so the button must read the
        // record at the tap: the gems go to 0 and the stock from 3 to 8.
        g.Run($"store Gems {price}\ntap {button}\nframes 1");
        Assert.Equal(new[] { "sound play coinCollect" }, g.Lines.Where(l => l.StartsWith("sound ")));
        Assert.Equal(0, g.Record.Get("Gems"));
        Assert.Equal(8, g.Record.Get(button));
        Assert.Equal("0", g.Text("MainMenu.GM"));
    }

    [Fact]
    public void The_first_launch_gems_buy_ten_slow_motion_packs_and_no_eleventh()
    {
        var g = MenuGame.Open("Gems=100");
        g.Run("show motionAmt");
        // At 10 gems for five uses, 100 gems pay for ten taps and give 50 uses; the eleventh finds
        // 0 gems and just clicks.
        for (int i = 0; i < 11; i++) g.Run("tap motionAmt\nframes 1");
        Assert.Equal(50, g.Record.Get("motionAmt"));
        Assert.Equal(0, g.Record.Get("Gems"));
        Assert.Equal(10, g.Played("coinCollect"));
        Assert.Equal(1, g.Played("clickBtn"));
    }

    [Fact]
    public void The_counter_row_shows_all_seven_stocks_and_the_buttons_store_missing_keys()
    {
        // coin2xAmt and gem2xAmt are left out of the seed to see how missing keys are shown, and
        // healAmt=-1 to see that a negative stock is printed as it is.
        var g = MenuGame.Open("motionAmt=5 shieldAmt=10 magnetAmt=15 score2xAmt=20 healAmt=-1");
        g.Run("show pwrUpValues\nframes 1");
        var expected = new[] { ("motion", "X 5"), ("shield", "X 10"), ("magnet", "X 15"), ("score2x", "X 20"), ("heal", "X -1"), ("coin2x", "X 0"), ("gem2x", "X 0") };
        foreach (var (field, text) in expected) Assert.Equal(text, g.Text("pwrUpValues." + field));

        var dump = g.Run("store-dump");
        // Both missing stocks read X 0, but this one now exists in the store because its button's
        // start wrote it.
        Assert.Contains("coin2xAmt = 0", dump);
        Assert.DoesNotContain(dump, l => l.StartsWith("gem2xAmt"));   // no button of its own

        g.Run("store gem2xAmt 3\nframes 1");
        Assert.Equal("X 3", g.Text("pwrUpValues.gem2x"));
    }
}
