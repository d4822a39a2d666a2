using Lanefall.Game;
using Lanefall.Game.Rules;
using Lanefall.Game.Run;


namespace Lanefall.Tests.Run.Play;

public class GunTests
{
    private static string Primary(TestGame g) => g.Value("WeaponController.primaryWpn.Parent").Split(' ')[0];

    [Theory]
    [InlineData(-7.5f, "w1")]
    [InlineData(-4.5f, "w2")]
    [InlineData(-1.5f, "w3")]
    [InlineData(1.5f, "w4")]
    [InlineData(4.5f, "w5")]
    [InlineData(7.5f, "w6")]
    [InlineData(-7.99f, "w1")]
    [InlineData(7.01f, "w6")]
    // Window edges and the gaps between windows select nothing: the lane seen before stays.
    [InlineData(-8f, null)]
    [InlineData(-7f, null)]
    [InlineData(-5f, null)]
    [InlineData(-4f, null)]
    [InlineData(-2f, null)]
    [InlineData(-1f, null)]
    [InlineData(0f, null)]
    [InlineData(1f, null)]
    [InlineData(2f, null)]
    [InlineData(4f, null)]
    [InlineData(5f, null)]
    [InlineData(7f, null)]
    [InlineData(8f, null)]
    [InlineData(9f, null)]
    public void The_runner_is_seen_in_a_lane_only_strictly_inside_its_window(float x, string mount)
    {
        var g = RunGame.Start();
        string before = mount == "w6" ? "w1" : "w6";
        g.PutRunnerAt(before == "w1" ? -7.5f : 7.5f);
        g.Frames(1);
        Assert.Equal(before, Primary(g));
        g.PutRunnerAt(x);
        g.Frames(1);
        Assert.Equal(mount ?? before, Primary(g));
    }

    [Fact]
    public void The_first_gunshot_comes_one_timer_after_the_start_and_the_volley_a_frame_later()
    {
        var g = new TestGame(scene: LanefallGame.RunScene);
        float timer = RunLayout.VolleyTimer;
        int expected = (int)MathF.Round(timer * 60) + 1;   // the first routine starts on frame 1
        g.Frames(expected - 1);
        Assert.Equal(0, g.Played("gunshot"));
        g.Frames(1);
        Assert.Equal(1, g.Played("gunshot"));
        Assert.False(g.Bullet(4).ActiveSelf);
        g.Frames(1);
        Assert.True(g.Bullet(4).ActiveSelf);
        Assert.True(g.Marker(4).ActiveSelf);
        // The next gunshot is one timer after that volley.
        Assert.Equal((int)MathF.Round(timer * 60), g.UntilGunshot());
    }

    [Fact]
    public void Volleys_fire_the_runners_lane_and_the_lane_before_and_hide_the_marker_from_two_back()
    {
        var g = RunGame.Start();
        // Volley 1 (lane A = 4): only its lane; volley 2 (still A): same lane twice.
        g.UntilGunshot(); g.Frames(1);
        Assert.Equal(new[] { 4 }, Shown(g, RunGame.Bullet));
        Assert.Equal(new[] { 4 }, Shown(g, RunGame.Marker));
        g.UntilGunshot(); g.Frames(1);
        Assert.Equal(new[] { 4 }, Shown(g, RunGame.Bullet));
        Assert.Equal(new[] { 4 }, Shown(g, RunGame.Marker));
        // Volley 3 in lane B = 5: both lanes fire, and only B's marker stays lit.
        g.Run("key Right\nframes 1");
        g.UntilGunshot(); g.Frames(1);
        Assert.Equal(new[] { 4, 5 }, Shown(g, RunGame.Bullet));
        Assert.Equal(new[] { 5 }, Shown(g, RunGame.Marker));
        // Volley 4 in lane C = 6: B and C fire; A's marker was already dark, B's and C's are lit.
        g.Run("key Right\nframes 1");
        g.UntilGunshot(); g.Frames(1);
        Assert.Equal(new[] { 5, 6 }, Shown(g, RunGame.Bullet));
        Assert.Equal(new[] { 5, 6 }, Shown(g, RunGame.Marker));
        // Volley 5, back in B: C and B fire; the marker from two back (B) is the runner's lane, so it stays.
        g.Run("key Left\nframes 1");
        g.UntilGunshot(); g.Frames(1);
        Assert.Equal(new[] { 5, 6 }, Shown(g, RunGame.Bullet));
        Assert.Equal(new[] { 5, 6 }, Shown(g, RunGame.Marker));
    }

