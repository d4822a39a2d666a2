using Xunit;

namespace Lanefall.WindowCheck;

/// <summary>
/// Under software rendering a frame costs the pixels it covers: a run frame covers the window not much
/// more than once and a bit, and a hit adds its red rim, never another whole window.
/// </summary>
public static class FillChecks
{
    // Screens of the window covered in a run frame at 1280x720, and what a hit may add to it.
    public const double MaxRunScreens = 1.55, MaxHitExtra = 0.25;

    public static void A_run_frame_and_a_hit_frame_cover_the_window_little_more_than_once()
    {
        var (engine, host, runner) = GameWindow.Open(9, new StringWriter());
        using var window = host;
        runner.Run("setting LessonDone true\nsetting ReduceFlashing false\nscreen 1280 720\nscene InfinityMode1\nstore Played 1\nframes 120", "fill");
        Assert.True((engine.Screen.width, engine.Screen.height) == (1280, 720), $"the window is {engine.Screen.width}x{engine.Screen.height}, not 1280x720");

        var hurt = engine.Find("neoHurt") ?? throw new InvalidOperationException("The run has no 'neoHurt'.");
        double run = 0, hit = 0;
        int runFrames = 0;
        for (int i = 0; i < 120 && runFrames < 60; i++)
        {
            runner.Run("set PlayerMovement.Life 15\nframes 1", "fill");
            // A bullet may strike meanwhile: its frames are not run frames.
            if (hurt.AnimTint.A > 0) continue;
            run = Math.Max(run, host.Renderer.LastFrame.Screens);
            runFrames++;
        }
        Assert.True(runFrames == 60, $"only {runFrames} frames without a hit in 120");
        hurt.Animator.Play("neoHurt");
        for (int i = 0; i < 20; i++)
        {
            runner.Run("frames 1", "fill");
            Assert.True(hurt.AnimTint.A > 0, "the hit's rim faded within 20 frames");
            hit = Math.Max(hit, host.Renderer.LastFrame.Screens);
        }
        Assert.True(run <= MaxRunScreens, $"a run frame covers {run:F2} screens");
        Assert.True(hit <= run + MaxHitExtra, $"a hit frame covers {hit:F2} screens, a run frame {run:F2}");
    }
}
