using System.Globalization;
using Lanefall.Engine;
using Lanefall.Game.Record;

namespace Lanefall.Tests.Run.Play;

/// <summary>A touch on a control is the control's; a touch on the open screen steps, by the window as it is now.</summary>
public class TouchTests
{
    private static string At(TestGame g, string name)
    {
        var p = g.Engine.ScreenPositionOf(g.Obj(name));
        return string.Create(CultureInfo.InvariantCulture, $"touch {p.X} {p.Y}");
    }

    // How the run gets to where the control is on screen, and what the control did when it got the touch.
    [Theory]
    [InlineData("", "motionB", "motionAmt 0")]
    [InlineData("", "PauseButton", "paused")]
    [InlineData("call Pause.PandR", "Resume", "running")]
    [InlineData("call Pause.PandR", "Panel", "paused")]
    [InlineData("set PlayerMovement.Life 0", "Retry", "running")]
    [InlineData("set PlayerMovement.Life 0", "Continue", "running")]
    public void A_touch_that_begins_on_a_control_neither_steps_nor_dashes(string before, string control, string after)
    {
        foreach (var how in new[] { "tap", "touch" })
        {
            var g = RunGame.Start("store motionAmt 1");
            g.Run(before + "\nframes 1");
            float x = g.Player().Position.X;
            g.ClearLines();
            // The panel's backdrop is a whole-window veil: touch it beside the card, on the runner's left.
            string input = control == "Panel" && how == "touch" ? "touch 100 300"
                         : how == "tap" ? $"tap \"{control}\"" : At(g, control);
            g.Run(input + "\nframes 2");

            Assert.Equal(x, g.Player().Position.X);
            Assert.Equal(0, g.Played("dash"));
            string state = after.StartsWith("motionAmt") ? "motionAmt " + g.Record.Get(PlayerRecord.MotionAmt)
                         : g.Engine.Clock.timeScale > 0 ? "running" : "paused";
            Assert.True(after == state, $"{how} on {control}: {state}, not {after}");
        }
    }

    [Fact]
    public void The_touch_stays_the_controls_until_it_ends_and_the_next_one_is_free()
    {
        var g = RunGame.Start();
        var pause = g.Obj("PauseButton");
        var at = g.Engine.ScreenPositionOf(pause);
        var seen = new List<GameObject>();
        g.Engine.Input.SetTouch(0, TouchPhase.Began, at);
        g.Frames(1);
        foreach (var phase in new[] { TouchPhase.Moved, TouchPhase.Ended })
        {
            g.Engine.Input.SetTouch(0, phase, at + new System.Numerics.Vector2(-300, 200));
            seen.Add(g.Engine.Input.GetTouch(0).owner);
            g.Frames(1);
        }
        Assert.Equal(2, seen.Count);
        Assert.All(seen, owner => Assert.Same(pause, owner));

        g.Run("call Pause.PandR");
        float x = g.Player().Position.X;
        g.Engine.Input.SetTouch(0, TouchPhase.Began, at + new System.Numerics.Vector2(-300, 200));
        Assert.Null(g.Engine.Input.GetTouch(0).owner);
        g.Frames(1);
        Assert.Equal(x + RunGame.Lane, g.Player().Position.X, 1e-3f);
    }

    [Fact]
    public void A_scripted_tap_on_a_hidden_control_belongs_to_what_lies_under_it()
    {
        var g = RunGame.Start();
        float x = g.Player().Position.X;
        // Resume is hidden while playing; under it lies the open screen, so the touch steps.
        g.Run("tap Pause.Resume\nframes 1");
        Assert.NotEqual(x, g.Player().Position.X);
    }

    // Before, the border stayed at half the width the run started with (640).
    [Theory]
    [InlineData(1600, 900, 700, -1)]
    [InlineData(800, 450, 500, 1)]
    [InlineData(800, 450, 400, 0)]
    public void The_halves_follow_the_window_after_a_resize(int width, int height, int touchX, int lanes)
    {
        var g = RunGame.Start();
        float x = g.Player().Position.X;
        g.Run($"screen {width} {height}\nframes 1\ntouch {touchX} {height / 3}\nframes 2");
        Assert.Equal(x + lanes * RunGame.Lane, g.Player().Position.X, 1e-3f);
    }
}
