using Lanefall.Game;

namespace Lanefall.Tests.Run.Play;

public class DangerWarningTests
{
    /// <summary>
    /// A player who only watches the warning: on each flash, after a fixed reaction of some frames, steps
    /// the way its arrows point, once or twice as many arrows as it shows. Returns the life lost.
    /// </summary>
    private static int PlayByTheWarning(int reactionFrames, float bulletSpeed, int seconds)
    {
        var g = RunGame.Start();
        var sight = g.Get<GunSight>();
        var runner = g.Runner();
        int life = runner.Life = 1000;
        var movers = g.Engine.AllObjects().Select(o => o.Get<shoot>()).Where(s => s != null).ToList();
        bool wasCue = false;
        int dir = 0, count = 0;
        int stepAt = -1, frames = seconds * 60;
        for (int f = 0; f < frames; f++)
        {
            foreach (var mover in movers) Speed.SetValue(mover, bulletSpeed);
            if (f == stepAt) f += Step(g, dir, count) - 1;
            else g.Frames(1);
            if (sight.cue && !wasCue)
            {
                stepAt = f + reactionFrames;
                var shown = sight.arrows.Where(a => a.ActiveSelf).ToList();
                count = shown.Count;
                dir = count > 0 && shown[0].Position.X > g.Player().Position.X ? 1 : -1;
            }
            wasCue = sight.cue;
        }
        return life - runner.Life;
    }

    private static readonly System.Reflection.FieldInfo Speed =
        typeof(shoot).GetField("speed", System.Reflection.BindingFlags.NonPublic | System.Reflection.BindingFlags.Instance);

    /// <summary>Steps one way as many times, one frame each; returns the frames run (at least one).</summary>
    private static int Step(TestGame g, int dir, int count)
    {
        string touch = dir < 0 ? "touch 200 300" : "touch 1100 300";
        for (int i = 0; i < count; i++) g.Run(touch + "\nframes 1");
        if (count == 0) g.Frames(1);
        return Math.Max(count, 1);
    }

    // 60 frames a second: 6 frames is a tenth of a second, 15 a quarter. Bullets fall at 15 at first and
    // 25 at the top of their ramp, where a bullet takes 12 frames from its gun to the runner's head.
    [Theory]
    [InlineData(6, 25f)]
    [InlineData(10, 25f)]
    [InlineData(15, 25f)]
    [InlineData(6, 15f)]
    [InlineData(15, 15f)]
    [InlineData(20, 15f)]
    public void A_player_who_steps_within_a_quarter_second_of_the_flash_is_never_hit(int reactionFrames, float speed)
    {
        Assert.Equal(0, PlayByTheWarning(reactionFrames, speed, 60));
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
}
