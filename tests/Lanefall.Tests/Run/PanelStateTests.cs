/*
 * Drives a run with keys, touches and forced life, then compares the panel objects on show with
 * what the runner's life and the clock call for. Look joins the shown names in the order of Parts,
 * so expected strings must keep that order. AssertFollows works out the expected string from the
 * state itself, which lets the seeded random test check whatever state it lands in, while the
 * other tests spell out fixed sequences.
 */
using System.Globalization;
using Lanefall.Engine;
using Lanefall.Game.Record;
using static Lanefall.Game.Record.PlayerRecord;

namespace Lanefall.Tests.Run;

/// <summary>Whatever order keys and clicks come in, the pause / game-over panel shows the run's state in that frame.</summary>
public class PanelStateTests
{
    private static readonly string[] Parts = { "Home", "Resume", "Retry", "Panel" };

    private static string Look(TestGame g) => string.Join(" ", Parts.Where(g.Shown));

    /// <summary>
    /// Half speed is slow motion and counts as running, so 0 and 0.25 are stopped but 0.5 and 1 are
    /// not.
    /// </summary>
    private static bool Stopped(TestGame g) => g.Scale() < 1f && g.Scale() != 0.5f;

    /// <summary>Life out: the game-over panel; stopped with life: the pause panel; running: nothing.</summary>
    private static void AssertFollows(TestGame g, string after)
    {
        // Life is tested first: with life 0 and the clock at 0 the game-over panel is wanted,
        // although the clock alone would ask for the pause panel.
        string want = g.Runner().Life <= 0 ? "Home Retry Panel" : Stopped(g) ? "Home Resume Panel" : "";
        Assert.True(want == Look(g), $"after {after}: life {g.Runner().Life}, clock {g.Scale()}, panel shows '{Look(g)}', not '{want}'");
        if (g.Runner().Life > 0) Assert.False(g.Shown("DoubleCoin"), $"after {after}: the offer shows with life left");
    }

    /// <summary>
    /// Touches the object's screen point without asking whether it is shown, so random steps also
    /// cover clicks where a button is hidden.
    /// </summary>
    private static string Click(TestGame g, string name)
    {
        var p = g.Engine.ScreenPositionOf(g.Obj(name));
        return string.Create(CultureInfo.InvariantCulture, $"touch {p.X} {p.Y}");
    }

    [Fact]
    public void A_heart_on_the_game_over_panel_turns_it_into_the_pause_panel_and_Escape_resumes_clean()
    {
        var g = RunGame.StartUnkillable((HealAmt, 1));
        g.Run("set PlayerMovement.Life 0\nframes 1");
        AssertShown("Home Retry Panel");

        g.Run("key L\nframes 1");
        Assert.Equal(15, g.Runner().Life);
        AssertShown("Home Resume Panel");
        Assert.False(g.Shown("DoubleCoin"));
        // The life label, written before the keys in the frame, catches up on the next while stopped.
        g.Frames(1);
        Assert.Equal("15", g.Obj("LF").Label.Text);

        g.Run("key Escape\nframes 1");
        Assert.Equal(1f, g.Scale());
        AssertShown("");

        void AssertShown(string look) => Assert.Equal(look, Look(g));
    }

    [Fact]
    public void Slow_motion_fired_during_a_pause_runs_the_game_and_clears_the_panel()
    {
        var g = RunGame.StartUnkillable((MotionAmt, 2));
        g.Run("key Escape\nframes 1");
        Assert.Equal("Home Resume Panel", Look(g));
        // Space moves the clock from 0 to 0.5, which no longer counts as stopped, so the panel
        // must be gone in the same frame.
        g.Run("key Space\nframes 1");
        Assert.Equal(0.5f, g.Scale());
        Assert.Equal("", Look(g));
    }

    [Fact]
    public void Slow_motion_ending_in_the_frame_of_a_pause_leaves_the_clock_stopped()
    {
        var g = RunGame.StartUnkillable((MotionAmt, 1));
        g.Run("key Space\nframes 1");
        Assert.True(g.Shown("slowMo"));
        // Level 0: seven seconds of game time, a 120th of a second of it in each frame at half speed.
        float due = g.Engine.Clock.time + 7f;
        while (due - g.Engine.Clock.time > 1f / 120 + 1e-4f) g.Frames(1);
        // The loop leaves no more than one frame's step on the timer, plus a small margin for
        // rounding, so slow motion runs out in the very frame that handles Escape.
        Assert.True(g.Shown("slowMo"));

        g.Run("key Escape\nframes 1");
        Assert.False(g.Shown("slowMo"));
        // Slow motion ending sets the clock to 1 when nothing else is going on; here the pause has
        // to win.
        Assert.Equal(0f, g.Scale());
        Assert.Equal("Home Resume Panel", Look(g));
        g.Run("key Escape\nframes 1");
        Assert.Equal(1f, g.Scale());
    }

    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(3)]
    public void Any_order_of_keys_and_clicks_leaves_the_panel_showing_the_run(int seed)
    {
        var g = RunGame.StartUnkillable((HealAmt, 1), (MotionAmt, 1000), (ShieldAmt, 1000));
        var random = new Random(seed);
        // The entries are functions, so life and button positions are read when a step is drawn.
        // Escape is listed twice and comes up one time in five.
        var actions = new Func<string>[]
        {
            () => g.Runner().Life > 0 && random.Next(3) == 0 ? "set PlayerMovement.Life 0" : "key S",
            () => "key L", () => "key Space", () => "key Escape", () => "key Escape",
            () => Click(g, "PauseButton"), () => Click(g, "Resume"), () => Click(g, "Retry"), () => Click(g, "Continue"),
            () => "frames 45",
        };
        var done = new List<string>();
        for (int i = 0; i < 300; i++)
        {
            string action = actions[random.Next(actions.Length)]();
            done.Add(action);
            g.Run(action + "\nframes 1");
            AssertFollows(g, string.Join(", ", done.TakeLast(6)));
        }
    }
}
