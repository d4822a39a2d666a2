/*
 * Feeds PadInput from plain arrays and a set, so a test can plug in, lean and press pads in four
 * slots by hand. Frame plays one frame and returns the buttons that went down as text. One Reader
 * lives as long as its Pads, because what it remembers of a stick from frame to frame is under
 * test.
 */
using Lanefall.Desktop;
using Lanefall.Engine;
using Raylib_cs;

namespace Lanefall.Tests.Input;

/// <summary>Pads that come and go while the game runs, read through stand-ins for Raylib's calls.</summary>
public class PadInputTests
{
    private sealed class Pads
    {
        public readonly bool[] Present = new bool[4];
        public readonly float[] StickX = new float[4];
        public readonly HashSet<(int, GamepadButton)> Pressed = new();
        public readonly InputState Input = new();
        public readonly PadInput Reader;

        /// <summary>
        /// Buttons need a present pad, but the stick value ignores Present: an unplugged pad still
        /// reads as leaning, so the reader has to notice its absence itself.
        /// </summary>
        public Pads() => Reader = new PadInput(p => Present[p], (p, b) => Present[p] && Pressed.Contains((p, b)),
            (p, a) => a == GamepadAxis.LeftX ? StickX[p] : 0f);

        /// <summary>One frame: the pad buttons that went down in it.</summary>
        public string Frame()
        {
            Input.Clear();
            Reader.Read(Input);
            // A press lasts one frame, while Present and StickX hold until a test changes them.
            Pressed.Clear();
            // Names come in enum order, not in the order pressed.
            return string.Join(" ", Enum.GetValues<PadButton>().Where(Input.GetPadDown));
        }
    }

    [Fact]
    public void No_pad_reads_nothing_and_any_pad_in_any_slot_is_heard()
    {
        var pads = new Pads();
        Assert.Equal("", pads.Frame());

        pads.Present[2] = true;
        pads.Pressed.Add((2, GamepadButton.RightFaceDown));
        pads.Pressed.Add((2, GamepadButton.MiddleRight));
        Assert.Equal("A Start", pads.Frame());
        Assert.Equal(InputDevice.Pad, pads.Input.LastDevice);

        pads.Present[0] = true;
        pads.Pressed.Add((0, GamepadButton.LeftFaceLeft));
        pads.Pressed.Add((2, GamepadButton.LeftTrigger1));
        Assert.Equal("LB Left", pads.Frame());
    }

    [Fact]
    public void A_pad_unplugged_mid_push_pushes_afresh_when_it_comes_back_and_others_keep_their_own_stick()
    {
        var pads = new Pads();
        pads.Present[0] = pads.Present[1] = true;
        pads.StickX[0] = 1f;
        Assert.Equal("Right", pads.Frame());
        Assert.Equal("", pads.Frame());            // held: no repeat

        pads.StickX[1] = -1f;
        Assert.Equal("Left", pads.Frame());        // the other pad's push is its own

        // Pad 1 is still held left, so it adds nothing to these frames.
        pads.Present[0] = false;
        Assert.Equal("", pads.Frame());
        pads.Present[0] = true;                    // back, still leaning
        Assert.Equal("Right", pads.Frame());
        Assert.Equal("", pads.Frame());
    }
}
