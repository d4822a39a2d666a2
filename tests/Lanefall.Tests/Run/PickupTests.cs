/*
 * Follows dropped gems and timed effects through the engine's frames. The gem tests place a gem
 * just above the floor in a chosen lane, switch the magnet flag, and read the body's velocity to
 * tell a gem at rest from one flying to the runner. A gem flies only when it has been marked by
 * the magnet, its readiness delay has passed and the runner is in reach, and the tests withhold
 * these one at a time. The last tests build a bare engine around a single object to check an
 * effect's timer and a one-off push.
 */
using System.Numerics;
using Lanefall.Engine;
using Lanefall.Game.Rules;
using Lanefall.Game.Run;

namespace Lanefall.Tests.Run.Play;

public class PickupTests
{
    private static GameObject DropGem(TestGame g, int lane) =>
        g.Engine.Instantiate(g.Get<bulletCheck>().gemPfb, new Vector3(RunGame.LaneX(lane), RunLayout.FloorTop + 0.3f, 0), Vector3.Zero);

    /// <summary>
    /// A flying gem moves at 20 times a clock ratio that cannot be below 1, so 20 is its lowest
    /// speed.
    /// </summary>
    private static bool Flying(GameObject gem) => gem.Body.Velocity.Length() >= 20f;

    [Fact]
    public void A_gem_pops_straight_up_once_in_its_first_frame()
    {
        var g = RunGame.Start();
        var gem = DropGem(g, 1);
        g.NoStep();
        var pop = gem.Get<Impulse>().speed * 10 / gem.Body.Mass;
        // The exact comparison holds only while gravity has not yet changed the velocity, so it is
        // made before any further frames run.
        Assert.Equal(new Vector2(0, pop), gem.Body.Velocity);
        float high = gem.Position.Y;
        // The peak is tracked frame by frame because the gem may already be falling again by the
        // end of the loop.
        for (int i = 0; i < 20; i++) { g.Frames(1); high = MathF.Max(high, gem.Position.Y); }
        Assert.True(high > RunLayout.FloorTop + 0.8f, $"peak {high}");
        g.Frames(60);
        // A second pop would show here as movement; after eighty more frames a single one has died
        // out.
        Assert.InRange(gem.Body.Velocity.Length(), 0, 0.1f);
    }

    [Fact]
    public void A_marked_gem_that_has_met_the_runner_flies_only_once_half_a_second_old()
    {
        var g = RunGame.Start();
        g.Run("set PowerUpsMgr.magnetize true");
        var gem = DropGem(g, 5);   // a lane away: inside its reach, not touching
        g.Frames(29);
        // Twenty-nine frames are just under the half second, and the three that follow take the
        // gem past it.
        Assert.False(Flying(gem));
        Assert.Equal("0", g.Value("Impulse.w"));
        g.Frames(3);
        Assert.True(Flying(gem));
        Assert.True(gem.Body.Velocity.X < 0, "towards the runner on its left");
        // Faster than 20 by the ratio of the clock now to the clock at the meeting.
        float stamp = float.Parse(g.Value("Impulse.timeStamp"), System.Globalization.CultureInfo.InvariantCulture);
        // With the meeting at clock 1.0 and the clock now at 1.5, the speed would be 20 * 1.5 /
        // 1.0 = 30.
        Assert.Equal(20 * g.Engine.Clock.time / stamp, gem.Body.Velocity.Length(), 0.01f);
        g.Frames(30);
        Assert.True(gem.IsDestroyed);
        Assert.Equal(1, g.Runner().y);
    }

    [Theory]
    [InlineData(false, false, false)]  // no magnet: it lies where it fell
    [InlineData(true, true, true)]     // magnet on, then off before it was ready: it still flies
    public void The_mark_comes_from_the_magnet_and_is_never_cleared(bool magnet, bool offAgain, bool flies)
    {
        var g = RunGame.Start();
        if (magnet) g.Run("set PowerUpsMgr.magnetize true");
        var gem = DropGem(g, 5);
        g.Frames(5);
        if (offAgain) g.Run("set PowerUpsMgr.magnetize false");
        // Forty frames in all, past the half second, while the magnet went off after only five.
        g.Frames(35);
        // A gem that flew may already have been collected, so a destroyed one counts as having
        // flown.
        Assert.Equal(flies, Flying(gem) || gem.IsDestroyed);
        Assert.Equal(flies, gem.Get<Impulse>().flyToPlayer);
    }