    private static int[] Shown(TestGame g, Func<TestGame, int, Lanefall.Engine.GameObject> part) =>
        Enumerable.Range(1, 6).Where(l => part(g, l).ActiveSelf).ToArray();

    [Fact]
    public void A_stopped_clock_holds_the_volleys_and_the_bullets()
    {
        var g = RunGame.Start();
        g.UntilGunshot(); g.Frames(5);
        var bullet = g.Bullet(4);
        float y = bullet.Position.Y;
        g.Run("timescale 0\nframes 300");
        Assert.Equal(1, g.Played("gunshot"));
        Assert.Equal(y, bullet.Position.Y);
        Assert.True(bullet.ActiveSelf);
    }

    [Theory]
    [InlineData(15f, 5, 15f)]
    [InlineData(20f, 9, 15f)]       // a new run drops a fast bullet back
    [InlineData(15f, 10, 15.002f)]  // 0.1 per second of game time: 0.002 a step
    [InlineData(24.999f, 10, 25.001f)] // may pass 25 by one step
    [InlineData(25.001f, 500, 25.001f)]
    [InlineData(25.5f, 9, 15f)]
    [InlineData(25.5f, 10, 25.5f)]
    public void The_fall_speed_ramps_with_the_score_and_stops_at_25(float speed, int score, float after)
    {
        var g = RunGame.Start();
        g.Run($"set shoot.speed {speed.ToString(System.Globalization.CultureInfo.InvariantCulture)}\nset PlayerMovement.x {score}");
        g.OneStep();
        Assert.Equal(after, float.Parse(g.Value("shoot.speed"), System.Globalization.CultureInfo.InvariantCulture), 1e-4f);
    }

    [Fact]
    public void The_runner_is_found_by_name_every_step_so_a_hidden_one_drops_the_speed_back()
    {
        var g = RunGame.Start();
        g.Run("set shoot.speed 22\nset PlayerMovement.x 40");
        g.OneStep();
        Assert.True(float.Parse(g.Value("shoot.speed"), System.Globalization.CultureInfo.InvariantCulture) > 22);
        // Hidden, the runner is not found: no score, and the speed goes back to the start's.
        g.Run("hide \"Player\"");
        g.OneStep();
        Assert.Equal(shoot.StartSpeed, float.Parse(g.Value("shoot.speed"), System.Globalization.CultureInfo.InvariantCulture));
    }

    [Fact]
    public void A_shown_bullet_falls_speed_times_the_step_and_a_hidden_one_rests()
    {
        var g = RunGame.Start();
        var resting = g.Bullet(1);
        var falling = g.Bullet(2);
        float rest = resting.Position.Y, top = falling.Position.Y;
        falling.SetActive(true);
        g.OneStep();
        g.OneStep();
        Assert.Equal(rest, resting.Position.Y);
        Assert.Equal(top - 2 * 15 * 0.02f, falling.Position.Y, 1e-4f);
    }

    [Theory]
    [InlineData(1f, true, true)]
    // At 60 frames a second one frame in six holds no physics step; a press then must not be lost.
    [InlineData(1f, false, true)]
    [InlineData(0f, false, false)]   // a stopped clock moves no gun
    public void The_up_key_shows_the_resting_bullets(float scale, bool withStep, bool shown)
    {
        var g = RunGame.Start();
        g.Engine.Clock.timeScale = scale;
        g.Engine.Input.PressKey(Lanefall.Engine.Key.Up);
        if (withStep) g.OneStep(); else g.NoStep();
        Assert.All(Enumerable.Range(1, 6), l => Assert.Equal(shown, g.Bullet(l).ActiveSelf));
    }
}
