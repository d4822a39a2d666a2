/*
 * Taps a control that costs something and reads the plate that explains a refusal. Both tests open
 * the menu through MenuGame.Open on a chosen record, tap for one frame and ask Why for the plate's
 * text and visibility. A null expected text means the plate must stay unseen, and its text is then
 * not compared.
 */
using Lanefall.Engine;

namespace Lanefall.Tests.Menu;

public class RefusalTests
{
    /// <summary>The plate that says why a tap on the object bought nothing, and whether it is on show.</summary>
    private static (string Text, bool Seen) Why(TestGame g, string target)
    {
        // First throws when no descendant is named "refused", so a tapped control needs its plate
        // even in the cases that expect silence.
        var o = Descendants(g.Obj(target)).First(d => d.Name == "refused");
        return (o.Label.Text, o.AnimTint.A > 0);
    }

    private static IEnumerable<GameObject> Descendants(GameObject o) =>
        o.Children.SelectMany(c => Descendants(c).Prepend(c));

    [Theory]
    // A purchase the balance does not cover says what it needed.
    [InlineData("Gems=14", "shieldAmt", "", "SHIELD buy", "NEED 15 GEMS")]
    [InlineData("Coins=999", "pwrUpMagnet", "", "MAGNET row", "NEED 1000 COINS")]
    [InlineData("Coins=7999 magnet_lvl=3", "pwrUpMagnet", "", "MAGNET row", "NEED 8000 COINS")]
    [InlineData("Coins=5", "equipPlayer", "RACER tab", "Equip button", "NEED 100000 COINS")]
    [InlineData("Coins=5", "equipPlayer", "LEGEND tab", "Equip button", "NEED 500000 COINS")]
    [InlineData("", "OneDollar", "", "OneDollar", "NOT ON SALE YET")]
    [InlineData("", "fiveDollar", "", "fiveDollar", "NOT ON SALE YET")]
    // What bought something, or was no purchase at all, says nothing.
    [InlineData("Gems=20", "shieldAmt", "", "SHIELD buy", null)]
    [InlineData("Coins=0 magnet_lvl=5", "pwrUpMagnet", "", "MAGNET row", null)]
    [InlineData("Coins=5 neo2=1", "equipPlayer", "RACER tab", "Equip button", null)]
    [InlineData("Coins=5", "equipPlayer", "", "Equip button", null)]
    public void A_refused_tap_in_the_shop_says_why_and_changes_nothing_else(string record, string show, string tab, string control, string says)
    {
        var g = MenuGame.Open(record, show: show);
        if (tab != "") g.Run($"tap \"{tab}\"\nframes 1");
        // Dumped after the tab tap and before the purchase tap, so whatever differs later was
        // written by the refused tap itself.
        var before = g.Run("store-dump");
        g.ClearLines();
        g.Run($"tap \"{control}\"\nframes 1");
        var (text, seen) = Why(g, control);
        Assert.Equal(says != null, seen);
        if (says != null)
        {
            Assert.Equal(says, text);
            Assert.Equal(before, g.Run("store-dump"));
            Assert.DoesNotContain(g.Lines, l => l.StartsWith("clip ") && l.Contains("refused"));
            // The fade has to be over within 150 frames; only the tint's alpha tells, since the
            // text may stay on the label.
            g.Frames(150);
            Assert.False(Why(g, control).Seen, "the plate fades again");
        }
    }

    /// <summary>
    /// The two rows sit on either side of the price: 59 gems are refused, while exactly 60 are
    /// enough and show no plate.
    /// </summary>
    [Theory]
    [InlineData(59, "NEED 60 GEMS")]
    [InlineData(60, null)]
    public void The_fortune_button_says_when_the_gems_fall_short(int gems, string says)
    {
        var g = MenuGame.Open($"Gems={gems}");
        g.Run("tap \"Fortune button\"\nframes 1");
        var (text, seen) = Why(g, "Fortune button");
        Assert.Equal(says != null, seen);
        if (says != null) Assert.Equal(says, text);
    }
}
