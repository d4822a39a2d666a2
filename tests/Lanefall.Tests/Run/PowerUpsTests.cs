/*
 * Fires power-ups by calling the manager or pressing keys, then reads the stock in the record, the
 * flags on the runner and manager, and the badges on show. Stocks and levels are passed to
 * StartUnkillable because durations, and the slow-motion count, are taken when the run starts.
 * Timed tests step to just short of the expected end and then just past it; at half speed one game
 * second takes two real ones. The shield is tried both with collisions handed to it directly and
 * in live play.
 */
using Lanefall.Engine;
using Lanefall.Game.Run;
using static Lanefall.Game.Record.PlayerRecord;

namespace Lanefall.Tests.Run;

public class PowerUpsTests
{
    [Fact]
    public void Without_stock_only_the_double_coin_sound_plays_and_a_raised_shield_goes_down()
    {
        var g = RunGame.StartUnkillable((ShieldAmt, 1));
        g.Run("call PowerUpsMgr.Shield");
        Assert.True(g.Shown("Shield"));
        // A life other than 15 makes an unwanted heart refill visible, since a refill sets exactly
        // 15.
        g.Runner().Life = 9;
        var before = g.Run("store-dump");
        g.ClearLines();

        foreach (var op in new[] { "HeartRefill", "DoubleScore", "Magnet", "HyperSpeed" })
            g.Run("call PowerUpsMgr." + op);
        Assert.Empty(g.Lines);
        g.Run("call PowerUpsMgr.DoubleGem");
        Assert.Equal(new[] { "sound play magnet" }, g.Lines);
        // Raising the shield spent the only one in stock, so this call finds none: it adds no
        // sound and takes the raised shield down.
        g.Run("call PowerUpsMgr.Shield");
        Assert.Equal(new[] { "sound play magnet" }, g.Lines);
        g.Frames(2);

        Assert.False(g.Shown("Shield"));
        Assert.Equal(before, g.Run("store-dump"));
        Assert.Equal(9, g.Runner().Life);
        Assert.False(g.Runner().Gem2x || g.Runner().Score2x || g.Mgr().magnetize);
        Assert.Equal(1f, g.Scale());
        Assert.False(g.Shown("slowMo") || g.Shown("coinI") || g.Shown("scoreI") || g.Shown("magnetE"));
    }

    [Fact]
    public void Heart_refill_sets_life_to_15_every_time_and_never_spends_its_stock()
    {
        var g = RunGame.StartUnkillable((HealAmt, 1));
        g.Runner().Life = 3;
        g.Run("call PowerUpsMgr.HeartRefill");
        Assert.Equal(15, g.Runner().Life);
        // The refill sets life and does not add to it, so 40 drops to 15 just as 3 rises to it.
        g.Runner().Life = 40;
        g.Run("call PowerUpsMgr.HeartRefill");
        Assert.Equal(15, g.Runner().Life);
        Assert.Equal(1, g.Stock(HealAmt));
        Assert.Equal(2, g.Played("magnet"));
    }

    [Theory]
    [InlineData(0, 7f, 30f)]
    [InlineData(1, 15f, 60f)]
    [InlineData(5, 45f, 180f)]
    public void Durations_come_from_the_levels_at_start_and_the_shield_stock_is_written_back(int level, float slow, float others)
    {
        var g = RunGame.StartUnkillable((MotionLvl, level), (MagnetLvl, level), (Score2xLvl, level), (Coin2xLvl, level));
        var m = g.Mgr();
        Assert.Equal(slow, m.HS_timer);
        Assert.Equal(new[] { others, others, others }, new[] { m.MG_timer, m.Sc2x_timer, m.Cn2x_timer });
        // No shield stock was given to this run, yet the dump lists one at 0, so starting a run
        // writes that entry.
        Assert.Contains("shieldAmt = 0", g.Run("store-dump"));
    }

    [Fact]
    public void Slow_motion_counts_from_the_stock_held_when_the_run_started()
    {
        var none = RunGame.StartUnkillable((MotionAmt, 0));
        // The record is changed after the start, but the run still goes by the 0 it read then: the
        // call does nothing and the 5 stay in the record.
        none.Run("store motionAmt 5");
        none.Run("call PowerUpsMgr.HyperSpeed");
        Assert.Equal(1f, none.Scale());
        Assert.Equal(5, none.Stock(MotionAmt));

        var one = RunGame.StartUnkillable((MotionAmt, 1));
        one.Run("call PowerUpsMgr.HyperSpeed");
        Assert.Equal(0, one.Stock(MotionAmt));
        // Fifteen real seconds outlast the fourteen of the effect, so the clock is back at 1 and a
        // second slow motion would show.
        one.Seconds(15);
        one.Run("store motionAmt 4");
        one.Run("call PowerUpsMgr.HyperSpeed");
        Assert.Equal(1f, one.Scale());
        Assert.Equal(4, one.Stock(MotionAmt));
    }