    [Fact]
    public void A_marked_gem_out_of_reach_waits_and_flies_as_soon_as_the_runner_comes_near()
    {
        var g = RunGame.Start();
        g.Run("set PowerUpsMgr.magnetize true");
        var gem = DropGem(g, 1);
        g.Frames(90);
        Assert.False(Flying(gem));
        Assert.True(gem.Get<Impulse>().flyToPlayer);
        g.PutRunnerAt(RunGame.LaneX(2));
        // The delay ran out during the ninety frames of waiting, so two frames are enough once the
        // runner is a lane away; nearness does not start a new delay.
        g.Frames(2);
        Assert.True(Flying(gem));
    }

    [Fact]
    public void A_gem_made_after_the_magnet_ended_is_not_marked()
    {
        var g = RunGame.Start();
        g.Run("set PowerUpsMgr.magnetize true\nframes 5\nset PowerUpsMgr.magnetize false");
        var gem = DropGem(g, 5);
        g.Frames(60);
        Assert.False(gem.Get<Impulse>().flyToPlayer);
        Assert.False(Flying(gem));
    }

    [Fact]
    public void Without_a_power_up_manager_a_gem_still_pops_and_lies()
    {
        var g = RunGame.Start();
        g.Run("hide \"PowerUpsManager\"");
        var gem = DropGem(g, 5);
        g.Frames(60);
        Assert.False(gem.Get<Impulse>().flyToPlayer);
        Assert.False(gem.IsDestroyed);
    }

    [Fact]
    public void A_stopped_clock_holds_the_readiness_delay()
    {
        var g = RunGame.Start();
        DropGem(g, 1);
        // The 120 stopped frames would cover the half-second delay four times over if they
        // counted. Only the 2 before and the 31 after do, which just passes 30.
        g.Run("frames 2\ntimescale 0\nframes 120");
        Assert.Equal("0", g.Value("Impulse.w"));
        g.Run("timescale 1\nframes 31");
        Assert.Equal("1", g.Value("Impulse.w"));
    }

    /// <summary>
    /// A lambda cannot capture an out parameter, so the object goes through a local and is handed
    /// over after the fixture has been built.
    /// </summary>
    private static EngineFixture WithTimer(float timeLeft, out GameObject fx)
    {
        GameObject made = null;
        var f = new EngineFixture((e, ev) =>
        {
            made = new GameObject("fx");
            made.Add(new particletime { timeLeft = timeLeft });
            e.Add(made);
        });
        fx = made;
        return f;
    }

    [Theory]
    [InlineData(0f, 0)]      // gone in its first frame
    [InlineData(-1f, 0)]
    [InlineData(0.5f, 29)]   // half a second of game time at 60 frames a second
    public void An_effect_removes_itself_when_its_game_time_is_used_up(float timeLeft, int framesAlive)
    {
        var f = WithTimer(timeLeft, out _);
        if (framesAlive > 0)
        {
            // 29 frames are 0.483 seconds, short of the 0.5 allowed; two more make 0.517 and the
            // effect must be gone.
            f.Frames(framesAlive);
            Assert.NotNull(f.Engine.Find("fx"));
            f.Frames(2);
        }
        else f.Frames(1);
        Assert.Null(f.Engine.Find("fx"));
    }

    [Fact]
    public void An_effect_does_not_run_down_while_the_clock_is_stopped()
    {
        var f = WithTimer(0.1f, out _);
        f.Frames(1);
        f.Engine.Clock.timeScale = 0;
        f.Frames(600);
        Assert.NotNull(f.Engine.Find("fx"));
        f.Engine.Clock.timeScale = 1;
        // With the frame run before the stop this makes 8 frames, or 0.133 seconds, past the 0.1
        // allowed. The 600 stopped frames between them must count for nothing.
        f.Frames(7);
        Assert.Null(f.Engine.Find("fx"));
    }

    [Fact]
    public void A_drifting_object_gets_one_push_up_and_to_the_right()
    {
        GameObject star = null;
        var f = new EngineFixture((e, ev) =>
        {
            star = new GameObject("star");
            star.Add(new PhysicsBody(BodyKind.Dynamic) { IgnoreGravity = true, AreasEnabled = false }).AddCircle(0.5f);
            star.Add(new Star { speed = 2 });
            e.Add(star);
        });
        f.Frames(1);
        float v = 2 / star.Body.Mass;
        Assert.Equal(new Vector2(v, v), star.Body.Velocity);
        // Gravity and area effects are off for this body, so a push repeated in later frames would
        // show as a changed velocity.
        f.Frames(60);
        Assert.Equal(new Vector2(v, v), star.Body.Velocity);
    }
}
