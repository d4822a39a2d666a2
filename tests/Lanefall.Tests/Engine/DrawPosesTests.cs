/*
 * Checks that drawing faster than the game simulates gives smooth pictures and leaves the
 * simulation alone. Play turns each draw's real time into whole frames, tells the poses before the
 * last of them, then asks where a bullet is drawn at the leftover fraction. Two tests judge what
 * Play returns, the drawings or the finished game. The other two go without it: one moves the
 * runner by hand, one drives only the stepper's Rate.
 */
using System.Numerics;
using Lanefall.Engine;
using Lanefall.Tests.Run;

namespace Lanefall.Tests.Engine;

/// <summary>A window drawing at 144 Hz, played headless: the loop as the desktop host runs it.</summary>
public class DrawPosesTests
{
    /// <summary>
    /// Before and After are the simulated positions around the latest frame, and Drawn is what the
    /// poses gave between them. Steps is 0 when a draw came too soon for a new frame.
    /// </summary>
    private sealed record Drawing(int Steps, GameObject Bullet, Vector3 Drawn, Vector3 Before, Vector3 After);

    /// <summary>Draws at the given real rate for a while, following the first bullet in flight.</summary>
    private static (List<Drawing> Drawings, TestGame Game) Play(double drawn, int draws, DrawPoses poses)
    {
        var g = RunGame.Start();
        var stepper = new FixedStepper();
        var bullets = Enumerable.Range(1, 6).Select(g.Bullet).ToArray();
        var drawings = new List<Drawing>();
        // Where each bullet was before the last frame simulated.
        var before = bullets.ToDictionary(b => b, b => b.Position);
        for (int i = 0; i < draws; i++)
        {
            int steps = stepper.Advance(drawn);
            for (int s = 0; s < steps; s++)
            {
                // A picture lies between the last two simulated frames, so only the last step of a
                // burst is remembered, and before it runs. With no steps, the earlier positions
                // still hold and only the fraction moves on.
                if (s == steps - 1)
                {
                    foreach (var b in bullets) before[b] = b.Position;
                    poses.BeforeFrame(g.Engine);
                }
                g.Engine.Frame((float)FixedStepper.Step);
            }
            poses.Fraction = (float)stepper.Fraction;
            var flying = Array.Find(bullets, b => b.ActiveInScene);
            if (flying == null) continue;
            poses.Of(flying, out var at, out _, out _, out _, out _);
            drawings.Add(new Drawing(steps, flying, at, before[flying], flying.Position));
        }
        return (drawings, g);
    }

    [Fact]
    public void At_144_Hz_every_drawn_frame_shows_a_bullet_somewhere_new_between_its_last_two_frames()
    {
        var (drawings, _) = Play(1 / 144.0, 720, new DrawPoses());
        var bullet = drawings.First().Bullet;
        // Its fall, up to where it is sent home (up, hidden) after it lands.
        var flight = drawings.TakeWhile((d, i) => d.Bullet == bullet && (i == 0 || d.After.Y <= drawings[i - 1].After.Y)).Skip(2).ToList();
        // At 144 draws to 60 frames a second there are about 2.4 drawings per frame, which leaves
        // room above the factor of 2 asserted below.
        int steps = flight.Sum(d => d.Steps);
        int distinct = flight.Select(d => d.Drawn).Distinct().Count();
        Assert.True(steps >= 10, $"a flight of {steps} frames");
        // About 144 pictures a second against 60 frames: more distinct pictures than frames while it falls.
        Assert.True(distinct > steps * 2, $"{distinct} distinct pictures for {steps} frames");
        foreach (var d in drawings.Where(d => Vector3.Distance(d.Before, d.After) <= DrawPoses.MaxWorldGlide))
        {
            Assert.InRange(d.Drawn.Y, MathF.Min(d.Before.Y, d.After.Y) - 1e-4f, MathF.Max(d.Before.Y, d.After.Y) + 1e-4f);
            Assert.Equal(d.After.X, d.Drawn.X, 4);
        }
        // Drawn in order: a falling bullet never goes back up.
        for (int i = 1; i < flight.Count; i++) Assert.True(flight[i].Drawn.Y <= flight[i - 1].Drawn.Y + 1e-4f);
    }

    [Fact]
    public void Drawing_between_frames_changes_nothing_the_game_simulates()
    {
        // Both plays last five seconds, 720/144 and 300/60, so both should simulate the same
        // frames and end in the same state.
        var (_, fast) = Play(1 / 144.0, 720, new DrawPoses());
        var (_, plain) = Play(1 / 60.0, 300, new DrawPoses { Fraction = 1 });
        Assert.Equal(plain.Run("store-dump"), fast.Run("store-dump"));
        Assert.Equal(plain.Player().Position, fast.Player().Position);
        Assert.Equal(plain.Runner().x, fast.Runner().x);
    }

    [Fact]
    public void The_simulated_frame_itself_is_drawn_at_fraction_1_and_a_jump_is_never_glided()
    {
        var g = RunGame.Start();
        var poses = new DrawPoses();
        var player = g.Player();
        poses.BeforeFrame(g.Engine);
        g.PutRunnerAt(RunGame.LaneX(6));
        poses.Fraction = 0.5f;
        poses.Of(player, out var jumped, out _, out _, out _, out _);
        Assert.Equal(player.Position, jumped);

        // Remembering the pose again makes the jump's end the new start. The runner then moves 0.5
        // to the left, so at fraction 0.5 it is drawn 0.25 to the right of where it now stands.
        poses.BeforeFrame(g.Engine);
        g.PutRunnerAt(player.Position.X - 0.5f);
        poses.Fraction = 0.5f;
        poses.Of(player, out var glided, out _, out _, out _, out _);
        Assert.Equal(player.Position.X + 0.25f, glided.X, 4);
        poses.Fraction = 1;
        poses.Of(player, out var simulated, out _, out _, out _, out _);
        Assert.Equal(player.Position, simulated);
    }

    [Theory]
    [InlineData(1.0, 600)]
    [InlineData(0.7, 420)]
    public void A_rate_below_1_simulates_that_share_of_the_frames_each_still_a_sixtieth(double rate, int frames)
    {
        var stepper = new FixedStepper { Rate = rate };
        int total = 0;
        for (int i = 0; i < 600; i++) total += stepper.Advance(1 / 60.0);
        // 600 sixtieths at rate 0.7 make 420 frames. One fewer is allowed, as rounding can leave
        // the last frame just short of due.
        Assert.InRange(total, frames - 1, frames);
        Assert.Throws<ArgumentOutOfRangeException>(() => stepper.Rate = 0);
    }
}
