using Lanefall.Engine;

namespace Lanefall.Tests.Input;

/// <summary>The run from the keyboard and from a pad: steps, the tray's three slots, pause, and the prompts.</summary>
public class RunPadAndKeyTests
{
    private static TestGame Run(int loadout)
    {
        var g = new TestGame("InfinityMode1");
        g.Run($"store Played 1\nstore pwrUP {loadout}\nstore motionAmt 3\nstore shieldAmt 3\nstore magnetAmt 3\nstore healAmt 3\nstore coin2xAmt 3\nstore score2xAmt 3\nframes 3");
        return g;
    }

    /// <summary>Lane change (-1, 0, 1), whether the panel is up, and the stocks that a firing spends.</summary>
    private static string After(TestGame g, string script)
    {
        float x0 = g.Obj("Player").Position.X;
        g.Run(script + "\nframes 30");
        float dx = g.Obj("Player").Position.X - x0;
        var r = g.Record;
        int lane = Math.Abs(dx) < 0.1f ? 0 : Math.Sign(dx);
        bool panel = g.Obj("Panel").ActiveInScene;
        var offer = g.Obj("DoubleCoin").ActiveInScene ? " offer" : "";
        return $"lane {lane} {(panel ? "paused" : "playing")} motion {r.Get("motionAmt")} shield {r.Get("shieldAmt")} magnet {r.Get("magnetAmt")} coin {r.Get("coin2xAmt")}{offer}";
    }

    [Theory]
    [InlineData(125, "key Left", "lane -1 playing motion 3 shield 3 magnet 3 coin 3")]
    [InlineData(125, "key Right", "lane 1 playing motion 3 shield 3 magnet 3 coin 3")]
    [InlineData(125, "pad Left", "lane -1 playing motion 3 shield 3 magnet 3 coin 3")]
    [InlineData(125, "pad Right", "lane 1 playing motion 3 shield 3 magnet 3 coin 3")]
    [InlineData(125, "pad Up\nframes 1\npad Down", "lane 0 playing motion 3 shield 3 magnet 3 coin 3")]
    [InlineData(125, "pad X", "lane 0 playing motion 2 shield 3 magnet 3 coin 3")]
    [InlineData(125, "pad A", "lane 0 playing motion 2 shield 3 magnet 3 coin 3")]
    [InlineData(125, "pad Y", "lane 0 playing motion 3 shield 2 magnet 3 coin 3")]
    [InlineData(125, "pad LB", "lane 0 playing motion 3 shield 2 magnet 3 coin 3")]
    [InlineData(125, "pad B", "lane 0 playing motion 3 shield 3 magnet 2 coin 3")]
    [InlineData(125, "pad RB", "lane 0 playing motion 3 shield 3 magnet 2 coin 3")]
    [InlineData(134, "pad B", "lane 0 playing motion 3 shield 3 magnet 3 coin 2")]
    [InlineData(125, "key Space", "lane 0 playing motion 2 shield 3 magnet 3 coin 3")]
    [InlineData(125, "pad Start", "lane 0 paused motion 3 shield 3 magnet 3 coin 3")]
    [InlineData(125, "key Escape", "lane 0 paused motion 3 shield 3 magnet 3 coin 3")]
    [InlineData(125, "pad Start\nframes 2\npad Start", "lane 0 playing motion 3 shield 3 magnet 3 coin 3")]
    [InlineData(125, "pad Start\nframes 2\npad B", "lane 0 playing motion 3 shield 3 magnet 3 coin 3")]
    [InlineData(125, "key Escape\nframes 2\nkey Enter", "lane 0 playing motion 3 shield 3 magnet 3 coin 3")]
    [InlineData(125, "key Escape\nframes 2\nkey Backspace", "lane 0 playing motion 3 shield 3 magnet 3 coin 3")]
    [InlineData(125, "key Escape\nframes 2\nkey Escape", "lane 0 playing motion 3 shield 3 magnet 3 coin 3")]
    // On the panel the arrows and the D-pad move the ring; the runner stays put.
    [InlineData(125, "key Escape\nframes 2\nkey Left", "lane 0 paused motion 3 shield 3 magnet 3 coin 3")]
    [InlineData(125, "pad Start\nframes 2\npad Right", "lane 0 paused motion 3 shield 3 magnet 3 coin 3")]
    // On the panel the shoulders walk the ring instead of firing the tray.
    [InlineData(125, "pad Start\nframes 2\npad LB\nframes 1\npad RB", "lane 0 paused motion 3 shield 3 magnet 3 coin 3")]
    // A on the panel presses the control under the ring (RESUME), not the tray's left slot.
    [InlineData(125, "pad Start\nframes 2\npad A", "lane 0 playing motion 3 shield 3 magnet 3 coin 3")]
    // On the game-over panel the pause key is the pause button: the offer goes for that life, the panel stays.
    [InlineData(125, "set PlayerMovement.Life 0\nframes 2", "lane 0 paused motion 3 shield 3 magnet 3 coin 3 offer")]
    [InlineData(125, "set PlayerMovement.Life 0\nframes 2\nkey Escape\nframes 2", "lane 0 paused motion 3 shield 3 magnet 3 coin 3")]
    [InlineData(125, "set PlayerMovement.Life 0\nframes 2\npad Start\nframes 2", "lane 0 paused motion 3 shield 3 magnet 3 coin 3")]
    public void Steps_tray_and_pause_answer_keys_and_pad(int loadout, string script, string expected)
    {
        var g = Run(loadout);
        Assert.Equal(expected, After(g, script));
    }

