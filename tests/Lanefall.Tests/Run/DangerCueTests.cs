using Lanefall.Engine;
using Lanefall.Game.Record;
using Lanefall.Game.Rules;
using Lanefall.Game.Run;

namespace Lanefall.Tests.Run.Play;

public class DangerCueTests
{
    // A player who acts on the cues only, at every reaction where the moves fit before the bullet: from every
    // lane, never hit. Outside these rows the reaction is longer than the bullet's fall less a frame
    // (0.2 s and more at speed 25, 0.3 s at speed 20), so the bullet lands before any step.
    [Theory]
    [InlineData(0.10f, 15f)]
    [InlineData(0.10f, 20f)]
    [InlineData(0.10f, 25f)]
    [InlineData(0.15f, 15f)]
    [InlineData(0.15f, 20f)]
    [InlineData(0.15f, 25f)]
    [InlineData(0.20f, 15f)]
    [InlineData(0.20f, 20f)]
    [InlineData(0.25f, 15f)]
    [InlineData(0.25f, 20f)]
    [InlineData(0.30f, 15f)]
    public void A_player_who_follows_only_the_cues_is_never_hit(float reaction, float speed)
    {
        // One lane after another: spread over the cores, these minutes starve the real-time window checks.
        var hits = Enumerable.Range(1, Lanes.Count).Select(lane => (lane, hits: CuePlayer.Play(reaction, speed, lane, 60))).ToList();
        Assert.All(hits, h => Assert.True(h.hits == 0, $"from lane {h.lane}: {h.hits} hits in a minute"));
    }

    [Fact]
    public void Before_the_lock_nothing_points_except_the_corner_s_step_in_and_that_leaves_time_to_act()
    {
        var g = RunGame.StartUnkillable((PlayerRecord.HighScore, 1));
        var sight = g.Get<GunSight>();
        var guns = g.Get<WeaponController>();
        int pointed = 0, corners = 0;
        bool wasCornered = false;
        g.PlayAlong(60 * 60, _ =>
        {
            bool pointing = sight.arrows.Any(a => a.ActiveInScene) || sight.target.ActiveInScene;
            if (!pointing) { wasCornered = false; return; }
            pointed++;
            if (sight.locked) return;
            // Pointing before the lock: only onto the lane fired at before, from a wall, in words too.
            Assert.True(sight.cornered);
            Assert.True(sight.stepIn.ActiveInScene);
            Assert.Equal(Array.IndexOf(new[] { guns.w1, guns.w2, guns.w3, guns.w4, guns.w5, guns.w6 }, guns.LastMount) + 1, sight.TargetLane);
            double before = (guns.DueAt - g.Engine.Clock.TimeExact) / g.Scale();
            Assert.True(before >= GunSight.CornerLead, $"step-in shown {before:0.00} s before the lock");
            if (!wasCornered) corners++;
            wasCornered = true;
        });
        Assert.True(pointed > 0 && corners > 0, $"pointed {pointed} frames, cornered {corners} times");
    }

    // A player who times the step to the ring's close, with the window's latency and a person's error, is
    // hit at most twice a minute from any lane, walls included.
    [Theory]
    [InlineData(15f)]
    [InlineData(20f)]
    [InlineData(25f)]
    public void A_player_who_steps_on_the_rings_close_with_a_persons_timing_is_hit_at_most_twice_a_minute(float speed)
    {
        var hits = Enumerable.Range(1, Lanes.Count).Select(lane => (lane, hits: CuePlayer.PlayTimed(speed, lane, 60, seed: lane))).ToList();
        Assert.All(hits, h => Assert.True(h.hits <= 2, $"from lane {h.lane}: {h.hits} hits in a minute"));
    }

    /// <summary>The frames of one volley: the lock's, and the ring's close; the runner standing in lane 3, fired at.</summary>
    private static (TestGame Game, int Lock, int Close) Volley(float speed, int stepAt = int.MinValue)
    {
        var g = RunGame.StartUnkillable((PlayerRecord.HighScore, 1));
        var movers = g.Engine.AllObjects().Select(o => o.Get<shoot>()).Where(m => m != null).ToList();
        var sight = g.Get<GunSight>();
        g.PutRunnerAt(RunGame.LaneX(3));
        int volleys = 0, lockAt = -1, closeAt = -1;
        bool wasLocked = false, wasShut = false;
        for (int f = 0; f < 600 && (closeAt < 0 || f < closeAt + 40); f++)
        {
            foreach (var m in movers) m.GetType().GetField("speed", System.Reflection.BindingFlags.NonPublic | System.Reflection.BindingFlags.Instance)!.SetValue(m, speed);
            if (f == stepAt) g.Engine.Input.PressKey(Key.Left);
            g.Frames(1);
            if (sight.locked && !wasLocked && ++volleys == 3) lockAt = f;
            if (volleys == 3 && sight.ringShut && !wasShut && closeAt < 0) closeAt = f;
            (wasLocked, wasShut) = (sight.locked, sight.ringShut);
        }
        return (g, lockAt, closeAt);
    }

