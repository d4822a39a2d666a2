/*
 * Compares what the player reads with what then happens. The tests read a price, amount, name or
 * key from its label, carry out the action through the scripted game, and compare the change in
 * the player's record or in the run with that label. Expected values thus mostly come from the
 * screen itself, so a rebalanced price needs no change here as long as label and effect agree.
 * Several tests open a menu for the promise and a separate run for the outcome, linked only by the
 * record values given to both.
 */
using System.Globalization;
using Lanefall.Engine;
using Lanefall.Game;
using Lanefall.Game.Menu;
using Lanefall.Game.Menu.Shop;
using Lanefall.Game.Record;
using Lanefall.Game.Rules;
using Lanefall.Game.Run;
using Lanefall.Game.Services.Ads;
using Lanefall.Tests.Fortune;
using Lanefall.Tests.Menu;
using Lanefall.Tests.Run;
using Lanefall.Tests.Run.Play;
using Lanefall.Tests.Services;
using static Lanefall.Game.Record.PlayerRecord;

namespace Lanefall.Tests;

/// <summary>
/// Every number and name the player reads, held against what the game then charges, gives or does: a
/// price shown is the price paid, a key shown is the key that fires, a prize named is the prize credited.
/// </summary>
public class ShownFactsTests
{
    /// <summary>
    /// Takes a bare number or one with a plus, so "+5" gives 5. Other text throws, thousands
    /// separators included, so a changed label format fails the test instead of being misread.
    /// </summary>
    private static int Number(string text) => int.Parse(text.TrimStart('+'), CultureInfo.InvariantCulture);

    /// <summary>
    /// Looks among direct children only and throws unless exactly one name ends with the suffix.
    /// The suffixes start with a space, to match a whole last word.
    /// </summary>
    private static GameObject Child(GameObject parent, string suffix) =>
        parent.Children.Single(c => c.Name.EndsWith(suffix, StringComparison.Ordinal));

    /// <summary>
    /// Searches every object of the engine, so the name has to be unique among them all.
    /// </summary>
    private static GameObject Named(TestGame g, string name) =>
        g.Engine.AllObjects().Single(o => o.Name == name);

    [Theory]
    [InlineData("motionAmt")]
    [InlineData("shieldAmt")]
    [InlineData("magnetAmt")]
    [InlineData("score2xAmt")]
    [InlineData("coin2xAmt")]
    [InlineData("healAmt")]
    public void A_stock_card_charges_its_shown_price_and_adds_its_shown_uses_to_its_own_counter(string button)
    {
        var g = MenuGame.Open($"Gems=1000 {button}=7", show: button);
        // The button is found by the type name of its component, which is also the record key of
        // its stock; the card is its parent and holds the count and the name.
        var buy = g.Engine.AllObjects().Single(o => o.Components.Any(c => c.GetType().Name == button));
        var card = buy.Parent;
        // Read before the tap, so the later checks hold the purchase against what was promised at
        // that moment.
        int price = Number(Child(buy, " price").Label.Text), uses = Number(Child(buy, " plus").Label.Text);
        Assert.Equal("X 7", Child(card, " count").Label.Text);

        g.Run($"tap {button}\nframes 1");
        Assert.Equal(1000 - price, g.Record.Get(Gems));
        // Starting from 7 and not 0 shows that the uses are added to the stock and do not replace
        // it.
        Assert.Equal(7 + uses, g.Record.Get(button));
        Assert.Equal("X " + (7 + uses), Child(card, " count").Label.Text);
        // The stock hint names the same number of uses.
        Assert.Contains($"Buy {uses} uses", Named(g, "StockHint").Label.Text);
        // The inventory slot with the card's name counts the same stock.
        string name = Child(card, " name").Label.Text;
        g.Run("show \"INVENTORY section\"\nframes 1");
        Assert.Equal("X " + (7 + uses), Named(g, name + " slot count").Label.Text);
    }

    [Theory]
    [InlineData("upgradePwrUP", MotionLvl, 0)]
    [InlineData("pwrUpCoin2x", Coin2xLvl, 1)]
    [InlineData("pwrUpMagnet", MagnetLvl, 2)]
    [InlineData("pwrUpScore2x", Score2xLvl, 3)]
    [InlineData("pwrUpShield", ShieldLvl, 4)]
    public void An_upgrade_row_charges_its_shown_price(string row, string key, int level)
    {
        // Each row starts at a different level, so between them the rows cover the steps from 0 to
        // 5.
        var g = MenuGame.Open($"Coins=100000 {key}={level}", show: row);
        int price = Number(g.Text(row + ".price"));
        g.Run($"tap {row}\nframes 1");
        Assert.Equal(100000 - price, g.Record.Get(Coins));
        Assert.Equal(level + 1, g.Record.Get(key));
    }

