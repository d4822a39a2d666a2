/*
 * Checks what the run draws for the player when its counts change: number pops, the red flash, the
 * delayed game-over card with its summary, the power-up badges and the first-run hint. The tests
 * start from RunGame.StartUnkillable, which runs one frame on the given record, sets life to a
 * million and runs no further frame. They then change the runner's fields or send script lines,
 * and run frames so that the display can catch up. Pops and Summary read the resulting labels back
 * as text.
 */
using Lanefall.Engine;
using Lanefall.Game.Record;
using Lanefall.Game.Run;
using static Lanefall.Game.Record.PlayerRecord;

namespace Lanefall.Tests.Run;

public class RunFeedbackTests
{
    /// <summary>
    /// Pops that have gone are left out by the ActiveInScene test. The labels come in the order
    /// AllObjects lists them, and the tests that compare whole arrays depend on that order.
    /// </summary>
    private static List<string> Pops(TestGame g) =>
        g.Engine.AllObjects().Where(o => o.Name == "pop" && o.ActiveInScene).Select(o => o.Label.Text).ToList();

    [Theory]
    [InlineData(false, "+1")]
    [InlineData(true, "+2")]
    public void A_gem_pops_what_it_counted(bool doubleGems, string pop)
    {
        var g = RunGame.StartUnkillable();
        g.Runner().Gem2x = doubleGems;
        var gem = g.Engine.Instantiate(new Template("gem", () => new GameObject("gem") { Tag = "gem" }), g.Obj("Player").Position, default);
        g.Runner().OnCollision(new Collision(gem, System.Numerics.Vector2.Zero));
        g.Frames(1);
        Assert.Equal(new[] { pop }, Pops(g));
        g.Frames(60);
        Assert.Empty(Pops(g));      // the pop goes by itself

        // Two gems in one step are two pops of what each counted.
        g.Runner().y += doubleGems ? 4 : 2;
        g.Frames(1);
        Assert.Equal(new[] { pop, pop }, Pops(g));
    }

    [Fact]
    public void A_gem_count_set_millions_higher_in_one_frame_pops_a_few_times_and_says_the_rest()
    {
        var g = RunGame.StartUnkillable();
        // Three single gems are popped and the fourth pop takes the rest: 3 + 1999999997 =
        // 2000000000.
        g.Run("set PlayerMovement.y 2000000000\nframes 1");
        Assert.Equal(new[] { "+1", "+1", "+1", "+1999999997" }, Pops(g));
    }

    [Fact]
    public void Counts_set_to_the_ends_of_the_integers_pop_what_they_moved_and_the_run_goes_on()
    {
        var g = RunGame.StartUnkillable();
        // The last frame saw life at 15, since the million was set with no frame after it, so the
        // pop reads -2147483648 - 15 = -2147483663. That is below the int range, so the difference
        // has to be taken in a wider type.
        g.Run("set PlayerMovement.Life -2147483648\nframes 1");
        Assert.Contains("-2147483663", Pops(g));
        // The frame between the two settings makes the lowest integer the count to compare with.
        // The climb is 4294967295, and three +1 pops leave 4294967292 for the last.
        g.Run("set PlayerMovement.y -2147483648\nframes 1\nset PlayerMovement.y 2147483647\nframes 1");
        Assert.Contains("+4294967292", Pops(g));
    }

    [Fact]
    public void A_hit_pops_minus_one_and_flashes_the_runner_red_without_touching_the_rules()
    {
        var g = RunGame.StartUnkillable();
        g.Runner().Life = 5;
        // Sixty frames let the pop for the drop to 5 go, so that only the -1 is left to find.
        g.Frames(60);
        g.ClearLines();
        g.Runner().Life -= 1;
        g.Frames(1);
        Assert.Equal(new[] { "-1" }, Pops(g));
        Assert.True(g.Obj("hurtGlow").AnimTint.A > 200);
        Assert.Equal(4, g.Runner().Life);
        Assert.DoesNotContain(g.Lines, l => l.StartsWith("sound ") || l.StartsWith("info") || l.StartsWith("warn"));
        g.Frames(40);
        Assert.Equal(0, g.Obj("hurtGlow").AnimTint.A);
    }

