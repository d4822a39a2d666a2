/*
 * Checks the runner's own rules: score per frame, lane steps by touch and key, bullet hits, gems,
 * the colour of the score label, and the ways on from a finished run by retry or continue. The
 * tests start the scene with RunGame.Start, which runs one frame, so the score already stands at 1
 * when a test begins. They set up a state, clear the recorded lines where earlier sounds or clips
 * would spoil a count, run a few frames and read the runner's fields, labels and sounds.
 */
using System.Numerics;
using Lanefall.Engine;
using Lanefall.Game.Record;
using Lanefall.Game.Run;

namespace Lanefall.Tests.Run.Play;

public class RunnerTests
{
    [Theory]
    [InlineData(1f, 10)]
    [InlineData(0.5f, 10)]   // slow motion still counts every frame
    [InlineData(0.2f, 0)]    // the test is strict
    [InlineData(0f, 0)]
    public void The_score_counts_frames_while_the_clock_runs_above_a_fifth(float scale, int gained)
    {
        var g = RunGame.Start();
        int before = g.Runner().x;
        // The invariant culture writes 0.5 with a point whatever the machine's own number format,
        // so the script line is the same everywhere.
        g.Run($"timescale {scale.ToString(System.Globalization.CultureInfo.InvariantCulture)}\nframes 10");
        Assert.Equal(before + gained, g.Runner().x);
    }

    [Fact]
    public void Double_score_adds_two_a_frame()
    {
        var g = RunGame.Start();
        int before = g.Runner().x;
        g.Run("set PlayerMovement.Score2x true\nframes 5");
        Assert.Equal(before + 10, g.Runner().x);
    }

    /// <summary>
    /// The outer lane centres lie 2.5 x 2.865 = 7.1625 either side of the middle, just past 7,
    /// which is why a step outwards is refused there. Dashes count one for the touch and one more
    /// for a step, so a refused touch still plays one.
    /// </summary>
    [Theory]
    [InlineData(4, 100, 3, 2)]   // left half: one lane left, "dash" twice
    [InlineData(4, 1000, 5, 2)]  // right half
    [InlineData(4, 640, 4, 1)]   // exactly on the border (1280 / 2): nothing moves
    [InlineData(1, 100, 1, 1)]   // leftmost lane lies beyond -7: refused
    [InlineData(6, 1000, 6, 1)]  // rightmost beyond 7: refused
    [InlineData(1, 1000, 2, 2)]
    [InlineData(6, 100, 5, 2)]
    public void A_touch_steps_one_lane_towards_its_half_of_the_screen(int lane, int touchX, int laneAfter, int dashes)
    {
        var g = RunGame.Start();
        g.PutRunnerAt(RunGame.LaneX(lane));
        g.Frames(1);
        g.ClearLines();
        g.Run($"touch {touchX} 300\nframes 2");
        Assert.Equal(RunGame.LaneX(laneAfter), g.Player().Position.X, 1e-3f);
        Assert.Equal(0, g.Player().Position.Z);
        Assert.Equal(dashes, g.Played("dash"));
        Assert.Equal(dashes == 2 ? 1 : 0, g.Count("clip hit on Player"));
    }

    [Fact]
    public void Steps_from_lane_to_lane_stay_on_lane_centres()
    {
        var g = RunGame.Start();
        // The start is lane 4, so three touches reach lane 1 and four are refused; of the next
        // seven, five reach lane 6 and two are refused. Errors that added up over the steps would
        // show here.
        for (int i = 0; i < 7; i++) g.Run("touch 100 300\nframes 2");
        Assert.Equal(RunGame.LaneX(1), g.Player().Position.X, 1e-3f);
        for (int i = 0; i < 7; i++) g.Run("touch 1200 300\nframes 2");
        Assert.Equal(RunGame.LaneX(6), g.Player().Position.X, 1e-3f);
    }

    [Fact]
    public void Only_the_first_touch_counts_and_only_in_the_frame_it_begins()
    {
        var g = RunGame.Start();
        g.ClearLines();
        float x = g.Player().Position.X;
        // Finger one held on the left, finger two comes down on the right.
        g.Engine.Input.SetTouch(0, TouchPhase.Stationary, new Vector2(100, 300));
        g.Engine.Input.SetTouch(1, TouchPhase.Began, new Vector2(1000, 300));
        g.Frames(1);
        Assert.Equal(x, g.Player().Position.X);
        Assert.Equal(0, g.Played("dash"));
    }