    [Theory]
    [InlineData("pwrUpMagnet", MagnetLvl, nameof(PowerUpsMgr.MG_timer), "MAGNET")]
    [InlineData("pwrUpScore2x", Score2xLvl, nameof(PowerUpsMgr.Sc2x_timer), "2X SCORE")]
    [InlineData("pwrUpCoin2x", Coin2xLvl, nameof(PowerUpsMgr.Cn2x_timer), "2X COINS")]
    public void The_seconds_a_row_promises_are_what_the_next_level_lasts_in_the_run(string row, string key, string timer, string title)
    {
        // A row at level n advertises level n + 1, so the menu is opened at n and the run started
        // at n + 1, for each of the five upgrades.
        for (int level = 0; level < 5; level++)
        {
            var menu = MenuGame.Open($"{key}={level}", show: row);
            string shown = menu.Text(row + ".duration");
            var run = RunGame.StartUnkillable((key, level + 1));
            // The timer is read by reflection through its field name. GetField finds public fields
            // only and gives null for others, so hiding the field would break this test.
            var seconds = (float)typeof(PowerUpsMgr).GetField(timer).GetValue(run.Mgr());
            Assert.Equal($"{title}: {seconds.ToString(CultureInfo.InvariantCulture)} s", shown);
        }
    }

    [Fact]
    public void Slow_motion_promises_the_real_seconds_it_lasts_in_the_run()
    {
        // Slow motion is timed by playing it, as the player would live through it, for each of the
        // five upgrades.
        for (int level = 0; level < 5; level++)
        {
            string shown = MenuGame.Open($"{MotionLvl}={level}", show: "upgradePwrUP").Text("upgradePwrUP.duration");
            var run = RunGame.StartUnkillable((MotionLvl, level + 1), (MotionAmt, 1));
            run.Run("key Space\nframes 1");
            // Starts at 1 because the frame run together with the key press already counts.
            int frames = 1;
            // Runs until the time scale is back at 1. The limit of 12,000 frames ends the loop if
            // it never returns, and the comparison below then decides.
            while (run.Scale() < 1 && frames < 60 * 200) { run.Frames(1); frames++; }
            // At 60 frames to a second, 300 frames are 5 s; rounding absorbs a frame or two at
            // either end.
            Assert.Equal($"SLOW MOTION: {MathF.Round(frames / 60f)} s", shown);
        }
    }

    [Theory]
    [InlineData(0)]
    [InlineData(3)]
    public void The_shield_row_promises_the_hits_the_next_level_stops(int level)
    {
        string shown = MenuGame.Open($"{ShieldLvl}={level}", show: "pwrUpShield").Text("pwrUpShield.duration");
        var g = RunGame.StartUnkillable((ShieldLvl, level + 1), (ShieldAmt, 1));
        g.Run("key S\nframes 1");
        // Lets obstacles hit the runner until the shield is gone, for at most 3,600 frames. The
        // number of "hit" sounds is then the number of hits it stopped.
        for (int frames = 0; g.Shown("Shield") && frames < 60 * 60; frames++) g.Frames(1);
        Assert.Equal($"SHIELD: {g.Played("hit")} HITS", shown);
    }

    [Theory]
    [InlineData(2, Neo2)]
    [InlineData(3, Neo3)]
    public void A_character_costs_the_price_on_its_tab_and_on_the_button(int character, string ownedKey)
    {
        var g = MenuGame.Open("Coins=2000000");
        g.Run($"show equipPlayer\nframes 1\ntap player_selector#{character}\nframes 1");
        // Characters count from 1, so 2 is RACER and 3 is LEGEND.
        string tab = new[] { "ROOKIE", "RACER", "LEGEND" }[character - 1];
        int shown = Number(Named(g, tab + " price").Label.Text);
        // The tab and the button are separate labels, so they are compared with each other before
        // either is held against the coins paid.
        Assert.Equal(shown, Number(g.Text("equipPlayer.equip")));

        g.Run("tap equipPlayer\nframes 1");
        Assert.Equal(2000000 - shown, g.Record.Get(Coins));
        Assert.Equal(1, g.Record.Get(ownedKey));
    }

