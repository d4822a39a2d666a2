/*
 * Checks the power-up tray of a run: which buttons a stored loadout code shows, what counts stand
 * on them, and what a press spends or says. Each test starts a game with a record of stocks and a
 * code under PwrUP, runs frames so that the tray reads that record, then presses through scripted
 * input and looks at objects, labels and stocks. The first class covers codes, counts and firing,
 * and the second covers a button whose stock has run out.
 */
using Lanefall.Game.Record;
using Lanefall.Game.Run;

using static Lanefall.Game.Record.PlayerRecord;

namespace Lanefall.Tests.Run;

public class TrayTests
{
    /// <summary>
    /// These three arrays run in parallel: index i names the button object, the pwrUpInd field that
    /// holds its count label, and the record key of its stock. A new power-up needs an entry at the
    /// same index in each.
    /// </summary>
    private static readonly string[] Buttons = { "motionB", "shieldB", "magnetB", "healB", "coinB", "scoreB" };
    private static readonly string[] Labels = { "motion", "shield", "magnet", "heal", "coin", "score" };
    private static readonly string[] Stocks = { MotionAmt, ShieldAmt, MagnetAmt, HealAmt, Coin2xAmt, Score2xAmt };

    /// <summary>
    /// Each digit of a known code stands for one button: 1 motion, 2 shield, 3 heal, 4 coin, 5
    /// magnet, 6 score. So 135 shows motion, heal and magnet. Codes 0 and 127 are not known: they
    /// leave just the motion button and no character.
    /// </summary>
    [Theory]
    [InlineData(125, "motionB shieldB magnetB", "neo1")]
    [InlineData(124, "motionB shieldB coinB", "neo3")]
    [InlineData(126, "motionB shieldB scoreB", "neo3")]
    [InlineData(135, "motionB magnetB healB", "neo2")]
    [InlineData(134, "motionB healB coinB", "neo3")]
    [InlineData(136, "motionB healB scoreB", "neo3")]
    [InlineData(0, "motionB", null)]
    [InlineData(127, "motionB", null)]
    public void The_loadout_code_picks_the_buttons_the_character_and_the_counts(int code, string shown, string neo)
    {
        // Distinct stocks, so each label can only have come from its own key.
        var record = Stocks.Select((k, i) => (k, i + 3)).Append((PwrUP, code)).ToArray();
        var g = RunGame.StartUnkillable(record);
        g.Frames(2);
        var tray = g.Get<pwrUpInd>();
        var on = shown.Split(' ');

        for (int i = 0; i < Buttons.Length; i++)
        {
            bool visible = on.Contains(Buttons[i]);
            Assert.True(visible == g.Shown(Buttons[i]), Buttons[i]);
            // The label is read by field name through reflection, so renaming one of these public
            // fields breaks the test at run time and not at compile time.
            var label = (Lanefall.Engine.GameObject)typeof(pwrUpInd).GetField(Labels[i]).GetValue(tray);
            // Unknown codes write no label at all, not even slow motion's.
            string expected = visible && neo != null ? (i + 3).ToString() : "";
            // With code 135 the magnet, at index 2, must read "5", while the hidden shield, at
            // index 1, must stay blank although its stock is 4.
            Assert.Equal(expected, label.Label.Text);
        }
        foreach (var n in new[] { "neo1", "neo2", "neo3" }) Assert.True((n == neo) == g.Shown(n), n);
    }

    [Fact]
    public void Counts_follow_the_stock_each_frame_and_an_empty_stock_still_shows_its_button()
    {
        var g = RunGame.StartUnkillable((PwrUP, 135), (MotionAmt, 2), (HealAmt, 1), (MagnetAmt, 0));
        string Count(string field) => g.Value($"pwrUpInd.{field}");
        Assert.Contains("text=\"0\"", Count("magnet"));
        Assert.True(g.Shown("magnetB"));

        g.Run("tap pwrUpInd.motionB\nframes 1");
        Assert.Contains("text=\"1\"", Count("motion"));
        // Healing leaves its stock alone, so the count is still 1 after the tap.
        g.Run("tap pwrUpInd.healB\nframes 1");
        Assert.Contains("text=\"1\"", Count("heal"));
    }

    /// <summary>
    /// A null stock key marks the heal button, which spends nothing and lifts Life from 4 to 15.
    /// The other rows take their own stock from 1 to 0 and leave Life at 4.
    /// </summary>
    [Theory]
    [InlineData(125, "motionB", MotionAmt)]
    [InlineData(125, "shieldB", ShieldAmt)]
    [InlineData(125, "magnetB", MagnetAmt)]
    [InlineData(134, "coinB", Coin2xAmt)]
    [InlineData(136, "scoreB", Score2xAmt)]
    [InlineData(134, "healB", null)]
    public void Each_button_fires_its_power_up(int code, string button, string spent)
    {
        var g = RunGame.StartUnkillable(Stocks.Select(k => (k, 1)).Append((PwrUP, code)).ToArray());
        g.Runner().Life = 4;
        g.Run($"tap pwrUpInd.{button}\nframes 1");
        foreach (var k in Stocks) Assert.Equal(k == spent ? 0 : 1, g.Stock(k));
        Assert.Equal(spent == null ? 15 : 4, g.Runner().Life);
    }
}

public class EmptyTrayTests
{
    [Theory]
    [InlineData("key S", "shieldB", PlayerRecord.ShieldAmt, "NO SHIELDS: BUY IN THE SHOP")]
    [InlineData("tap pwrUpInd.shieldB", "shieldB", PlayerRecord.ShieldAmt, "NO SHIELDS: BUY IN THE SHOP")]
    [InlineData("pad Y", "shieldB", PlayerRecord.ShieldAmt, "NO SHIELDS: BUY IN THE SHOP")]
    [InlineData("key M", "magnetB", PlayerRecord.MagnetAmt, "NO MAGNETS: BUY IN THE SHOP")]
    [InlineData("pad X", "motionB", PlayerRecord.MotionAmt, "NO SLOW MOTION: BUY IN THE SHOP")]
    public void An_empty_button_is_drawn_empty_and_a_press_says_why_while_the_firing_stays_as_it_was(string press, string button, string stock, string why)
    {
        var g = RunGame.StartUnkillable((PlayerRecord.PwrUP, 125), (stock, 1));
        var b = g.Obj(button);
        var note = g.Obj("trayEmpty");
        g.Frames(1);
        Assert.Equal(Lanefall.Engine.Color32.White, b.Sprite.Tint);

        // With stock the press fires and says nothing; the last one spent leaves the button empty.
        g.Run(press + "\nframes 2");
        Assert.Equal(0, g.Record.Get(stock));
        Assert.Equal(0, note.AnimTint.A);
        Assert.True(b.Sprite.Tint.A < 200 && b.Sprite.Tint.R < 200, "an empty button is dimmed and grey");

        // The long wait separates the two presses, and clearing the log afterwards means that the
        // sound check below can see only the second one.
        g.Run("frames 600");
        g.ClearLines();
        g.Run(press + "\nframes 2");
        Assert.Equal(why, note.Label.Text);
        Assert.True(note.AnimTint.A > 200, "the note shows");
        // What a firing with no stock does is unchanged: nothing played, nothing spent.
        Assert.DoesNotContain(g.Lines, l => l.StartsWith("sound play"));
        Assert.Equal(0, g.Record.Get(stock));
        g.Seconds(2);
        Assert.Equal(0, note.AnimTint.A);
    }
}
