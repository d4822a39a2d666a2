using System.Numerics;
using Lanefall.Engine;

namespace Lanefall.Tests.Engine;

/// <summary>How the interface layer meets windows of every shape: dims, bars pinned to an edge, text size.</summary>
public class WindowShapeTests
{
    [Theory]
    [MemberData(nameof(WindowShapes.Rows), MemberType = typeof(WindowShapes))]
    public void A_window_fill_covers_and_catches_every_corner_of_the_window(int w, int h)
    {
        var f = new EngineFixture((e, ev) =>
        {
            var dim = new GameObject("dim") { Space = Space.Screen, Size = new(1280, 720), FillWindow = true };
            dim.Add(new TapArea());
            dim.Add(new Probe(ev, "dim"));
            // A fill inside a page still fills the window, not its parent.
            var page = new GameObject("page") { Space = Space.Screen, Size = new(1280, 720) };
            page.AddChild(dim);
            e.Add(page);
        });
        f.Engine.Screen.SetWindowSize(w, h);
        f.Frames(1);
        var dim = f.Engine.Find("dim");
        Assert.Equal(new Vector2(w, h), f.Engine.Screen.UiSize(dim));
        Assert.Equal(new Vector2(w / 2f, h / 2f), f.Engine.Screen.UiCentre(dim));
        foreach (var (x, y) in new[] { (1f, 1f), (w - 1f, 1f), (1f, h - 1f), (w - 1f, h - 1f) })
        {
            f.Frames(1);
            f.Take();
            f.Engine.Input.SetTouch(0, TouchPhase.Began, new Vector2(x, y));
            f.Frames(1);
            Assert.Contains("dim:tap", f.Take());
        }
    }

    [Theory]
    [InlineData(1280, 720, 1f)]
    [InlineData(1920, 1080, 1.5f)]
    [InlineData(2560, 1080, 1.5f)]
    [InlineData(1024, 768, 1024 / 1100f)]  // 4:3: larger than the 16:9 frame's 0.8, as far as the bar's row allows
    [InlineData(1440, 1080, 1440 / 1100f)]
    [InlineData(800, 600, 800 / 1100f)]
    [InlineData(720, 1280, 720 / 1100f)]
    public void A_bar_pinned_to_an_edge_scales_by_the_shorter_side_and_keeps_its_row_on_screen(int w, int h, float expected)
    {
        var s = new Lanefall.Engine.Screen();
        s.SetWindowSize(w, h);
        Assert.Equal(expected, s.ShortSideScale, 4);
        Assert.True(Lanefall.Engine.Screen.ShortSideMinWidth * s.ShortSideScale <= w + 0.01f);
        Assert.True(s.ShortSideScale >= s.UiScale);

        // The root decides for its children.
        var bar = new GameObject("bar") { Space = Space.Screen, Anchor = new(0, 0), UiScaling = UiScaling.ShortSide };
        var item = new GameObject("item", bar) { LocalPosition = new Vector3(100, 40, 0) };
        Assert.Equal(s.ShortSideScale, s.ScaleOf(item), 4);
        Assert.Equal(new Vector2(100, 40) * s.ShortSideScale, s.UiCentre(item));
    }

    [Theory]
    [InlineData(1280, 720, 28, 1f, 28)]
    [InlineData(1280, 720, 13, 1f, 17.5f)]   // at the reference frame no text below 17.5: capitals 11.9 px, lower case 8.3
    [InlineData(800, 600, 16, 0.625f, 12)]   // a 16-pixel caption at 800x600 is held at the window's floor
    [InlineData(2560, 1440, 10, 2f, 35)]     // the floor grows with the frame
    [InlineData(1280, 720, 0.3f, 72f, 21.6f)] // world labels too
    public void No_text_is_drawn_below_the_floor(int w, int h, float fontSize, float unit, float pixels)
    {
        var s = new Lanefall.Engine.Screen();
        s.SetWindowSize(w, h);
        Assert.Equal(pixels, s.TextPixels(fontSize, unit), 4);
    }

    [Theory]
    [InlineData(30, 200, 300, 30)]   // fits: unchanged
    [InlineData(40, 300, 150, 20)]   // twice too wide: half the size
    [InlineData(30, 900, 100, 17.5f)] // never below the floor
    [InlineData(10, 300, 100, 10)]   // already under the floor: not made larger to fit
    [InlineData(30, 300, 0, 30)]     // no limit
    public void A_text_shrinks_to_its_width_but_not_below_the_floor(float px, float measured, float max, float expected)
    {
        var s = new Lanefall.Engine.Screen();
        s.SetWindowSize(1280, 720);
        Assert.Equal(expected, s.FitTextPixels(px, measured, max), 4);
    }

    [Theory]
    [InlineData(1.5f, 20, 100, 20, 200, 40, 30)]    // room: half as large again
    [InlineData(1.5f, 20, 300, 30, 200, 40, 20)]    // too wide at 150%: back to what fits, here the designed size
    [InlineData(1.5f, 20, 240, 30, 200, 40, 25)]    // a little too wide: as large as fits
    [InlineData(1.5f, 20, 100, 60, 200, 40, 20)]    // too tall: never below the designed size
    [InlineData(1.25f, 20, 100, 20, 0, 0, 25)]      // no box: the whole scale
    public void A_larger_text_grows_as_far_as_its_box_holds_it(float scale, float designed, float measuredW, float measuredH, float boxW, float boxH, float expected)
    {
        var s = new Lanefall.Engine.Screen { TextScale = scale };
        Assert.Equal(expected, s.ScaledTextPixels(designed, measuredW, measuredH, boxW, boxH), 3);
    }
}