    [Fact]
    public void Slow_motion_at_level_0_lasts_7_game_seconds_that_is_14_real_ones()
    {
        var g = RunGame.StartUnkillable((MotionAmt, 1));
        g.Run("call PowerUpsMgr.HyperSpeed");
        Assert.Equal(0.5f, g.Scale());
        Assert.True(g.Shown("slowMo"));
        g.Seconds(13.9f);
        Assert.Equal(0.5f, g.Scale());
        g.Seconds(0.2f);
        Assert.Equal(1f, g.Scale());
        Assert.False(g.Shown("slowMo"));
    }

    [Fact]
    public void Two_slow_motions_each_end_on_their_own_time_the_first_cutting_the_second_short()
    {
        var g = RunGame.StartUnkillable((MotionAmt, 2));
        g.Run("call PowerUpsMgr.HyperSpeed");
        g.Seconds(2);                       // one game second
        g.Run("call PowerUpsMgr.HyperSpeed");
        Assert.Equal(0, g.Stock(MotionAmt));
        // The first one ends at game second 7, which is 14 real seconds from its start; 2 + 11.9
        // stops just short of that.
        g.Seconds(11.9f);
        Assert.Equal(0.5f, g.Scale());
        g.Seconds(0.2f);                    // the first routine ends, the second still waits
        Assert.Equal(1f, g.Scale());
        Assert.False(g.Shown("slowMo"));

        // The first ending set the clock to 1, so half speed is put back by hand to see the second
        // one end. That is due at game second 8 and the game stands at about 7.1, which leaves 0.9
        // game seconds, or 1.8 real ones: not over after 1.4, over after 2.2.
        g.Run("timescale 0.5\nshow PowerUpsMgr.slowMo");
        g.Seconds(1.4f);
        Assert.Equal(0.5f, g.Scale());
        g.Seconds(0.8f);                    // and now the second
        Assert.Equal(1f, g.Scale());
        Assert.False(g.Shown("slowMo"));
    }

    [Fact]
    public void Slow_motion_fired_during_a_pause_sets_half_speed_at_once()
    {
        var g = RunGame.StartUnkillable((MotionAmt, 1));
        g.Run("call Pause.PandR");
        Assert.Equal(0f, g.Scale());
        g.Run("call PowerUpsMgr.HyperSpeed");
        // The pause does not hold the power-up back: the clock goes straight from 0 to half speed.
        Assert.Equal(0.5f, g.Scale());
    }

    [Fact]
    public void A_second_double_score_runs_beside_the_first_which_still_ends_it_on_its_own_time()
    {
        var g = RunGame.StartUnkillable((Score2xAmt, 2));
        g.Run("call PowerUpsMgr.DoubleScore");
        g.Seconds(10);
        g.Run("call PowerUpsMgr.DoubleScore");
        Assert.Equal(0, g.Stock(Score2xAmt));
        // 10 + 19.9 seconds is just short of the first one's 30. The second was started at 10 and
        // would run until 40, but the flag goes off when the first ends.
        g.Seconds(19.9f);
        Assert.True(g.Runner().Score2x);
        g.Seconds(0.2f);
        Assert.False(g.Runner().Score2x);
        Assert.False(g.Shown("scoreI"));
        g.Seconds(10);
        // Each routine logs its own end, so the second writes false at 40 seconds although the
        // flag has been off since 30.
        Assert.Equal(new[] { "info: Double score - true", "info: Double score - true", "info: Double score - false", "info: Double score - false" },
            g.Info());
    }

    [Fact]
    public void Double_coins_and_magnet_run_their_own_timers_and_log_the_coin_switches()
    {
        var g = RunGame.StartUnkillable((Coin2xAmt, 1), (MagnetAmt, 1), (MagnetLvl, 1));
        g.Run("call PowerUpsMgr.DoubleGem\ncall PowerUpsMgr.Magnet");
        Assert.True(g.Runner().Gem2x, "double coins on");
        Assert.True(g.Mgr().magnetize, "magnet on");
        Assert.True(g.Shown("coinI"), "double coins badge shown");
        Assert.True(g.Shown("magnetE"), "magnet aura shown");
        Assert.Equal(0, g.Stock(Coin2xAmt) + g.Stock(MagnetAmt));
        // The magnet writes no info line, so the coin switch stands alone in the log.
        Assert.Equal(new[] { "info: Double coin - true" }, g.Info());

        // Double coins are at level 0 and last 30 seconds; the magnet is at level 1 and lasts 60,
        // so it must still be on here and off after 60.1.
        g.Seconds(30.1f);
        Assert.False(g.Runner().Gem2x);
        Assert.False(g.Shown("coinI"));
        Assert.True(g.Mgr().magnetize);
        Assert.Equal("info: Double coin - false", g.Info().Last());

        g.Seconds(30);
        Assert.False(g.Mgr().magnetize);
        Assert.False(g.Shown("magnetE"));
    }

