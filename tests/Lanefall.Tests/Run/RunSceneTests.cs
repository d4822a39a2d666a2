/*
 * Checks the run scene as a whole, once for its make-up and once in play. The first test starts
 * the scene and looks up the objects, bullets and lane mounts by name, by place among the children
 * and by field. The second lets RunGame.PlayAlong steer the runner for a minute and watches the
 * warnings, the runner's state and the number of live objects.
 */
using Lanefall.Game.Rules;
using Lanefall.Game.Run;


namespace Lanefall.Tests.Run.Play;

public class RunSceneTests
{
    [Fact]
    public void The_scene_holds_the_named_objects_the_run_relies_on()
    {
        var g = RunGame.Start();
        Assert.Equal(RunnerLife.Full, g.Runner().Life);
        Assert.Equal(RunLayout.VolleyTimer, g.Get<WeaponController>().timer);
        Assert.Single(g.Engine.AllObjects(), o => o.Name == "AudioManager");
        foreach (var name in new[] { "Player", "ground", "PowerUpsManager", "Hshow", "HS", "GM", "LF", "neoHurt", "coinCollect", "Main Camera" })
            Assert.NotNull(g.Engine.Find(name));
        Assert.False(g.Obj("DoubleCoin").ActiveSelf);
        for (int lane = 1; lane <= 6; lane++)
        {
            var mount = g.Mount(lane);
            // GetField without binding flags finds public fields only, so a field made private or
            // renamed fails here.
            Assert.Same(mount, typeof(WeaponController).GetField("w" + lane).GetValue(g.Get<WeaponController>()));
            var bullet = mount.Children[0];
            Assert.Equal("bullet1", bullet.Name);
            Assert.NotNull(bullet.Get<bulletCheck>());
            Assert.Same(bullet, mount.Get<shoot>().bullets);
            Assert.False(bullet.ActiveSelf);
            Assert.False(mount.Children[1].ActiveSelf);
            Assert.Equal(RunGame.LaneX(lane), mount.Position.X, 1e-4f);
        }
        // The runner starts on a lane centre inside a window.
        Assert.Equal("w4", g.Value("WeaponController.primaryWpn.Parent").Split(' ')[0]);
    }

    [Fact]
    public void A_minute_of_play_warns_of_nothing_and_keeps_its_objects_few()
    {
        var g = RunGame.Start();
        int peak = 0;
        // 3600 frames are a minute at 60 a second. Life is left at its normal start here, so the
        // runner lives only if stepping away works.
        g.PlayAlong(3600, _ => peak = Math.Max(peak, g.Engine.ObjectCount));
        Assert.DoesNotContain(g.Lines, l => l.StartsWith("warn:"));
        Assert.True(g.Runner().Life > 0, "stepping away after each volley keeps the runner alive");
        Assert.True(g.Runner().y > 0, "and picks up gems on the way back");
        Assert.InRange(peak, 0, 400);
    }
}
