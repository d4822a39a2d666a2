/*
 * Walks through whole visits to the fortune panel: reveal a card, press next for another trial,
 * then collect or leave after bad luck. FortuneFixture does the opening step and steers the draws,
 * while taps go through the game's script commands. The trial number lives in next.y, the prizes
 * in counters on the four cards, and the tally labels show the sums across those cards. Collecting
 * adds the sums to the stored balances, and both ways out reset the panel for another visit. The
 * price of a visit is tested apart, without opening the panel.
 */
using Lanefall.Engine;
using Lanefall.Game.Art;
using Lanefall.Game.Fortune;

namespace Lanefall.Tests.Fortune;

public class FortuneRoundTests
{
    private static readonly string[] Counters = { "cnCoin", "cnGem", "cnCoin2x", "cnGem2x", "cnScore2x", "cnShield", "cnHeal", "cnMagnet", "cnSlow" };
    /// <summary>
    /// Field names on cardValues; their order must match the expected sums in the collecting test.
    /// </summary>
    private static readonly string[] Labels = { "gems", "coins", "coin2x", "gem2x", "shield", "heal", "magnet", "slow", "score2x" };

    /// <summary>
    /// Reads the previous, current and next trial as displayed, so trial 1 gives 0, 1, 2.
    /// </summary>
    private static string[] Trials(FortuneFixture f) =>
        new[] { f.G.Get<trialIndicator>().T1, f.G.Get<trialIndicator>().T2, f.G.Get<trialIndicator>().T3 }.Select(t => t.Label.Text).ToArray();

    private static bool[] CardTaps(FortuneFixture f) => new[] { f.P.S1, f.P.S2, f.P.S3, f.P.S4 }.Select(o => o.Tap.Enabled).ToArray();

    [Fact]
    public void Next_turns_the_card_back_deals_and_opens_the_next_trial()
    {
        var f = new FortuneFixture();
        f.Open();
        Assert.Equal(new[] { "0", "1", "2" }, Trials(f));

        f.G.ClearLines();
        // With no card face up, next still makes its sound but neither deals nor moves y on from
        // 1.
        f.Tap("next");
        Assert.Equal(1, f.G.Played("switchPlayer"));
        Assert.DoesNotContain("clip cardEntery on swpCrd", f.G.Lines);
        Assert.Equal(1, f.Next.y);

        f.Reveal(2, 5);
        f.G.ClearLines();
        f.Tap("next");
        Assert.Contains("clip cardEntery on swpCrd", f.G.Lines);
        Assert.Equal(2, f.Next.y);
        Assert.Equal(0, f.Card(2).x);
        Assert.Equal(new[] { true, true, true, true }, CardTaps(f));
        Assert.False(f.Card(2).amountOnCard.ActiveSelf);
        Assert.False(f.Card(2).Out6.ActiveSelf);
        Assert.Same(Sprites.CardBack, f.P.S2.Sprite.Sprite);
        Assert.Equal(new[] { "1", "2", "3" }, Trials(f));
        // Turning the card back must not clear its counter: prizes stay on the card until the
        // visit ends.
        Assert.Equal(1, f.Card(2).cnShield);
    }

    [Fact]
    public void The_previous_trial_reads_0_on_the_first_trial_but_is_not_drawn()
    {
        var f = new FortuneFixture();
        f.Open();
        var t1 = f.G.Get<trialIndicator>().T1.Label;
        Assert.Equal("0", t1.Text);
        // Zero alpha is what hides the label, since its text is already set to 0.
        Assert.Equal(0, t1.Color.A);

        f.Reveal(2, 5);
        f.Tap("next");
        Assert.Equal("1", t1.Text);
        Assert.Equal(Palette.TextMuted.A, t1.Color.A);
    }