    // With life out the game-over panel's backdrop lies over the screen and takes the touch, "dash" and all.
    [Theory]
    [InlineData(0, 1f, 0)]
    [InlineData(15, 0f, 1)]
    public void Touches_while_life_is_out_or_the_clock_is_stopped_never_step(int life, float scale, int dashes)
    {
        var g = RunGame.Start();
        float x = g.Player().Position.X;
        // The frame with life at 0 brings up the panel and stops the clock. The next script line
        // sets the clock to the row's scale, so in the first row it is put back to 1 before any
        // input.
        g.Run($"set PlayerMovement.Life {life}\nframes 1");
        g.Run($"timescale {scale.ToString(System.Globalization.CultureInfo.InvariantCulture)}");
        g.ClearLines();
        g.Run("touch 100 300\nframes 2\nkey Left\nframes 1");
        Assert.Equal(x, g.Player().Position.X);
        Assert.Equal(dashes, g.Played("dash"));
    }

    [Fact]
    public void The_arrow_keys_step_without_sound_or_clip()
    {
        var g = RunGame.Start();
        g.ClearLines();
        g.Run("key Left\nframes 1\nkey Left\nframes 1");
        Assert.Equal(RunGame.LaneX(2), g.Player().Position.X, 1e-3f);
        g.Run("key Right\nframes 1");
        Assert.Equal(RunGame.LaneX(3), g.Player().Position.X, 1e-3f);
        Assert.Equal(0, g.Played("dash"));
        Assert.Equal(0, g.Count("clip hit on Player"));
    }

    [Fact]
    public void Two_bullets_in_one_step_take_life_from_one_to_minus_one_and_end_the_run_once()
    {
        var g = RunGame.Start();
        g.Run("set PlayerMovement.Life 1");
        var head = g.Player().Position + new Vector3(0, 0.9f, 0);
        foreach (var lane in new[] { 3, 4 })
        {
            var b = g.Bullet(lane);
            b.SetActive(true);
            b.Position = head;
        }
        g.ClearLines();
        // A single physics step lands both hits before the run can end between them: 1 - 2 = -1,
        // which is not raised to 0.
        g.OneStep();
        Assert.Equal(-1, g.Runner().Life);
        Assert.Equal(2, g.Played("hit"));
        Assert.Equal("-1", g.Obj("LF").Label.Text);
        Assert.Equal(0f, g.Engine.Clock.timeScale);
        // Life stays below 0 through thirty more frames, which would play "die" again if the end
        // were taken up in each of them.
        g.Frames(30);
        Assert.Equal(1, g.Played("die"));
        Assert.True(g.Runner().DoubleCoin.ActiveSelf);
        Assert.Equal(0f, g.Engine.Clock.timeScale);
    }

    [Theory]
    [InlineData(false, 1)]
    [InlineData(true, 2)]
    public void A_gem_touching_the_runner_is_collected(bool gem2x, int worth)
    {
        var g = RunGame.Start();
        g.Run($"set PlayerMovement.Gem2x {(gem2x ? "true" : "false")}");
        g.ClearLines();
        // The gem is the game's own template laid on the runner, so the engine has to find the
        // contact by itself within the three frames.
        var gem = g.Engine.Instantiate(g.Get<bulletCheck>().gemPfb, g.Player().Position, Vector3.Zero);
        g.Frames(3);
        Assert.Equal(worth, g.Runner().y);
        Assert.Equal(worth.ToString(), g.Obj("GM").Label.Text);
        Assert.True(gem.IsDestroyed);
        Assert.Equal(1, g.Played("coinPickup"));
        Assert.Equal(1, g.Count("clip coinCollect on coinCollect"));
        Assert.Equal(1, g.Count("clip burst on hitPfb"));
    }

    [Theory]
    [InlineData(0, "1", "225,225,225,225", true)]
    [InlineData(50, "50", "119,81,19,225", false)]
    public void The_first_frame_colours_the_score_by_the_stored_best(int best, string shown, string colour, bool badge)
    {
        // The store line runs before the first frame, because that frame already compares the
        // score of 1 with the best. Over 0 it is a new best and is shown as 1; under 50 the stored
        // value stays.
        var g = RunGame.Start($"store HighScore {best}");
        Assert.Equal(1, g.Runner().x);
        Assert.Equal("1", g.Obj("HS").Label.Text);
        Assert.Equal(colour, g.Obj("HS").Label.Color.ToString());
        Assert.Equal(badge, g.Obj("blink").ActiveSelf);
        Assert.Equal(shown, g.Obj("Hshow").Label.Text);
    }

