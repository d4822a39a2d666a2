/*
 * Checks which screen button receives a touch, and how screen objects are placed and scaled as the
 * window changes shape. Button builds objects whose Probe writes into the fixture's event list,
 * and TapAt sends one touch and returns just the tap events that follow.
 */
using System.Numerics;
using Lanefall.Engine;

namespace Lanefall.Tests.Engine;

public class TapTests
{
    /// <summary>
    /// An anchor equal to default becomes the centre, so a caller cannot ask for the corner (0, 0)
    /// through this helper.
    /// </summary>
    private static GameObject Button(string name, int layer, List<string> ev, Vector2 anchor = default)
    {
        var o = new GameObject(name) { Space = Space.Screen, Size = new(200, 100), Layer = layer, Anchor = anchor == default ? new(0.5f, 0.5f) : anchor };
        o.Add(new TapArea());
        o.Add(new Probe(ev, name));
        return o;
    }

    private static List<string> TapAt(EngineFixture f, float x, float y)
    {
        // Runs a frame and discards the events so far, so that what is returned comes from this
        // touch alone.
        f.Frames(1);
        f.Take();
        f.Engine.Input.SetTouch(0, TouchPhase.Began, new Vector2(x, y));
        f.Frames(1);
        return f.Take().Where(e => e.Contains(":tap")).ToList();
    }

    [Fact]
    public void A_tap_goes_to_the_top_most_enabled_area_under_it()
    {
        var f = new EngineFixture((e, ev) => { e.Add(Button("below", 0, ev)); e.Add(Button("above", 5, ev)); });
        Assert.Equal(new[] { "above:tap" }, TapAt(f, 640, 360));

        f.Engine.Find("above").Tap.Enabled = false;
        Assert.Equal(new[] { "below:tap" }, TapAt(f, 640, 360));

        f.Engine.Find("below").SetActive(false);
        Assert.Empty(TapAt(f, 640, 360));
    }

    [Fact]
    public void A_button_that_is_not_interactable_ignores_taps_and_misses_land_nowhere()
    {
        var f = new EngineFixture((e, ev) => { var b = Button("b", 0, ev); b.Add(new UiButton { Interactable = false }); e.Add(b); });
        Assert.Empty(TapAt(f, 640, 360));
        f.Engine.Find("b").Button.Interactable = true;
        Assert.Equal(new[] { "b:tap" }, TapAt(f, 640, 360));
        Assert.Empty(TapAt(f, 10, 10));
    }

    [Fact]
    public void Screen_objects_keep_their_anchor_on_any_window_shape()
    {
        var f = new EngineFixture((e, ev) => e.Add(Button("corner", 0, ev, anchor: new(1, 0))));
        f.Engine.Screen.SetWindowSize(1000, 1000);
        f.Frames(1);
        var c = f.Engine.ScreenPositionOf(f.Engine.Find("corner"));
        Assert.Equal(new Vector2(1000, 0), c);
        // The window gives a scale of 1000 / 1280, about 0.78, so the button is some 156 by 78
        // pixels around the corner, and a point 10 pixels in from both edges hits it.
        Assert.Equal(new[] { "corner:tap" }, TapAt(f, 990, 10));
    }

    [Theory]
    [InlineData(1600, 640, 1600 / 1280f)]  // wider than the reference: cover follows the width
    [InlineData(1024, 768, 768 / 720f)]    // taller: cover follows the height
    public void A_background_covers_the_screen_while_other_objects_fit_it(int w, int h, float cover)
    {
        var f = new EngineFixture((e, ev) => { });
        f.Engine.Screen.SetWindowSize(w, h);
        var back = new GameObject("back") { Space = Space.Screen, Size = new(1280, 720), CoverScreen = true };
        var panel = new GameObject("panel") { Space = Space.Screen, Size = new(1280, 720) };
        // For 1600 by 640 the ratios are 1.25 in width and 0.89 in height: the background takes
        // the larger, the panel the smaller.
        Assert.Equal(cover, f.Engine.Screen.SizeScale(back), 4);
        Assert.Equal(MathF.Min(w / 1280f, h / 720f), f.Engine.Screen.SizeScale(panel), 4);
        Assert.True(1280 * f.Engine.Screen.SizeScale(back) >= w, "covers the width");
        Assert.True(720 * f.Engine.Screen.SizeScale(back) >= h, "covers the height");
    }
}