    [Fact]
    public void Collecting_credits_every_key_in_order_then_the_next_visit_starts_clean()
    {
        var f = new FortuneFixture();
        f.G.Record.Set("Coins", 1000);
        f.G.Record.Set("motionAmt", 4);
        f.Open();
        f.Reveal(1, 1); f.Tap("next");
        f.Reveal(1, 1); f.Tap("next");
        f.Reveal(3, 1); f.Tap("next");
        f.Reveal(2, 3); f.Tap("next");
        // No next follows, so the exit is pressed on trial 5 with card 4 still face up.
        f.Reveal(4, 9);
        Assert.Equal(("300", "1", "1", "0"), (f.Label("coins"), f.Label("slow"), f.Label("gem2x"), f.Label("gems")));
        // Distinct sums for every kind, spread over the cards, so no two keys or labels can be mixed up unseen.
        f.G.Run("set swapCard#3.cnGem 19\nset swapCard#4.cnSlow 2\nset swapCard#2.cnShield 5\nset swapCard#3.cnMagnet 8\n" +
                "set swapCard#4.cnHeal 11\nset swapCard#1.cnScore2x 13\nset swapCard#2.cnCoin2x 17\nset swapCard#1.cnGem2x 22\nframes 1");
        // Sums run across cards: gem2x is 22 on card 1 plus the 1 drawn on card 4, and slow is 1
        // on card 2 plus 2 on card 4.
        Assert.Equal(new[] { "19", "300", "17", "23", "5", "11", "8", "3", "13" }, Labels.Select(f.Label));

        f.Store.Writes.Clear();
        f.G.ClearLines();
        f.Tap("fExit");
        // Each key read, raised by its sum and written back, in this order.
        var credited = new[] { "Coins=1300", "Gems=19", "motionAmt=7", "shieldAmt=5", "magnetAmt=8", "healAmt=11", "score2xAmt=13", "coin2xAmt=17", "gem2xAmt=23" };
        // Coins go from 1000 to 1300 and motionAmt from 4 to 7, which shows that the sums are
        // added to the old balances and do not replace them.
        Assert.Equal(credited, f.Store.Writes);
        Assert.Equal(1, f.G.Played("coinCollect"));
        Assert.False(f.P.Root.ActiveSelf);
        Assert.True(f.Page.ActiveSelf);
        Assert.All(f.Extras, o => Assert.False(o.ActiveSelf));
        Assert.Equal(1, f.Next.y);
        Assert.All(Enumerable.Range(1, 4), n => Assert.Equal(0, f.Card(n).x));
        Assert.All(Enumerable.Range(1, 4), n => Assert.All(Counters, c => Assert.Equal(0, f.Counter(n, c))));

        // A new visit starts at trial 1 with an empty tally; leaving with nothing still rewrites every key.
        f.Open();
        Assert.Equal(new[] { "0", "1", "2" }, Trials(f));
        Assert.All(Labels, l => Assert.Equal("0", f.Label(l)));
        // Card 4 was face up at the exit, so its back must have been restored by now.
        Assert.Same(Sprites.CardBack, f.P.S4.Sprite.Sprite);
        f.Store.Writes.Clear();
        f.Tap("fExit");
        // With empty counters the same nine totals are written again; a higher figure would mean
        // that old prizes were paid twice.
        Assert.Equal(credited, f.Store.Writes);
    }

    [Fact]
    public void After_bad_luck_only_the_leave_button_works_and_it_credits_nothing()
    {
        var f = new FortuneFixture();
        f.G.Record.Set("Coins", 1000);
        f.Open();
        f.Reveal(1, 1); f.Tap("next");
        f.Reveal(3, 0);
        f.G.ClearLines();

        f.Tap("next");
        f.Tap("fExit");
        f.Tap("swapCard#2");
        // Three taps without a sound show that next, exit and the other cards are all shut off; y
        // stays at 2 and the tally keeps its 100.
        Assert.DoesNotContain(f.G.Lines, l => l.StartsWith("sound play"));
        Assert.True(f.P.Root.ActiveSelf);
        Assert.Equal(2, f.Next.y);
        Assert.Equal("100", f.Label("coins"));

        f.Tap("\"badLuck2\"");
        Assert.False(f.P.Root.ActiveSelf);
        Assert.True(f.Page.ActiveSelf);
        Assert.All(f.Extras, o => Assert.False(o.ActiveSelf));
        // The 100 coins won on trial 1 are forfeited, so the balance is 1000 and not 1100.
        Assert.Equal(1000, f.G.Record.Get("Coins"));
        Assert.Equal(0, f.G.Played("coinCollect"));
        Assert.Equal((0, 0, 1), (f.Card(1).cnCoin, f.Card(3).x, f.Next.y));
        Assert.False(f.Card(1).Out1.ActiveSelf);

        // The next visit hides the banner and makes everything tappable again.
        f.Open();
        // Open itself hides S5 and enables these taps, so the checks show that the frames run
        // after it leave that state alone.
        Assert.False(f.P.S5.ActiveSelf);
        Assert.True(f.P.S6.Tap.Enabled, "next enabled");
        Assert.True(f.P.S7.Tap.Enabled, "exit enabled");
        Assert.Equal(new[] { true, true, true, true }, CardTaps(f));
        Assert.Equal("0", f.Label("coins"));
    }

    [Fact]
    public void At_trial_100_next_stops_but_the_card_can_still_be_revealed_and_collected()
    {
        var f = new FortuneFixture();
        f.Open();
        // Starts one step short of the last trial, so a single reveal and next reach 100.
        f.G.Run("set next.y 99");
        f.Reveal(1, 2);
        f.Tap("next");
        Assert.Equal(100, f.Next.y);
        Assert.Equal(new[] { "99", "100", "-" }, Trials(f));
        Assert.Contains("tap=off", f.G.Run("find next").Single());

        f.Reveal(2, 2);
        f.G.ClearLines();
        f.Tap("next");
        Assert.Equal(0, f.G.Played("switchPlayer"));
        f.Tap("fExit");
        // Two gems from trial 99 and two from trial 100: the last trial still pays although next
        // is off.
        Assert.Equal(4, f.G.Record.Get("Gems"));
    }

    /// <summary>
    /// 59 is one short and stays untouched, 60 is just enough and leaves nothing, and 100 leaves
    /// 40.
    /// </summary>
    [Theory]
    [InlineData(59, 59)]
    [InlineData(60, 0)]
    [InlineData(100, 40)]
    public void A_visit_costs_60_gems_and_a_short_balance_pays_nothing(int gems, int after)
    {
        var f = new FortuneFixture();
        f.G.Record.Set("Gems", gems);
        f.P.Price.Get<ResourceMgr>().FortuneCut();
        Assert.Equal(after, f.G.Record.Get("Gems"));
    }
}