    [Fact]
    public void A_fortune_visit_costs_the_price_on_the_button_and_on_the_panel_and_needs_no_more()
    {
        var g = MenuGame.Open("Gems=1000");
        int onButton = Number(Named(g, "FortunePrice").Label.Text);
        string onPanel = Named(g, "EntryPrice").Label.Text;
        Assert.Equal("Each visit: " + onButton, onPanel);

        g.Run("tap \"Fortune button\"\nframes 1");
        Assert.Equal(1000 - onButton, g.Record.Get(Gems));

        // Exactly the shown price opens the panel; one gem less does not.
        var exact = MenuGame.Open($"Gems={onButton}");
        exact.Run("tap \"Fortune button\"\nframes 1");
        // C3 is the fortune panel here: active after a visit that could be paid for, inactive when
        // one gem was missing.
        Assert.True(exact.Get<clickMgr>().C3.ActiveSelf);
        Assert.Equal(0, exact.Record.Get(Gems));
        var short1 = MenuGame.Open($"Gems={onButton - 1}");
        short1.Run("tap \"Fortune button\"\nframes 1");
        Assert.False(short1.Get<clickMgr>().C3.ActiveSelf);
        // A refused visit must not take any gems either.
        Assert.Equal(onButton - 1, short1.Record.Get(Gems));
    }

    [Fact]
    public void A_watched_video_pays_what_the_video_button_promises()
    {
        var ads = new FakeAds();
        var store = new MemorySettingsStore();
        store.SetInt(Played, 1);
        // Configuring is put off so that the fake ad service is in place before
        // LanefallGame.Configure sets up the game.
        var g = new TestGame(store: store, configure: false);
        g.Engine.SetService<IAdPlugin>(ads);
        LanefallGame.Configure(g.Engine);
        g.Engine.LoadScene(LanefallGame.MenuScene);
        g.Frames(2);
        // The button names the next reward; each watched video pays exactly that, then names the other.
        string NextPays() => Named(g, "VideoReward").Label.Text;
        Assert.Equal("NEXT: +30 COINS", NextPays());
        ads.Fire(RewardedVideoEvent.Rewarded);
        // The record starts without coins or gems, so the totals are the payments themselves.
        Assert.Equal(30, g.Record.Get(Coins));
        // The payment is in the record at once, but the label only follows with the next frame.
        g.Frames(1);
        Assert.Equal("NEXT: +2 GEMS", NextPays());
        ads.Fire(RewardedVideoEvent.Rewarded);
        Assert.Equal(2, g.Record.Get(Gems));
        g.Frames(1);
        Assert.Equal("NEXT: +30 COINS", NextPays());
    }

    [Theory]
    [InlineData(1, Coins)]
    [InlineData(2, Gems)]
    [InlineData(3, MotionAmt)]
    [InlineData(4, MagnetAmt)]
    [InlineData(5, ShieldAmt)]
    [InlineData(6, Score2xAmt)]
    [InlineData(7, HealAmt)]
    [InlineData(8, Coin2xAmt)]
    [InlineData(9, Gem2xAmt)]
    public void A_card_credits_the_prize_it_names_in_the_amount_it_shows(int outcome, string credited)
    {
        var g = MenuGame.Open("Gems=1000");
        g.Run("tap \"Fortune button\"\nframes 2");
        // Fixes the outcome of the card, so each case tests one known prize instead of a random
        // one.
        FortuneFixture.Reveal(g, 1, outcome);
        // The prize's display is the active object named "Out" followed by digits only. The length
        // check is needed because All is true for an empty rest, which would let a plain "Out"
        // through.
        var display = g.Engine.AllObjects().Single(o => o.ActiveSelf && o.Name.Length > 3 && o.Name.StartsWith("Out", StringComparison.Ordinal) && o.Name[3..].All(char.IsDigit));
        string title = display.Children.Single().Label.Text;
        int amount = Number(Named(g, "amountOnCard").Label.Text);
        // Taken after the visit was paid for and before leaving credits the prize, so the entry
        // price does not show up as a change.
        var before = PlayerRecord.Keys.ToDictionary(k => k, g.Record.Get);

        g.Run("tap fExit\nframes 2");
        var changed = PlayerRecord.Keys.Where(k => g.Record.Get(k) != before[k]).ToArray();
        // Exactly one key may differ, so a prize that also touched another counter fails even if
        // its own amount is right.
        Assert.Equal(new[] { credited }, changed);
        Assert.Equal(amount, g.Record.Get(credited) - before[credited]);
        // The card calls the prize what the shop calls the stock it fills.
        if (credited == Coins || credited == Gems) Assert.Equal(credited.ToUpperInvariant(), title);
        else Assert.Equal(ShopTitleOf(credited), title);
    }

    /// <summary>The name on the shop's counter card of a stock key, found through the counter's own field.</summary>
    private static string ShopTitleOf(string stockKey)
    {
        var g = MenuGame.Open();
        g.Run("show pwrUpValues\nframes 1");
        // Drops the last three letters of the key to get the name of the counter's field:
        // "motionAmt" gives "motion".
        string field = stockKey[..^"Amt".Length];
        var counter = (GameObject)typeof(pwrUpValues).GetField(field).GetValue(g.Get<pwrUpValues>());
        return Child(counter.Parent, " name").Label.Text;
    }

