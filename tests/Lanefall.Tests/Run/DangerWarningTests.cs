using Lanefall.Game;
using Lanefall.Game.Art;

namespace Lanefall.Tests.Run.Play;

public class DangerWarningTests
{
    /// <summary>What a minute of play by the warning came to.</summary>
    private sealed record Outcome(int Hits, int Traps, int TrapHits);

    /// <summary>
    /// A player who only watches the warning: on each flash, after a fixed reaction of some frames, steps
    /// the way its arrows point, once or twice as many arrows as it shows (a quick double tap); and, unless
    /// told not to, when the build-up first says "GO", steps onto the lane its arrow points to after the
    /// same reaction. With <paramref name="wall"/> (-1 left, 1 right) it dodges towards that wall whenever
    /// the lane there is not lit, which corners it at nearly every volley. Counts the volleys whose
    /// build-up began with the runner at a wall and the lane fired at before beside it, and the life lost
    /// after them.
    /// </summary>
    private static Outcome PlayByTheWarning(int reactionFrames, float bulletSpeed, int seconds, int wall = 0, bool obeyEarly = true)
    {
        var g = RunGame.Start();
        var sight = g.Get<GunSight>();
        var runner = g.Runner();
        int life = runner.Life = 1000;
        var movers = g.Engine.AllObjects().Select(o => o.Get<shoot>()).Where(s => s != null).ToList();
        var mounts = Enumerable.Range(1, 6).Select(g.Mount).ToList();
        var steps = new Queue<(int At, int Dir)>();
        bool wasCue = false, wasEarly = false, wasLit = false, trap = false;
        int traps = 0, trapHits = 0, frames = seconds * 60;
        for (int f = 0; f < frames; f++)
        {
            foreach (var mover in movers) Speed.SetValue(mover, bulletSpeed);
            int before = runner.Life;
            if (steps.Count > 0 && steps.Peek().At <= f) g.Run((steps.Dequeue().Dir < 0 ? "touch 200 300" : "touch 1100 300") + "\nframes 1");
            else g.Frames(1);
            if (trap) trapHits += before - runner.Life;

            var guns = g.Get<WeaponController>();
            bool lit = sight.level > 0;
            if (lit && !wasLit)
            {
                int aimed = mounts.IndexOf(guns.AimedMount) + 1, again = mounts.IndexOf(guns.LastMount) + 1;
                trap = (aimed == 1 && again == 2) || (aimed == 6 && again == 5);
                if (trap) traps++;
            }
            wasLit = lit;

            if (obeyEarly && sight.early && !wasEarly) steps.Enqueue((f + reactionFrames, ArrowsSay(g, sight).Dir));
            wasEarly = sight.early;

            if (sight.cue && !wasCue)
            {
                var (dir, count) = ArrowsSay(g, sight);
                int lane = mounts.IndexOf(guns.AimedMount);
                int by = lane + wall;
                if (wall != 0 && by >= 0 && by < 6 && !sight.grounds[by].ActiveSelf) (dir, count) = (wall, 1);
                for (int i = 0; i < count; i++) steps.Enqueue((f + reactionFrames + i * TapGap, dir));
            }
            wasCue = sight.cue;
        }
        return new Outcome(life - runner.Life, traps, trapHits);
    }

    private static readonly System.Reflection.FieldInfo Speed =
        typeof(shoot).GetField("speed", System.Reflection.BindingFlags.NonPublic | System.Reflection.BindingFlags.Instance);

    /// <summary>The way the shown arrows point, and how many there are.</summary>
    private static (int Dir, int Count) ArrowsSay(TestGame g, GunSight sight)
    {
        var shown = sight.arrows.Where(a => a.ActiveSelf).ToList();
        return (shown.Count > 0 && shown[0].Position.X > g.Player().Position.X ? 1 : -1, shown.Count);
    }

    /// <summary>Frames between the taps of a two-step move: a tenth of a second, a quick double tap.</summary>
    private const int TapGap = 6;

    // 60 frames a second: 6 frames is a tenth of a second, 15 a quarter. Bullets fall at 15 at first and
    // 25 at the top of their ramp, where a bullet takes 12 frames from its gun to the runner's head.
    [Theory]
    [InlineData(6, 25f, 0)]
    [InlineData(10, 25f, 0)]
    [InlineData(15, 25f, 0)]
    [InlineData(6, 15f, 0)]
    [InlineData(15, 15f, 0)]
    [InlineData(20, 15f, 0)]
    // Cornered at a wall at nearly every volley.
    [InlineData(6, 25f, -1)]
    [InlineData(12, 25f, -1)]
    [InlineData(15, 25f, -1)]
    [InlineData(15, 25f, 1)]
    [InlineData(15, 15f, -1)]
    public void A_player_who_steps_within_a_quarter_second_of_the_warning_is_never_hit(int reactionFrames, float speed, int wall)
    {
        var played = PlayByTheWarning(reactionFrames, speed, 60, wall);
        Assert.Equal(0, played.Hits);
        if (wall != 0) Assert.True(played.Traps >= 30, $"cornered at {played.Traps} volleys only");
    }

