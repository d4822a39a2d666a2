/*
 * Checks that FixedStepper yields the same number of frames for the same real time, however it is
 * cut into draws, and that a game stepped that way ends in the same place. The first test counts
 * frames alone, the second runs a seeded engine on them.
 */
using Lanefall.Engine;
using Lanefall.Game.Run;

namespace Lanefall.Tests.Engine;

public class FixedStepperTests
{
    [Theory]
    [InlineData(1 / 60.0, 600, 600)]     // drawing at 60
    [InlineData(1 / 28.0, 280, 600)]     // a slow machine drawing at 28 gets the same game time
    [InlineData(1 / 144.0, 1440, 600)]   // a fast one waits for its frames
    [InlineData(0.5, 2, 10)]             // stalls: at most the cap each, the rest dropped
    public void Real_time_becomes_whole_frames_at_the_same_rate_whatever_the_draw_rate(double drawn, int draws, int frames)
    {
        // One stepper serves the whole loop because it carries unused time over: at 144 Hz a draw
        // is worth only 0.4 of a frame.
        var stepper = new FixedStepper();
        int total = 0;
        for (int i = 0; i < draws; i++)
        {
            int n = stepper.Advance(drawn);
            Assert.InRange(n, 0, FixedStepper.MaxSteps);
            total += n;
        }
        Assert.Equal(frames, total);
    }

    [Fact]
    public void A_run_in_fixed_frames_comes_out_the_same_however_the_frames_were_drawn()
    {
        // Returns the player's x, not a score. Both calls cover five seconds with the same seed,
        // but 1/25 s is 2.4 frames, so those draws run uneven bursts.
        static int ScoreAfter(double drawn, int draws)
        {
            var engine = new GameEngine(seed: 9);
            Lanefall.Game.LanefallGame.Configure(engine);
            engine.LoadScene(Lanefall.Game.LanefallGame.RunScene);
            var stepper = new FixedStepper();
            for (int i = 0; i < draws; i++)
                for (int n = stepper.Advance(drawn); n > 0; n--) engine.Frame((float)FixedStepper.Step);
            return engine.FindBehaviour<Lanefall.Game.Run.PlayerMovement>().x;
        }
        Assert.Equal(ScoreAfter(1 / 60.0, 300), ScoreAfter(1 / 25.0, 125));
    }
}