    [Fact]
    public void The_panel_shows_as_the_rules_say_but_is_drawn_only_after_the_death_beat()
    {
        var g = RunGame.StartUnkillable((HighScore, 50));
        g.Run("touch 1100 300\nframes 1");    // a player who plays with the mouse
        g.Frames(99);
        g.Runner().y = 4;
        g.Runner().Life = 0;
        g.Frames(1);
        // The rules' state is there in the same frame: the script runner sees the panel at once.
        Assert.True(g.Shown("Home") && g.Shown("Retry") && g.Shown("Panel") && g.Shown("DoubleCoin"));
        Assert.Equal(0, g.Obj("Retry").AnimTint.A);
        Assert.Equal(0, g.Obj("Continue").AnimTint.A);

        // A click on the unseen Retry during the beat is swallowed; a script's tap still goes through.
        var retry = g.Engine.ScreenPositionOf(g.Obj("Retry"));
        g.Run(FormattableString.Invariant($"touch {retry.X} {retry.Y}\nframes 1"));
        Assert.True(g.Runner().Life <= 0);

        // Beat and FadeIn are in seconds, so they are turned into frames at 60 a second, with two
        // to spare for rounding.
        g.Frames((int)((DeathBeat.Beat + DeathBeat.FadeIn) * 60) + 2);
        Assert.Equal(255, g.Obj("Retry").AnimTint.A);
        Assert.Equal(255, g.Obj("Continue").AnimTint.A);
        // One frame at the start, one for the touch and 99 more give 101; the frame that finds
        // life at 0 adds nothing. 101 beats the stored 50, so it is also the best.
        Assert.Equal(("NEW BEST", "101", "101", "4"), Summary(g));
        g.Run(FormattableString.Invariant($"touch {retry.X} {retry.Y}\nframes 1"));
        Assert.Equal(15, g.Runner().Life);
        Assert.Equal(0, g.Obj("Player").AnimRotation);   // back on its feet
        Assert.False(g.Shown("deathWash"));
    }

    [Fact]
    public void A_script_tap_on_retry_right_after_the_last_hit_works_as_before()
    {
        var g = RunGame.StartUnkillable((Coins, 10));
        g.Runner().y = 3;
        g.Runner().Life = 0;
        g.Run("frames 1\ntap Pause.Retry\nframes 1");
        Assert.Equal(13, g.Stock(Coins));
        Assert.Equal(15, g.Runner().Life);
    }

    private static (string, string, string, string) Summary(TestGame g) =>
        (g.Obj("summary score caption").Label.Text, g.Obj("summary score").Label.Text, g.Obj("summary best").Label.Text, g.Obj("summary gems").Label.Text);

    [Fact]
    public void The_summary_names_the_score_the_best_and_the_gems()
    {
        var g = RunGame.StartUnkillable((HighScore, 5000));
        g.Frames(30);
        g.Runner().y = 9;
        g.Runner().Life = 0;
        g.Frames(2);
        // The score is 1 + 30 frames, well under 5000, so the caption stays SCORE and the stored
        // best is named.
        Assert.Equal(("SCORE", "31", "5000", "9"), Summary(g));
        // CONTINUE is the card's one primary while it is on offer.
        Assert.True(g.Shown("DoubleCoin"));
        // Assert.Same compares references, so Button has to hand back one shared sprite for a
        // name.
        Assert.Same(Lanefall.Game.Art.Sprites.Button("secondary"), g.Obj("Retry").Sprite.Sprite);
        g.Obj("DoubleCoin").SetActive(false);
        g.Frames(1);
        Assert.Same(Lanefall.Game.Art.Sprites.Button("primary"), g.Obj("Retry").Sprite.Sprite);
    }

    [Fact]
    public void Badges_count_down_the_seconds_left_and_the_shield_its_charges()
    {
        var g = RunGame.StartUnkillable((Score2xAmt, 2), (ShieldAmt, 1), (ShieldLvl, 2));
        string Count(string badge) => g.Obj(badge).Children.First(c => c.Name == "left").Children[0].Label.Text;

        g.Run("call PowerUpsMgr.DoubleScore\nframes 1");
        Assert.Equal("30s", Count("scoreI"));
        g.Seconds(10);
        Assert.Equal("20s", Count("scoreI"));
        // A second firing runs beside the first, and the first still ends the effect: the badge says so.
        g.Run("call PowerUpsMgr.DoubleScore\nframes 1");
        Assert.Equal("20s", Count("scoreI"));

        g.Run("call PowerUpsMgr.Shield\nframes 2");
        Assert.True(g.Shown("shieldBadge"));
        Assert.Equal("x3", Count("shieldBadge"));
        g.Get<Shielding>().x = 0;
        g.Frames(1);
        Assert.Equal("x1", Count("shieldBadge"));
    }

    [Theory]
    [InlineData(0, true)]
    [InlineData(1, false)]
    public void The_how_to_play_line_shows_until_the_first_step_only_before_any_best(int best, bool shown)
    {
        var g = RunGame.StartUnkillable((HighScore, best));
        Assert.Equal(shown, g.Shown("firstRunHint"));
        if (!shown) return;
        Assert.Equal("click left or right, or use the arrow keys", g.Obj("firstRunHint").Label.Text);
        // Forty frames leave time for the hint to go after the step.
        g.Run("touch 1100 300\nframes 40");
        Assert.False(g.Shown("firstRunHint"));
    }
}