    [Theory]
    [InlineData(124)]
    [InlineData(135)]
    [InlineData(126)]
    public void A_tray_button_s_key_fires_the_stock_its_count_shows(int code)
    {
        // Distinct stocks, so a count names the stock it reads.
        string[] stocks = { MotionAmt, ShieldAmt, MagnetAmt, HealAmt, Coin2xAmt, Score2xAmt };
        // Stocks get the counts 11 to 16 in array order, so a count gives away its stock: 13 minus
        // 11 is index 2, the magnet.
        var record = stocks.Select((k, i) => (k, 11 + i)).Append((PwrUP, code)).ToArray();
        var g = RunGame.StartUnkillable(record);
        g.Frames(2);
        var tray = g.Obj("pwrUpInd");
        foreach (var button in tray.Children.Where(b => b.ActiveSelf && b.Tap != null))
        {
            string stock = stocks[Number(button.Children[0].Children[0].Label.Text) - 11];
            string key = button.Children.Single(c => c.Name == "key").Label.Text;
            // Taken anew for each button, as the loop goes on in the same run and earlier keys
            // have already spent stock.
            int before = g.Record.Get(stock);
            // Gives every key the same Life to start from, so hits taken in earlier rounds do not
            // matter and the heal can be judged by Life alone.
            g.Run("set PlayerMovement.Life 3");
            g.Run($"key {key}\nframes 1");
            if (stock == HealAmt) Assert.Equal(RunnerLife.Full, g.Runner().Life);   // a key, never spent
            else Assert.Equal(before - 1, g.Record.Get(stock));
            // The pause panel's help names the same key for the same power-up: its cap, and its name beside it.
            string title = ShopTitleOf(stock).ToLowerInvariant();
            var caps = g.Obj("howto keys");
            // The help pairs two objects by the rest of their names: the "does" label is found by
            // its text, and what follows "does " then leads to the "cap" that shows the key.
            var does = caps.Children.Single(c => c.Name.StartsWith("does ", StringComparison.Ordinal) && c.Label.Text == title);
            string kind = does.Name["does ".Length..];
            Assert.Equal(key, caps.Children.Single(c => c.Name == "cap " + kind).Children.Single(c => c.Name == "key").Label.Text);
        }
    }

    [Fact]
    public void The_life_shown_at_the_start_is_what_a_refill_a_continue_and_a_retry_give()
    {
        var g = RunGame.Start("store healAmt 1");
        g.Frames(2);
        // The label shown at the start is the measure for all that follows, so the test holds no
        // fixed number for a full life.
        int start = Number(g.Obj("LF").Label.Text);
        Assert.Equal(start, g.Runner().Life);

        // Life is lowered before each of the three ways back, so a call that does nothing cannot
        // pass.
        g.Run("set PlayerMovement.Life 2\ncall PowerUpsMgr.HeartRefill\nframes 1");
        Assert.Equal(start, g.Runner().Life);
        g.Run("set PlayerMovement.Life 0\nframes 1\ncall PlayerMovement.continuePlay2\nframes 1");
        Assert.Equal(start, g.Runner().Life);
        g.Run("set PlayerMovement.Life 0\nframes 1\ncall PlayerMovement.Retry\nframes 1");
        Assert.Equal(start, g.Runner().Life);
    }

    [Fact]
    public void The_runner_stands_between_two_lane_lines_under_the_gun_that_fires_at_it()
    {
        var g = RunGame.Start();
        // Sorted from left to right, as the search for the runner's lane below depends on that
        // order.
        var lines = g.Engine.AllObjects().Where(o => o.Name == "laneLine").Select(o => o.Position.X).OrderBy(x => x).ToArray();
        var mounts = Enumerable.Range(1, 6).Select(g.Mount).ToArray();
        // Walk to the left wall, then across to the right one.
        var touches = Enumerable.Repeat("touch 100 300", 3).Concat(Enumerable.Repeat("touch 1180 300", 5));
        foreach (var touch in touches)
        {
            g.Run(touch + "\nframes 1");
            float x = g.Player().Position.X;
            // The first line to the right of the runner, or -1 if there is none. The range check
            // also refuses 0, so there must be a line on both sides.
            int lane = Array.FindIndex(lines, l => l > x);
            Assert.InRange(lane, 1, lines.Length - 1);
            // Halfway between its two lines: with lines at 1 and 3 the runner stands at 2.
            Assert.Equal((lines[lane - 1] + lines[lane]) / 2, x, 0.001f);
            g.UntilGunshot();
            g.Frames(1);
            // Exactly one of the six mounts may share the runner's x, and its bullet must be the
            // active one in the frame after the shot.
            var above = mounts.Single(m => MathF.Abs(m.Position.X - x) < 0.01f);
            Assert.True(above.Children[0].ActiveSelf, $"the bullet above x={x}");
        }
    }
}
