/*
 * Checks pause, resume, retry, continue and home by the clock scale, the panel objects on show and
 * the record they leave behind. Each test starts a run through RunGame, puts life and clock in a
 * chosen state, triggers the operation by key, tap or direct call, and reads the outcome. Setting
 * life to 0 only takes effect on the panel once a frame has run, so those tests step a frame
 * before they look. The last tests follow coins and best score, which must be banked once per run
 * however it is left.
 */
using Lanefall.Game.Run;

using static Lanefall.Game.Record.PlayerRecord;

namespace Lanefall.Tests.Run;

public class PauseTests
{
    /// <summary>
    /// Both lists are names split at spaces. Empty entries are dropped, so an empty string checks
    /// nothing on that side.
    /// </summary>
    private static void AssertShown(TestGame g, string shown, string hidden)
    {
        foreach (var n in shown.Split(' ', StringSplitOptions.RemoveEmptyEntries)) Assert.True(g.Shown(n), n + " should show");
        foreach (var n in hidden.Split(' ', StringSplitOptions.RemoveEmptyEntries)) Assert.False(g.Shown(n), n + " should be hidden");
    }

    [Theory]
    [InlineData("call Pause.PandR", "call Pause.PandR")]
    [InlineData("key Escape\nframes 1", "tap Pause.Resume\nframes 1")]
    [InlineData("tap Pause\nframes 1", "key Escape\nframes 1")]
    public void Pause_stops_the_clock_and_shows_the_pause_panel_and_resume_hides_it(string pause, string resume)
    {
        var g = RunGame.StartUnkillable();
        g.Run(pause);
        Assert.Equal(0f, g.Scale());
        AssertShown(g, "Home Resume Panel", "Retry DoubleCoin");
        int score = g.Runner().x;
        // Sixty frames with the clock at 0 must leave the count unchanged, so the pause freezes
        // the run and does not merely cover it.
        g.Seconds(1);
        Assert.Equal(score, g.Runner().x);

        g.Run(resume);
        Assert.Equal(1f, g.Scale());
        AssertShown(g, "", "Home Resume Panel Retry DoubleCoin");
    }

    // Only a clock below 1 that is not exactly half speed counts as stopped; 1 or more is left alone on the way back.
    [Theory]
    [InlineData("PandR", 1f, false, 0f)]
    [InlineData("PandR", 0.5f, false, 0f)]
    [InlineData("PandR", 0.25f, false, 1f)]
    [InlineData("PandR", 0f, false, 1f)]
    [InlineData("PandR", 0f, true, 0.5f)]
    [InlineData("Retry2", 0.25f, false, 1f)]
    [InlineData("Retry2", 0.5f, false, 1f)]
    [InlineData("Retry2", 0f, true, 0.5f)]
    [InlineData("Retry2", 1.5f, false, 1.5f)]
    [InlineData("continuePlay", 0.75f, true, 0.5f)]
    [InlineData("continuePlay", 1f, true, 1f)]
    public void The_clock_after_each_operation_depends_on_where_it_stood(string op, float before, bool slowMo, float after)
    {
        var g = RunGame.StartUnkillable();
        // Only the slowMo object is switched on, with no slow motion running, so the rows isolate
        // what its visibility does: from 0, PandR goes to 0.5 with it shown and to 1 without it.
        if (slowMo) g.Run("show PowerUpsMgr.slowMo");
        g.Run(FormattableString.Invariant($"timescale {before}\ncall Pause.{op}"));
        Assert.Equal(after, g.Scale());
        // PandR both pauses and resumes, so the resulting clock tells which it did: from 0.5 it
        // ends at 0 and the pause panel is expected, from 0.25 it ends at 1 and nothing should
        // show.
        bool paused = op == "PandR" && after == 0f;
        AssertShown(g, paused ? "Home Resume Panel" : "", paused ? "Retry DoubleCoin" : "Home Resume Panel Retry DoubleCoin");
    }

    [Fact]
    public void Pausing_in_slow_motion_holds_its_timer_and_resuming_goes_back_to_half_speed()
    {
        var g = RunGame.StartUnkillable((MotionAmt, 1));
        g.Run("call PowerUpsMgr.HyperSpeed");
        // Two real seconds at half speed use up one game second of the seven.
        g.Seconds(2);
        g.Run("call Pause.PandR");
        Assert.Equal(0f, g.Scale());
        float paused = g.Engine.Clock.time;
        // Thirty real seconds is longer than the whole effect, so a timer running on real time
        // would have ended during the pause.
        g.Seconds(30);
        Assert.Equal(paused, g.Engine.Clock.time);
        Assert.True(g.Shown("slowMo"));

        g.Run("call Pause.PandR");
        Assert.Equal(0.5f, g.Scale());
        g.Seconds(11.9f);                   // six of the seven game seconds were still to come
        Assert.Equal(0.5f, g.Scale());
        g.Seconds(0.2f);
        // Six game seconds at half speed take twelve real ones: still slow after 11.9, over after
        // 12.1.
        Assert.Equal(1f, g.Scale());
    }

    [Fact]
    public void Life_out_shows_the_game_over_panel_every_frame_and_pause_on_it_loses_the_offer()
    {
        var g = RunGame.StartUnkillable();
        g.Runner().Life = 0;
        g.Frames(1);
        Assert.Equal(0f, g.Scale());
        AssertShown(g, "Home Retry Panel DoubleCoin", "Resume");
        // Hiding a button by hand shows that the panel is put up again in each frame with life
        // out, not just once when life ends.
        g.Run("hide Pause.Home\nframes 1");
        Assert.True(g.Shown("Home"));

        // The clock restarts for a frame and the offer goes for this life, but life is still out: the
        // panel stays the game-over panel, never the lone RETRY over live play.
        g.Run("call Pause.PandR");
        Assert.Equal(1f, g.Scale());
        AssertShown(g, "Home Retry Panel", "Resume DoubleCoin");
        g.Frames(1);
        Assert.Equal(0f, g.Scale());
        AssertShown(g, "Home Retry Panel", "Resume DoubleCoin");
    }