    [Fact]
    public void At_a_wall_two_steps_after_the_flash_are_too_late_for_a_top_speed_bullet()
    {
        // Why the build-up speaks first there: the same player, not heeding "GO", is hit at every corner.
        var played = PlayByTheWarning(15, 25f, 60, wall: -1, obeyEarly: false);
        Assert.True(played.Traps >= 10);
        Assert.Equal(played.Traps, played.TrapHits);
    }

    [Fact]
    public void The_warning_lights_both_lanes_about_to_fire_over_the_last_half_second_then_flashes()
    {
        var g = RunGame.Start();
        var sight = g.Get<GunSight>();
        g.UntilGunshot();
        g.Frames(1);                      // the first volley: lane 4
        g.PutRunnerAt(RunGame.LaneX(5));
        float level = 0;
        int lit = 0;
        for (int f = 0; f < 200 && !sight.cue; f++)
        {
            g.Frames(1);
            Assert.True(sight.level >= level, "the warning only builds up");
            level = sight.level;
            if (level > 0) lit++;
        }
        Assert.True(sight.cue);
        Assert.Equal(1f, sight.level);
        Assert.InRange(lit, 29, 31);      // half a second of frames
        var shown = sight.grounds.Where(o => o.ActiveSelf).Select(o => o.Parent.Name);
        Assert.Equal(new[] { "w4", "w5" }, shown);
        Assert.True(g.Mount(5).Children[2].Sprite.Drawn && g.Mount(4).Children[2].Sprite.Drawn, "both guns glow");

        // Then the volley: the columns take over and the warning goes out.
        g.UntilGunshot();
        g.Frames(1);
        Assert.False(sight.cue);
        Assert.DoesNotContain(sight.grounds, o => o.ActiveSelf);
        Assert.True(g.Marker(5).ActiveSelf);
    }

    [Theory]
    // Runner's lane and the lane fired before, 1 to 6: the arrows say where the one step (or two) goes.
    [InlineData(3, 2, 1, 1)]
    [InlineData(3, 4, -1, 1)]
    [InlineData(3, 3, 1, 1)]
    [InlineData(4, 4, -1, 1)]
    [InlineData(6, 5, -1, 2)]
    [InlineData(1, 2, 1, 2)]
    [InlineData(1, 3, 1, 1)]
    public void The_arrows_point_to_the_nearest_lane_no_gun_will_fire(int lane, int before, int dir, int count)
    {
        var g = RunGame.Start();
        var sight = g.Get<GunSight>();
        g.PutRunnerAt(RunGame.LaneX(before));
        g.UntilGunshot();
        g.Frames(1);                      // the volley that makes "before" the lane fired before
        g.PutRunnerAt(RunGame.LaneX(lane));
        while (!sight.cue) g.Frames(1);
        var shown = sight.arrows.Where(a => a.ActiveSelf).ToList();
        Assert.Equal(count, shown.Count);
        Assert.All(shown, a => Assert.Equal(dir, Math.Sign(a.Position.X - g.Player().Position.X)));
    }

    [Theory]
    // Runner's lane and the lane fired before: only where neither lane beside will be free does the
    // build-up say to step, and then onto the lane fired before.
    [InlineData(1, 2, 1)]
    [InlineData(6, 5, -1)]
    [InlineData(1, 1, 0)]
    [InlineData(1, 3, 0)]
    [InlineData(2, 1, 0)]
    [InlineData(5, 6, 0)]
    public void The_build_up_says_go_onto_the_lane_fired_before_where_no_lane_beside_will_be_free(int lane, int before, int dir)
    {
        var g = RunGame.Start();
        var sight = g.Get<GunSight>();
        var go = sight.go;
        g.PutRunnerAt(RunGame.LaneX(before));
        g.UntilGunshot();
        g.Frames(1);
        g.PutRunnerAt(RunGame.LaneX(lane));
        for (int f = 0; f < 200 && sight.level == 0; f++) g.Frames(1);

        // From the build-up's first frame.
        Assert.Equal(dir != 0, sight.early);
        Assert.Equal(dir != 0, go.ActiveSelf);
        if (dir == 0) return;
        var shown = sight.arrows.Where(a => a.ActiveSelf).ToList();
        Assert.Single(shown);
        Assert.Equal(dir, Math.Sign(shown[0].Position.X - g.Player().Position.X));
        Assert.Equal(Palette.Mint.WithAlpha(255), shown[0].Sprite.Tint);
        Assert.Equal(Palette.Mint.R, g.Mount(before).Children[3].Sprite.Tint.R);

        // Once there, the two lanes are one: the usual build-up, then one step out at the flash.
        g.Run(dir < 0 ? "touch 200 300\nframes 1" : "touch 1100 300\nframes 1");
        g.Frames(1);                      // the guns see the runner's lane a frame later
        Assert.False(sight.early);
        Assert.False(go.ActiveSelf);
        for (int f = 0; f < 200 && !sight.cue; f++) g.Frames(1);
        Assert.Single(sight.arrows, a => a.ActiveSelf);
        Assert.Equal(new[] { "w" + before }, sight.grounds.Where(o => o.ActiveSelf).Select(o => o.Parent.Name));
    }
}
