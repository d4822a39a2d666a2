using Lanefall.Engine;
using Lanefall.Game.Platform;
using Lanefall.Game.Record;
using Lanefall.Game.Run;

namespace Lanefall.Tests.Run.Play;

public class GameSpeedTests
{
    private readonly ITestOutputHelper _out;
    public GameSpeedTests(ITestOutputHelper output) => _out = output;

    /// <summary>
    /// Real seconds, as the window counts them, from the guns' lock to the bullet's landing at top speed:
    /// real time passes in 1 ms ticks through the window's stepper at the setting's rate, and each frame it
    /// owes is one fixed 1/60 s frame, as the window simulates them.
    /// </summary>
    private static (double Seconds, int Frames, float TimeScale) LockToLanding(int gameSpeed)
    {
        var g = RunGame.StartUnkillable((PlayerRecord.HighScore, 1));
        g.Run($"setting GameSpeed {gameSpeed}\nset PlayerMovement.x 1000");
        var speed = typeof(shoot).GetField("speed", System.Reflection.BindingFlags.NonPublic | System.Reflection.BindingFlags.Instance)!;
        for (int lane = 1; lane <= 6; lane++) speed.SetValue(g.Mount(lane).Get<shoot>(), shoot.TopSpeed);
        var sight = g.Get<GunSight>();
        var stepper = new FixedStepper { Rate = GameSettings.Of(g.Engine).SimulationRate };
        g.UntilGunshot();
        g.Frames(1);
        while (sight.locked) g.Frames(1);

        double now = 0, lockedAt = -1;
        int frames = 0, lane3 = -1;
        GameObject bullet = null;
        bool fell = false;
        while (true)
        {
            now += 0.001;
            Assert.True(now < 10, "no landing");
            for (int n = stepper.Advance(0.001); n > 0; n--)
            {
                g.Engine.Frame((float)FixedStepper.Step);
                if (lockedAt >= 0) frames++;
                if (lockedAt < 0 && sight.locked)
                {
                    lockedAt = now;
                    bullet = sight.guns.AimedMount.Children[0];
                    // Out of the lane fired at, so its bullet lands on the floor.
                    lane3 = Game.Rules.Lanes.Of(g.Player().Position.X) <= 3 ? 5 : 2;
                    g.PutRunnerAt(RunGame.LaneX(lane3));
                }
                else if (bullet != null)
                {
                    if (bullet.ActiveSelf) fell = true;
                    else if (fell) return (now - lockedAt, frames, g.Engine.Clock.timeScale);
                }
            }
        }
    }

    [Fact]
    public void At_70_percent_the_lock_to_landing_time_in_the_window_s_real_time_is_the_full_speed_time_over_0_7_and_the_frames_are_the_same()
    {
        var full = LockToLanding(100);
        var slow = LockToLanding(70);
        _out.WriteLine($"lock to landing at top speed: {full.Seconds:0.000} s at 100% ({full.Frames} frames), {slow.Seconds:0.000} s at 70% ({slow.Frames} frames)");
        Assert.Equal(full.Frames, slow.Frames);
        Assert.InRange(full.Seconds, 0.2, 0.3);
        // Within one real millisecond of the clock's ticks, both ends.
        Assert.InRange(slow.Seconds, full.Seconds / 0.7 - 0.002, full.Seconds / 0.7 + 0.002);
        Assert.Equal(1f, slow.TimeScale);
    }

    [Fact]
    public void A_headless_run_counts_frames_and_plays_the_same_whatever_the_game_speed()
    {
        static List<string> Play(int speed)
        {
            var g = RunGame.StartUnkillable((PlayerRecord.HighScore, 1));
            g.Run($"setting GameSpeed {speed}");
            g.ClearLines();
            g.PlayAlong(60 * 8);
            return g.Lines.Append(g.Value("PlayerMovement.x")).Append(g.Engine.Clock.frameCount.ToString()).ToList();
        }
        Assert.Equal(Play(100), Play(70));
    }

    [Fact]
    public void A_slowed_run_says_so_beside_its_score_and_on_the_game_over_card_and_banks_its_best_as_any_run()
    {
        var g = RunGame.Start("store HighScore 5\nsetting GameSpeed 100");
        g.Frames(30);
        Assert.Equal("", g.Obj("assist").Label.Text);
        g.Run("setting GameSpeed 80\nframes 2\nsetting GameSpeed 90\nframes 30");
        Assert.Equal("80% SPEED", g.Obj("assist").Label.Text);
        g.Run("set PlayerMovement.Life 0\nframes 60");
        Assert.Equal("NEW BEST AT 80%", g.Obj("summary score caption").Label.Text);
        int score = g.Runner().x;
        g.Run("call PlayerMovement.Retry\nframes 2");
        Assert.Equal(score, g.Record.Get(PlayerRecord.HighScore));
        // A new run: the speed now, 90%, is its slowest.
        Assert.Equal("90% SPEED", g.Obj("assist").Label.Text);
    }
}