    [Fact]
    public void Each_colour_is_given_once_until_a_retry()
    {
        var g = RunGame.Start("store HighScore 5");
        // One frame at the start and ten here bring the score to 11, past the stored 5.
        g.Frames(10);
        // Passing the best turns the label light and shows the badge; the best display follows the score.
        Assert.Equal("225,225,225,225", g.Obj("HS").Label.Color.ToString());
        Assert.True(g.Obj("blink").ActiveSelf);
        Assert.Equal(g.Runner().x.ToString(), g.Obj("Hshow").Label.Text);
        // With both flags set, nothing recolours it, even a best raised behind its back.
        g.Run("store HighScore 100000\nframes 2");
        Assert.Equal("225,225,225,225", g.Obj("HS").Label.Color.ToString());
        Assert.True(g.Obj("blink").ActiveSelf);
        // Retry clears both flags, so the next frame compares afresh, now against 100000, and
        // gives the dark colour again.
        g.Run("call PlayerMovement.Retry\nframes 1");
        Assert.Equal("119,81,19,225", g.Obj("HS").Label.Color.ToString());
        Assert.False(g.Obj("blink").ActiveSelf);
    }

    [Theory]
    [InlineData(100, 40, 7, 100)]  // below the best: the best stays, the gems still bank
    [InlineData(10, 40, 7, 40)]
    [InlineData(0, 0, 0, 0)]
    public void Retry_banks_the_gems_and_the_better_score(int best, int score, int gems, int bestAfter)
    {
        var g = RunGame.Start($"store HighScore {best}\nstore Coins 1000");
        g.Run($"set PlayerMovement.x {score}\nset PlayerMovement.y {gems}\nset PlayerMovement.Life 0\nframes 1");
        g.ClearLines();
        // No frame follows, so the banking and the reset to 0, 0 and 15 have to happen inside the
        // call.
        g.Run("call PlayerMovement.Retry");
        Assert.Equal(1000 + gems, g.Record.Get(PlayerRecord.Coins));
        Assert.Equal(bestAfter, g.Record.Get(PlayerRecord.HighScore));
        Assert.Equal(1, g.Played("magnet"));
        var r = g.Runner();
        Assert.Equal((0, 0, 15), (r.x, r.y, r.Life));
    }

    [Fact]
    public void The_retry_button_shows_the_new_runs_gems_at_once()
    {
        var g = RunGame.Start();
        g.Engine.Instantiate(g.Get<bulletCheck>().gemPfb, g.Player().Position, Vector3.Zero);
        g.Frames(3);
        Assert.Equal("1", g.Obj("GM").Label.Text);
        g.Run("set PlayerMovement.Life 0\nframes 60\ntap Pause.Retry\nframes 1");
        // The frame of the retry is drawn with the new run's count.
        Assert.Equal(0, g.Runner().y);
        Assert.Equal("0", g.Obj("GM").Label.Text);
    }

    [Fact]
    public void Continue_refills_life_keeps_the_score_and_lets_the_run_end_again()
    {
        var g = RunGame.Start();
        g.Run("frames 20\nset PlayerMovement.Life 0\nframes 3");
        int score = g.Runner().x;
        Assert.Equal(0f, g.Engine.Clock.timeScale);
        Assert.Equal(1, g.Played("die"));
        // The button is hidden by hand so that its return at the second death can be seen. The
        // call refills life but leaves the clock at 0, so these five frames add no score.
        g.Run("hide PlayerMovement.DoubleCoin\ncall PlayerMovement.continuePlay2\nframes 5");
        // The clock is the pause controller's to restart.
        Assert.Equal(score, g.Runner().x);
        Assert.Equal(15, g.Runner().Life);
        g.Run("timescale 1\nframes 5");
        Assert.Equal(score + 5, g.Runner().x);
        g.Run("set PlayerMovement.Life 0\nframes 2");
        Assert.Equal(2, g.Played("die"));
        Assert.True(g.Runner().DoubleCoin.ActiveSelf);
    }

    [Fact]
    public void Claiming_plays_coin_collect_and_a_video_request_without_a_front_does_nothing()
    {
        var g = RunGame.Start();
        g.ClearLines();
        g.Run("call PlayerMovement.Coin2xClaim\ncall PlayerMovement.adClaim\nframes 1");
        // A count of one covers both calls: the claim plays the sound and the video request adds
        // none.
        Assert.Equal(1, g.Played("coinCollect"));
    }
}
