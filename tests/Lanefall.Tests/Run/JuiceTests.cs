/*
 * Checks the drawn answers to play (camera shake, hurt glow, floor pace, number pops, bullet
 * streaks, landing sparks and the lock's punch) by reading animation offsets, scales, tints and
 * logged clips from a running game. Most tests set up a state by script, advance a few frames and
 * compare a slow case with a fast one, or flashing reduced with not reduced. HitRunner and Falling
 * put a bullet in place directly, so those tests need not wait for a volley.
 */
using System.Numerics;
using Lanefall.Engine;
using Lanefall.Game.Art;
using Lanefall.Game.Platform;

namespace Lanefall.Tests.Run.Play;

/// <summary>How the run is drawn answering the player: shake and flash behind the switch, pace, pops.</summary>
public class JuiceTests
{
    /// <summary>
    /// Sets the lane's bullet just above the runner and runs one physics step, so the hit lands at
    /// once whichever lane the runner stands in.
    /// </summary>
    private static void HitRunner(TestGame g, int lane)
    {
        var b = g.Bullet(lane);
        b.SetActive(true);
        b.Position = g.Player().Position + new Vector3(0, 0.9f, 0);
        g.OneStep();
    }

    [Theory]
    [InlineData(false, 1)]
    [InlineData(true, 0)]
    public void A_hit_shakes_and_flashes_unless_flashing_is_reduced(bool reduce, int shakes)
    {
        var g = RunGame.Start();
        GameSettings.Of(g.Engine).ReduceFlashing = reduce;
        // The log is emptied first, so the clip counts below cover this hit alone.
        g.ClearLines();
        HitRunner(g, 4);
        Assert.Equal(14, g.Runner().Life);
        Assert.Equal(shakes, g.Count("clip cameraShake on Main Camera"));
        Assert.Equal(shakes, g.Count("clip neoHurt on neoHurt"));
        g.Frames(3);
        // Three frames in, the shake is still under way, so the camera is off its place unless
        // flashing is reduced.
        Assert.Equal(reduce, g.Engine.MainCamera.gameObject.AnimOffset == Vector2.Zero);
        Assert.Equal(reduce, g.Obj("hurtGlow").AnimTint.A == 0);
        // The shake stays a few pixels: under 8 at 720 rows (72 per unit).
        g.Frames(30);
        Assert.Equal(Vector2.Zero, g.Engine.MainCamera.gameObject.AnimOffset);
    }

    [Fact]
    public void The_switch_changes_nothing_the_rules_decide()
    {
        // Plays one fixed script and packs score, life, position, clock and sound counts into a
        // string, so a single comparison catches a switch that leaks into the rules, for instance
        // by slowing the clock.
        string Play(bool reduce)
        {
            var g = RunGame.Start();
            GameSettings.Of(g.Engine).ReduceFlashing = reduce;
            g.Run("frames 400\nkey Left\nframes 200\nkey Right\nkey Right\nframes 400");
            var r = g.Runner();
            return $"{r.x} {r.Life} {r.y} {g.Player().Position.X} {g.Engine.Clock.time} {g.Played("gunshot")} {g.Played("hit")}";
        }
        Assert.Equal(Play(false), Play(true));
    }

    [Fact]
    public void The_floor_and_the_streaks_run_faster_with_the_bullets()
    {
        float Moved(float speed)
        {
            var g = RunGame.Start();
            // A score of 500 keeps the set speed: under 10 points, a step drops a bullet back to
            // the starting speed.
            g.Run("set PlayerMovement.x 500\n" + string.Concat(Enumerable.Range(1, 6).Select(i => $"set shoot#{i}.speed {speed}\n")) + "frames 2");
            var floor = g.Obj("floor");
            float before = floor.LocalPosition.X;
            g.Frames(6);
            // The floor slides towards negative x, so before minus after is the distance covered.
            return before - floor.LocalPosition.X;
        }
        float slow = Moved(15), fast = Moved(25);
        Assert.True(slow > 0, $"floor moved {slow}");
        // The floor gains more than the bullets do: 25 over 15 is about 1.67, yet the floor has to
        // run three times as fast.
        Assert.Equal(3f, fast / slow, 0.05f);
    }

    [Fact]
    public void Pops_born_together_stack_and_say_what_they_count_by_colour()
    {
        var g = RunGame.Start();
        // One point short of a hundred, so the next point brings the "+100" pop together with the
        // gem's and the hit's.
        g.Run("set PlayerMovement.x 99");
        g.Runner().y += 1;
        HitRunner(g, 4);
        g.Frames(1);
        var pops = g.Engine.AllObjects().Where(o => o.Name == "pop" && !o.IsDestroyed).ToList();
        Assert.Equal(3, pops.Count);
        // The text is the key, so two pops with the same words would throw here.
        var byText = pops.ToDictionary(p => p.Label.Text);
        Assert.Equal(Palette.GemBright, byText["+1"].Label.Color);
        // Pale, to read over the amber danger column, but still gold and red.
        var score = byText["+100"].Label.Color;
        Assert.True(score.R == 255 && score.G > score.B + 15, "the score pop is not gold");
        var hit = byText["-1"].Label.Color;
        Assert.True(hit.R == 255 && hit.G < hit.R - 20 && hit.B < hit.R - 20, "the hit pop is not red");
        Assert.Contains(g.Engine.AllObjects(), o => o.Name == "gemBurst");
    }

