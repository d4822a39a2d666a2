/*
 * Plays single card reveals in the fortune panel and checks what a draw shows, logs, sounds and
 * adds to the card's counters. FortuneFixture builds the panel, Open puts it in the state of a
 * visit, and Reveal seeds the random source so that a real tap yields the wanted outcome. The
 * results are then read from the card's fields and the game's recorded lines. The test of the odds
 * calls the card directly instead, with no seeding between draws.
 */
using Lanefall.Game.Art;


namespace Lanefall.Tests.Fortune;

public class CardRevealTests
{
    /// <summary>
    /// Field names on swapCard, looked up by reflection, so renaming a field there fails at run
    /// time and not at compile time.
    /// </summary>
    private static readonly string[] Counters = { "cnCoin", "cnGem", "cnCoin2x", "cnGem2x", "cnScore2x", "cnShield", "cnHeal", "cnMagnet", "cnSlow" };

    /// <summary>
    /// Outcome 0 has a null counter, which matches no name, so the loop over Counters then expects
    /// zero everywhere.
    /// </summary>
    [Theory]
    [InlineData(0, "BAD LUCK", null, 0)]
    [InlineData(1, "COINS", "cnCoin", 100)]
    [InlineData(2, "GEMS", "cnGem", 2)]
    [InlineData(3, "SLOW MOTION", "cnSlow", 1)]
    [InlineData(4, "MAGNET", "cnMagnet", 1)]
    [InlineData(5, "SHIELD", "cnShield", 1)]
    [InlineData(6, "2x - SCORE", "cnScore2x", 1)]
    [InlineData(7, "HEAL", "cnHeal", 1)]
    [InlineData(8, "2x - COINS", "cnCoin2x", 1)]
    [InlineData(9, "2x - GEMS", "cnGem2x", 1)]
    public void A_reveal_shows_logs_and_banks_its_outcome(int outcome, string logLine, string counter, int amount)
    {
        var f = new FortuneFixture();
        f.Open();
        f.Reveal(2, outcome);
        var card = f.Card(2);

        Assert.Equal(new[] { "info: " + logLine, "info: " + outcome }, f.G.Lines.Where(l => l.StartsWith("info: ")));
        Assert.Contains("clip swapCrd on Card2", f.G.Lines);
        Assert.Equal(1, f.G.Played("clickBtn"));
        Assert.Equal(1, card.x);
        Assert.Same(Sprites.CardFace, f.P.S2.Sprite.Sprite);
        Assert.Equal(f.P.S2.Position, card.Out.Position);
        // Faces are numbered from one and outcomes from zero: outcome 5 must show Out6 and leave
        // the other nine off.
        var outs = new[] { card.Out1, card.Out2, card.Out3, card.Out4, card.Out5, card.Out6, card.Out7, card.Out8, card.Out9, card.Out10 };
        Assert.Equal(Enumerable.Range(0, 10).Select(i => i == outcome), outs.Select(o => o.ActiveSelf));
        foreach (var c in Counters) Assert.Equal(c == counter ? amount : 0, f.Counter(2, c));

        if (outcome == 0)
        {
            Assert.Equal(1, f.G.Played("die"));
            Assert.True(card.badLuck.ActiveSelf, "banner shown");
            Assert.True(card.badLuck2.ActiveSelf, "leave button shown");
            Assert.False(card.amountOnCard.ActiveSelf);
            Assert.False(card.NXT.Tap.Enabled || card.EXT.Tap.Enabled);
        }
        else
        {
            Assert.Equal(0, f.G.Played("die"));
            Assert.True(card.amountOnCard.ActiveSelf);
            Assert.Equal(amount.ToString(), card.amountOnCard.Label.Text);
            Assert.False(card.badLuck.ActiveSelf);
            Assert.True(card.NXT.Tap.Enabled, "next enabled");
            Assert.True(card.EXT.Tap.Enabled, "exit enabled");
        }
    }

    [Fact]
    public void A_face_up_card_ignores_taps_and_locks_the_other_three()
    {
        var f = new FortuneFixture();
        f.Open();
        f.Reveal(1, 1);
        f.G.ClearLines();

        f.Tap("swapCard#1");
        f.Tap("swapCard#3");
        Assert.DoesNotContain(f.G.Lines, l => l.StartsWith("sound play") || l.StartsWith("info: "));
        Assert.Equal((1, 1, 100), (f.Card(1).x, f.Card(1).num, f.Card(1).cnCoin));
        Assert.Equal(0, f.Card(3).x);
        Assert.Equal(new[] { false, false, false }, new[] { f.P.S2, f.P.S3, f.P.S4 }.Select(o => o.Tap.Enabled));
        // Card 1 stays tappable, so it refuses the second tap through its own state and not
        // through a disabled tap area.
        Assert.True(f.P.S1.Tap.Enabled);
    }

    [Fact]
    public void Three_coin_prizes_on_one_card_add_up()
    {
        var f = new FortuneFixture();
        f.Open();
        for (int i = 0; i < 3; i++)
        {
            f.Reveal(4, 1);
            // Next turns the card back; still face up, it would ignore the following tap and the
            // sum would stay at 100.
            f.Tap("next");
        }
        Assert.Equal(300, f.Card(4).cnCoin);
        Assert.Equal("300", f.Label("coins"));
    }

    [Fact]
    public void Over_many_draws_every_outcome_comes_up_about_one_time_in_ten()
    {
        var f = new FortuneFixture();
        f.Open();
        var card = f.Card(1);
        var counts = new int[10];
        // About 2000 hits are expected per outcome, so counts from 1790 to 2210 pass.
        const int draws = 20000;
        for (int i = 0; i < draws; i++)
        {
            card.OnTap();
            counts[card.num]++;
            // Clearing x by hand does the part of next that lets the following OnTap draw again.
            card.x = 0;
        }
        // About 42 either way is one standard deviation; allow five.
        Assert.All(counts, c => Assert.InRange(c, draws / 10 - 210, draws / 10 + 210));
    }
}