    [Theory]
    [InlineData(15f)]
    [InlineData(20f)]
    [InlineData(25f)]
    public void The_ring_shuts_after_the_lock_and_a_step_up_to_four_frames_before_or_six_after_its_close_gets_out(float speed)
    {
        var (_, lockAt, closeAt) = Volley(speed);
        Assert.InRange(closeAt - lockAt, 3, 9);
        for (int d = -4; d <= 6; d++)
        {
            var (g, _, _) = Volley(speed, closeAt + d);
            int life = g.Runner().Life;
            g.Seconds(0.6f);
            Assert.True(g.Runner().Life == life && g.Player().Position.X < RunGame.LaneX(3), $"a step {d} frames from the close at speed {speed} was hit");
        }
        // Stepping before the lock, the guns follow: the ring's close is the moment, not the charge's start.
        var (early, _, _) = Volley(speed, lockAt - 2);
        Assert.True(early.Runner().Life < 1_000_000, "a step before the lock got out");
    }

    [Fact]
    public void The_charge_fills_on_the_two_guns_to_fire_and_the_ring_shuts_after_the_lock_while_idle_guns_stay_plain()
    {
        var g = RunGame.StartUnkillable((PlayerRecord.HighScore, 1));
        var sight = g.Get<GunSight>();
        g.UntilGunshot();
        g.Frames(1);                      // the first volley: lane 4
        g.PutRunnerAt(RunGame.LaneX(5));
        while (sight.locked) g.Frames(1);  // the first volley's bullets still falling
        float fill = 0, ring = float.MaxValue;
        int charged = 0;
        while (!sight.locked)
        {
            var shown = sight.charges.Where(c => c.ActiveSelf).Select(c => c.Parent.Name).ToList();
            if (shown.Count > 0)
            {
                Assert.Equal(new[] { "w4", "w5" }, shown);
                // Length and size move, not colour alone: the fill grows, the ring closes.
                float k = sight.charges[4].Children[0].Scale.X;
                Assert.True(k >= fill, "the charge only fills");
                Assert.True(sight.ring.Scale.X <= ring, "the ring only closes");
                Assert.DoesNotContain(sight.arrows, a => a.ActiveSelf);
                (fill, ring) = (k, sight.ring.Scale.X);
                charged++;
            }
            g.Frames(1);
        }
        Assert.InRange(charged, 29, 31);  // half a second of frames
        // The lock: the charge full, the ring nearly shut round the feet, and only now the way out.
        Assert.InRange(sight.ring.Scale.X, 1.01f, ring);
        Assert.False(sight.ringShut);
        Assert.Equal(new[] { 1 }, sight.arrows.Where(a => a.ActiveSelf).Select(a => Math.Sign(a.Position.X - g.Player().Position.X)));
        Assert.Equal(6, sight.TargetLane);
        g.Frames(1);
        Assert.True(g.Bullet(5).ActiveSelf && g.Bullet(4).ActiveSelf, "the volley fires the lanes charged");
        while (!sight.ringShut) g.Frames(1);
        Assert.Equal(1f, sight.ring.Scale.X);
        g.Seconds(0.6f);
        Assert.DoesNotContain(sight.charges, c => c.ActiveSelf);
    }

    [Theory]
    // Runner's lane and the lane fired before: where the arrows send the runner at the lock, and how far.
    [InlineData(3, 2, 4, 1)]
    [InlineData(3, 4, 2, 1)]
    [InlineData(3, 3, 4, 1)]
    [InlineData(4, 4, 3, 1)]
    [InlineData(1, 3, 2, 1)]
    public void At_the_lock_the_arrows_point_to_the_nearest_lane_no_gun_fires(int lane, int before, int to, int steps)
    {
        var g = RunGame.StartUnkillable((PlayerRecord.HighScore, 1));
        var sight = g.Get<GunSight>();
        g.PutRunnerAt(RunGame.LaneX(before));
        g.UntilGunshot();
        g.Frames(1);
        g.PutRunnerAt(RunGame.LaneX(lane));
        while (sight.locked) g.Frames(1);
        while (!sight.locked) g.Frames(1);
        Assert.Equal(to, sight.TargetLane);
        var shown = sight.arrows.Where(a => a.ActiveSelf).ToList();
        Assert.Equal(steps, shown.Count);
        Assert.All(shown, a => Assert.Equal(Math.Sign(to - lane), Math.Sign(a.Position.X - g.Player().Position.X)));
    }

    [Theory]
    [InlineData(1, 2)]
    [InlineData(6, 5)]
    public void Cornered_at_a_wall_the_cue_says_step_in_now_then_out_and_both_steps_get_clear(int wall, int beside)
    {
        var g = RunGame.StartUnkillable((PlayerRecord.HighScore, 1));
        var sight = g.Get<GunSight>();
        g.PutRunnerAt(RunGame.LaneX(beside));
        g.UntilGunshot();
        g.Frames(1);
        g.PutRunnerAt(RunGame.LaneX(wall));
        g.Seconds(0.6f);                  // the lane beside is clear again
        Assert.True(sight.cornered);
        Assert.Equal(beside, sight.TargetLane);
        Assert.Contains("STEP IN NOW", sight.stepIn.Label.Text);
        int life = g.Runner().Life;

        string towards = beside > wall ? "Right" : "Left";
        g.Run($"key {towards}\nframes 2");
        Assert.False(sight.cornered);
        Assert.False(sight.stepIn.ActiveInScene);
        while (!sight.locked) g.Frames(1);
        // Both guns fire the one lane now; one step at the ring gets out, away from the wall.
        int away = beside + (beside > wall ? 1 : -1);
        Assert.Equal(away, sight.TargetLane);
        g.Run($"key {towards}\nframes 60");
        Assert.Equal(life, g.Runner().Life);
    }
}