    [Fact]
    public void Prompts_name_the_pad_buttons_after_pad_input_and_the_keys_after_key_input()
    {
        var g = Run(125);
        string Hint(string button) => g.Obj(button).Children.Single(c => c.Name == "key").Label.Text;
        string PauseHint() => g.Obj("PauseButton").Children.Single(c => c.Name == "hint").Label.Text;
        Assert.Equal(("SPACE", "S", "M", "Esc"), (Hint("motionB"), Hint("shieldB"), Hint("magnetB"), PauseHint()));

        g.Run("pad Up\nframes 2");
        Assert.Equal(("X", "Y", "B", "Start"), (Hint("motionB"), Hint("shieldB"), Hint("magnetB"), PauseHint()));
        g.Run("pad Start\nframes 2");
        Assert.Contains("D-pad", g.Obj("howto").Label.Text);
        Assert.False(g.Obj("howto keys").ActiveSelf);

        g.Run("key Up\nframes 2");
        Assert.Equal(("SPACE", "S", "M", "Esc"), (Hint("motionB"), Hint("shieldB"), Hint("magnetB"), PauseHint()));
        // The keys as caps in rows, the pad's words gone.
        Assert.True(g.Obj("howto keys").ActiveSelf);
        Assert.Equal("", g.Obj("howto").Label.Text);
    }

    [Theory]
    // Stick positions frame by frame (x,y; y down) and the pushes they make.
    [InlineData("0.9,0", "Right")]
    [InlineData("-0.9,0 -1,0 -0.8,0 -0.95,0", "Left")]                 // held: one push
    [InlineData("0.4,0 0.45,0", "")]                                   // inside the dead zone
    [InlineData("0.9,0 0.4,0 0.9,0", "Right")]                         // not back near the centre: no second push
    [InlineData("0.9,0 0.1,0 0.9,0", "Right Right")]                   // back to the centre: pushed again
    [InlineData("0,-0.7 0,0 0,0.7", "Up Down")]
    [InlineData("0.8,0.8", "Right Down")]
    public void The_stick_makes_one_push_per_lean_past_the_dead_zone(string positions, string pushes)
    {
        var input = new InputState();
        var stick = new StickPush();
        var seen = new List<string>();
        foreach (var p in positions.Split(' '))
        {
            var xy = p.Split(',').Select(v => float.Parse(v, System.Globalization.CultureInfo.InvariantCulture)).ToArray();
            input.Clear();
            stick.Update(new System.Numerics.Vector2(xy[0], xy[1]), input);
            foreach (var b in new[] { PadButton.Left, PadButton.Right, PadButton.Up, PadButton.Down })
                if (input.GetPadDown(b)) seen.Add(b.ToString());
        }
        Assert.Equal(pushes, string.Join(" ", seen));
    }
}