    [Theory]
    [InlineData(0, 1)]
    [InlineData(5, 6)]
    public void The_shield_absorbs_level_plus_one_bullets(int level, int absorbed)
    {
        var g = RunGame.StartUnkillable((ShieldAmt, 2), (ShieldLvl, level));
        g.Run("call PowerUpsMgr.Shield");
        g.Frames(1);
        var shield = g.Get<Shielding>();
        var bullet = new Collision(new GameObject("bullet1"), default);
        // A gem must not use up a hit. At level 0 one counted hit would already take the shield
        // down before the check that it is still up.
        shield.OnCollision(new Collision(new GameObject("gem"), default));
        // Stops one bullet short of the limit: at level 5 five bullets leave the shield up and the
        // sixth takes it down.
        for (int i = 1; i < absorbed; i++) shield.OnCollision(bullet);
        Assert.True(g.Shown("Shield"));
        shield.OnCollision(bullet);
        Assert.False(g.Shown("Shield"));

        // Raised again, it counts from its level afresh.
        g.Run("call PowerUpsMgr.Shield");
        Assert.Equal(level, shield.x);
        Assert.Equal(0, g.Stock(ShieldAmt));
    }

    [Fact]
    public void In_play_the_shield_takes_the_bullets_of_the_runners_lane_and_lets_gems_through_to_the_runner()
    {
        var g = RunGame.StartUnkillable((ShieldAmt, 1), (ShieldLvl, 5));
        // Replaces the huge life given at the start, so a single bullet getting through would
        // show.
        g.Runner().Life = 15;
        g.Run("call PowerUpsMgr.Shield");
        g.Seconds(6);
        Assert.Equal(15, g.Runner().Life);
        // The count starts at the level, 5, so 3 or less means at least two bullets were taken,
        // and the shield still being up means they did not exhaust it.
        Assert.InRange(g.Get<Shielding>().x, 0, 3);
        Assert.True(g.Shown("Shield"));

        // A gem rolling in from the side passes the bubble and reaches the runner.
        var player = g.Obj("Player");
        var gems = g.Get<bulletCheck>().gemPfb;
        int collected = g.Runner().y;
        var gem = g.Engine.Instantiate(gems, player.Position + new System.Numerics.Vector3(1.6f, -0.5f, 0), default);
        // A gem sets its own velocity when it pops in its first frame, so the sideways push has to
        // come after that frame or it would be overwritten.
        g.Frames(1);
        gem.Body.Velocity = new System.Numerics.Vector2(-6, 0);
        g.Seconds(1);
        Assert.True(gem.IsDestroyed);
        Assert.True(g.Runner().y > collected);
    }

    [Theory]
    [InlineData("S", ShieldAmt)]
    [InlineData("M", MagnetAmt)]
    [InlineData("C", Coin2xAmt)]
    [InlineData("A", Score2xAmt)]
    [InlineData("Space", MotionAmt)]
    [InlineData("Space S", MotionAmt)]
    [InlineData("A M", MagnetAmt)]
    [InlineData("C L", null)]
    [InlineData("L", null)]
    public void Each_key_fires_its_power_up_and_only_the_first_in_the_order_counts(string keys, string spent)
    {
        // One of each is in stock, so the loop below catches a second power-up being spent as well
        // as the wrong one.
        var stocked = new[] { MotionAmt, ShieldAmt, MagnetAmt, Coin2xAmt, Score2xAmt, HealAmt };
        var g = RunGame.StartUnkillable(stocked.Select(k => (k, 1)).ToArray());
        g.Runner().Life = 2;
        // The keys go in before the single frame that handles them, and the order they are written
        // in does not decide: "A M" spends the magnet and "C L" refills the heart, though both
        // name the winner last.
        g.Run(string.Join('\n', keys.Split(' ').Select(k => "key " + k)) + "\nframes 1");
        foreach (var k in stocked) Assert.Equal(k == spent ? 0 : 1, g.Stock(k));
        // The heart refill spends no stock, so the rows with null are told apart by life alone: 15
        // if it fired, still 2 if not.
        Assert.Equal(spent == null ? 15 : 2, g.Runner().Life);
    }
}