    /// <summary>A bullet of lane 4 falling at a speed: its drawn extent from its lowest to its highest sprite, world units.</summary>
    private static (float Drawn, GameObject Bullet) Falling(float speed)
    {
        var g = RunGame.Start();
        g.Run("set PlayerMovement.x 500\n" + string.Concat(Enumerable.Range(1, 6).Select(i => $"set shoot#{i}.speed {speed}\n")) + "frames 1");
        var bullet = g.Bullet(4);
        bullet.SetActive(true);
        g.Frames(3);
        // Only sprites that are really drawn count; a hidden child would stretch the measured
        // length.
        var drawn = new[] { bullet }.Concat(bullet.Children).Where(o => o.ActiveInScene && o.Sprite is { Drawn: true } && o.Size.Y > 0).ToList();
        // Positions are centres, so half the height is added at the top and taken off at the
        // bottom.
        float top = drawn.Max(o => o.Position.Y + o.Size.Y / 2), bottom = drawn.Min(o => o.Position.Y - o.Size.Y / 2);
        return (top - bottom, bullet);
    }

    [Fact]
    public void A_bullet_at_the_top_speed_is_drawn_well_longer_than_at_the_first_with_its_body_unchanged()
    {
        var (slow, slowBullet) = Falling(15);
        var (fast, fastBullet) = Falling(25);
        Assert.True(fast >= 1.6f * slow, $"drawn {slow:0.00} long at 15, {fast:0.00} at 25");
        // Only the streak grows: the bullet and its box are as built, and the streak has no body.
        Assert.Equal(slowBullet.Size, fastBullet.Size);
        Assert.All(fastBullet.Children, c => Assert.Null(c.Body));
    }

    [Fact]
    public void A_landing_flings_sparks_further_the_faster_the_bullet_fell()
    {
        float Reach(float speed)
        {
            var g = RunGame.Start();
            // The runner waits in lane 1, so the bullet of lane 4 passes by and reaches the floor.
            g.PutRunnerAt(RunGame.LaneX(1));
            g.Run("set PlayerMovement.x 500\n" + string.Concat(Enumerable.Range(1, 6).Select(i => $"set shoot#{i}.speed {speed}\n")) + "frames 1");
            g.Bullet(4).SetActive(true);
            // Waits at most 120 frames, two seconds, for the burst; without one, the lookup below
            // throws and the test fails.
            for (int f = 0; f < 120 && !g.Engine.AllObjects().Any(o => o.Name == "landBurst"); f++) g.Frames(1);
            var burst = g.Engine.AllObjects().First(o => o.Name == "landBurst");
            Assert.True(burst.Children.Count >= 10);
            g.Frames(20);
            return burst.Children.Max(c => c.AnimOffset.Length());
        }
        float slow = Reach(15), fast = Reach(25);
        Assert.True(slow > 1.0f, $"sparks reach {slow:0.00} at 15");
        Assert.True(fast > slow * 1.5f, $"sparks reach {slow:0.00} at 15, {fast:0.00} at 25");
    }

    [Theory]
    [InlineData(false, 1.5f)]
    [InlineData(true, 1.15f)]
    public void The_lock_lands_as_a_punch_of_the_charge_bars_smaller_with_flashing_reduced(bool reduce, float least)
    {
        // A stored best score keeps the first-run lesson, which would hold the guns, from showing.
        var g = RunGame.StartUnkillable((Lanefall.Game.Record.PlayerRecord.HighScore, 1));
        GameSettings.Of(g.Engine).ReduceFlashing = reduce;
        var sight = g.Get<Lanefall.Game.Run.GunSight>();
        // Starts after a gunshot and lets any lock still on run out, so the lock measured below is
        // seen from its beginning.
        g.UntilGunshot();
        g.Frames(1);
        while (sight.locked) g.Frames(1);
        float before = 0;
        // The scale is read before each frame advances, so the punch of the locking frame is left
        // out of the maximum. The default of 0 covers frames with no bar shown, where Max would
        // throw.
        while (!sight.locked) { before = Math.Max(before, sight.charges.Where(c => c.ActiveSelf).Select(c => c.AnimScale.X).DefaultIfEmpty(0).Max()); g.Frames(1); }
        Assert.Equal(1f, before);
        var bars = sight.charges.Where(c => c.ActiveSelf).ToList();
        Assert.All(bars, b => Assert.True(b.AnimScale.X >= least, $"the bar kicks to {b.AnimScale.X:0.00}"));
        Assert.All(bars, b => Assert.Equal(Color32.White, b.Children[0].Sprite.Tint));
        // The extra 0.02 s is a little over one frame, enough to be past the punch's end. Bars
        // hidden by then are skipped.
        g.Seconds(Lanefall.Game.Run.GunSight.Punch + 0.02f);
        Assert.All(bars.Where(b => b.ActiveSelf), b => Assert.Equal(1f, b.AnimScale.X, 3));
    }
}