    [Theory]
    [InlineData(false, 1f)]
    [InlineData(true, 0.5f)]
    public void Retry_banks_the_run_and_restores_the_clock(bool slowMotion, float scale)
    {
        var g = RunGame.StartUnkillable((Coins, 10), (MotionAmt, 1));
        if (slowMotion) g.Run("call PowerUpsMgr.HyperSpeed");
        g.Frames(5);
        g.Runner().y = 7;
        g.Runner().Life = 0;
        g.Frames(1);
        g.Run("tap Pause.Retry\nframes 1");
        // The 10 coins held at the start plus the 7 set on the runner.
        Assert.Equal(17, g.Stock(Coins));
        Assert.Equal(15, g.Runner().Life);
        // Only a few frames have passed, so a slow motion started above still has time left and
        // the retry returns to 0.5 instead of 1.
        Assert.Equal(scale, g.Scale());
        AssertShown(g, "", "Home Resume Retry Panel DoubleCoin");
    }

    [Fact]
    public void Retry2_at_full_speed_leaves_the_clock_and_hides_the_panels()
    {
        var g = RunGame.StartUnkillable();
        // The panel objects are forced on while the clock runs, so hiding them cannot depend on
        // the game having been paused first.
        g.Run("show Pause.Panel\nshow Pause.Retry\nshow Pause.Home\ncall Pause.Retry2");
        Assert.Equal(1f, g.Scale());
        AssertShown(g, "", "Home Resume Retry Panel DoubleCoin");
    }

    [Fact]
    public void Continue_from_the_offer_keeps_the_score_and_the_offer_comes_back_next_time()
    {
        var g = RunGame.StartUnkillable();
        g.Frames(10);
        g.Runner().Life = 0;
        g.Frames(1);
        // Read while the clock is stopped; continuing has to count on from this number, where a
        // retry would begin a new run.
        int score = g.Runner().x;
        g.Run("tap \"Continue\"\nframes 1");
        Assert.Equal(15, g.Runner().Life);
        Assert.Equal(1f, g.Scale());
        Assert.True(g.Runner().x > score);
        AssertShown(g, "", "Home Retry Panel DoubleCoin");

        // Taking the offer uses it up for that life only, so a second life-out must show it again.
        g.Runner().Life = 0;
        g.Frames(1);
        AssertShown(g, "DoubleCoin Retry", "");
    }

    // Leaving for the menu keeps what the run earned, as a retry does: the gems as coins, the better best.
    [Theory]
    [InlineData("call Pause.PandR\ntap Pause.Home", 100)]
    [InlineData("set PlayerMovement.Life 0\nframes 1\ntap Pause.Home", 100)]
    [InlineData("call Pause.PandR\ncall Pause.HomeComing", 100)]
    [InlineData("call Pause.PandR\ntap Pause.Home", 5000)]
    public void Home_from_either_panel_banks_the_run_once_and_loads_the_menu_at_full_speed(string leave, int best)
    {
        var g = RunGame.StartUnkillable((Played, 1), (Coins, 50), (HighScore, best));
        g.Frames(300);
        g.Runner().y = 12;
        int score = g.Runner().x;
        // Home is asked for three times in a row, counting the one in the row's own steps, yet the
        // 12 may be added only once: 50 + 12 = 62.
        g.Run(leave + "\ntap Pause.Home\ncall Pause.HomeComing\nframes 2");
        Assert.Equal(1f, g.Scale());
        Assert.Contains("scene MainMenu", g.Lines);
        Assert.Equal(62, g.Stock(Coins));
        // The higher of the two stands, so a run that scores below the old best must leave it
        // alone.
        Assert.Equal(Math.Max(best, score), g.Stock(HighScore));
    }

    [Fact]
    public void A_run_banked_by_retry_banks_only_the_new_run_on_the_way_home()
    {
        var g = RunGame.StartUnkillable((Played, 1), (Coins, 50), (HighScore, 0));
        g.Frames(30);
        g.Runner().y = 12;
        g.Runner().Life = 0;
        g.Frames(1);
        int first = g.Runner().x;
        // Going home straight after the retry leaves nothing new to bank, so coins stay at 50 + 12
        // = 62 and the best stays at the first run's score.
        g.Run("tap Pause.Retry\ncall Pause.HomeComing\nframes 2");
        Assert.Equal(62, g.Stock(Coins));
        Assert.Equal(first, g.Stock(HighScore));
        Assert.Contains("scene MainMenu", g.Lines);

        // A new run that earns something after the retry banks that, and only that.
        var h = RunGame.StartUnkillable((Played, 1), (Coins, 50), (HighScore, 0));
        h.Frames(30);
        h.Runner().y = 12;
        h.Runner().Life = 0;
        h.Frames(1);
        h.Run("tap Pause.Retry\nframes 20");
        h.Runner().y = 3;
        h.Run("call Pause.PandR\ntap Pause.Home\nframes 2");
        // 50 held, 12 from the first run and 3 from the second. Banking the first run again on the
        // way home would give 77.
        Assert.Equal(65, h.Stock(Coins));
    }
}
