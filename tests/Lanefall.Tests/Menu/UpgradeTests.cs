
/*
 * Follows an upgrade row from its stored level to its labels and marks, and through a purchase.
 * The tests put a level and coins into the record with MenuGame.Open, show the row, and tap it by
 * its script name. The results are read from the record, the row's texts, the lit level marks and
 * the sounds played. Levels 0 to 4 can be bought up, 5 is full, and a level outside 0 to 5 leaves
 * the row's texts alone.
 */
namespace Lanefall.Tests.Menu;

public class UpgradeTests
{
    /// <summary>
    /// Counts the row's objects lvl1 to lvl5 that are active, so a row at level 3 should give 3.
    /// </summary>
    private static int MarksShown(TestGame g, string row) =>
        Enumerable.Range(1, 5).Count(n => g.ShownAt($"{row}.lvl{n}"));

    [Theory]
    [InlineData("upgradePwrUP", "motion_lvl", null, "SLOW MOTION: 30 s", "1000", 0)]
    [InlineData("pwrUpCoin2x", "coin2x_lvl", 1, "2X COINS: 90 s", "2000", 1)]
    [InlineData("pwrUpMagnet", "magnet_lvl", 3, "MAGNET: 150 s", "8000", 3)]
    [InlineData("pwrUpScore2x", "score2x_lvl", 4, "2X SCORE: 180 s", "16000", 4)]
    [InlineData("pwrUpShield", "shield_lvl", 5, "FULL", "FULL", 5)]
    [InlineData("pwrUpShield", "shield_lvl", 7, "-", "-", 0)]   // unknown: the scene's own texts stay
    [InlineData("pwrUpMagnet", "magnet_lvl", -1, "-", "-", 0)]
    public void A_row_starts_from_its_stored_level_and_stores_it_back(string row, string key, int? level, string duration, string price, int marks)
    {
        // A null level leaves the key out of the record, unlike a stored 0; the dump must still
        // list it as 0 afterwards.
        var g = MenuGame.Open(level is int l ? $"{key}={l}" : "", show: row);
        Assert.Equal(duration, g.Text(row + ".duration"));
        Assert.Equal(price, g.Text(row + ".price"));
        Assert.Equal(marks, MarksShown(g, row));
        Assert.Contains($"{key} = {level ?? 0}", g.Run("store-dump"));
    }

    /// <summary>
    /// The price starts at 1000 and doubles with each level. A magnet at level 1 with 2500 coins
    /// pays 2000, keeps 500 and then asks 4000; 999 coins at level 0 buy nothing.
    /// </summary>
    [Theory]
    // row, level, coins: bought → level after, labels, coins left
    [InlineData("upgradePwrUP", "motion_lvl", 0, 1000, true, "SLOW MOTION: 44 s", "2000", 0)]
    [InlineData("pwrUpCoin2x", "coin2x_lvl", 0, 999, false, "2X COINS: 60 s", "1000", 999)]
    [InlineData("pwrUpMagnet", "magnet_lvl", 1, 2500, true, "MAGNET: 120 s", "4000", 500)]
    [InlineData("pwrUpScore2x", "score2x_lvl", 3, 8000, true, "2X SCORE: 180 s", "16000", 0)]
    [InlineData("pwrUpShield", "shield_lvl", 3, 7999, false, "SHIELD: 5 HITS", "8000", 7999)]
    [InlineData("pwrUpShield", "shield_lvl", 4, 16000, true, "FULL", "FULL", 0)]
    [InlineData("pwrUpMagnet", "magnet_lvl", 4, 15999, false, "MAGNET: 180 s", "16000", 15999)]
    public void A_tap_buys_exactly_one_level_when_the_coins_cover_it(string row, string key, int level, int coins,
        bool bought, string duration, string price, int coinsLeft)
    {
        var g = MenuGame.Open($"{key}={level} Coins={coins}", show: row);
        g.ClearLines();
        g.Run($"tap {row}\nframes 1");
        // The sound tells the outcomes apart: a purchase plays coinCollect and no clickBtn, a
        // refusal the other way round.
        Assert.Equal(bought ? 1 : 0, g.Played("coinCollect"));
        Assert.Equal(bought ? 0 : 1, g.Played("clickBtn"));
        Assert.Equal(bought ? level + 1 : level, g.Record.Get(key));
        Assert.Equal(coinsLeft, g.Record.Get("Coins"));
        Assert.Equal(duration, g.Text(row + ".duration"));
        Assert.Equal(price, g.Text(row + ".price"));
        Assert.Equal(bought ? level + 1 : level, MarksShown(g, row));
        // The other rows share only the coins.
        foreach (var other in new[] { "motion_lvl", "coin2x_lvl", "magnet_lvl", "score2x_lvl", "shield_lvl" }.Where(k => k != key))
            Assert.Equal(0, g.Record.Get(other));
    }

    [Fact]
    public void At_the_top_level_a_tap_takes_nothing_and_says_so_until_the_scene_loads_again()
    {
        // With 100000 coins the balance cannot be what stops the purchase, so only the full level
        // can.
        var g = MenuGame.Open("magnet_lvl=5 Coins=100000", show: "pwrUpMagnet");
        Assert.Equal("FULL", g.Text("pwrUpMagnet.duration"));
        g.ClearLines();
        g.Run("tap pwrUpMagnet\nframes 1\ntap pwrUpMagnet\nframes 1");
        Assert.Equal(2, g.Played("clickBtn"));
        Assert.Equal(2, g.Lines.Count(l => l == "info: Fully Upgraded"));
        Assert.Equal("FULL", g.Text("pwrUpMagnet.duration"));
        Assert.Equal("FULL", g.Text("pwrUpMagnet.price"));
        Assert.Equal(100000, g.Record.Get("Coins"));
        Assert.Equal(5, g.Record.Get("magnet_lvl"));

        // Loading the scene again builds the row anew, so "FULL" and the five marks must follow
        // from the stored level 5.
        g.Run("scene MainMenu\nframes 1\nshow pwrUpMagnet\nframes 1");
        Assert.Equal("FULL", g.Text("pwrUpMagnet.duration"));
        Assert.Equal(5, MarksShown(g, "pwrUpMagnet"));
    }

    [Fact]
    public void An_unknown_level_only_clicks()
    {
        var g = MenuGame.Open("score2x_lvl=7 Coins=100000", show: "pwrUpScore2x");
        g.ClearLines();
        g.Run("tap pwrUpScore2x\nframes 1");
        // Compares the whole output, so an unknown level must not log "Fully Upgraded" or play a
        // purchase sound either.
        Assert.Equal(new[] { "sound play clickBtn" }, g.Lines);
        Assert.Equal(100000, g.Record.Get("Coins"));
        Assert.Equal(7, g.Record.Get("score2x_lvl"));
        Assert.Equal("-", g.Text("pwrUpScore2x.duration"));
    }
}
