/*
 * Checks that camera size and render resolution follow the shape of the window. Scene builds a
 * bare engine with a camera and the fitting object, sets the window and runs one frame; tests then
 * resize and run another frame to see the new fit. The size comes from a table keyed by height as
 * a percentage of width, with separate rules for shapes beyond either end. Several tests also
 * follow the size the table last chose, which SetResolution keeps apart from the camera's own.
 */
using Lanefall.Engine;
using Lanefall.Game.Rules;
using Lanefall.Game.Services.Screen;

namespace Lanefall.Tests.Services;

public class ScreenFittingTests
{
    /// <summary>
    /// The scene callback assigns cam, so it is null until LoadScene. The frame rate is set to 30
    /// beforehand so that finding 60 later proves the fitting changed it.
    /// </summary>
    private static (GameEngine engine, Camera cam) Scene(int w, int h)
    {
        var e = new GameEngine(new MemorySettingsStore(), new SilentAudioBackend(), 1);
        Camera cam = null;
        e.RegisterScene("s", g =>
        {
            var c = new GameObject("Main Camera");
            cam = c.Add(new Camera { OrthographicSize = 5 });
            g.Add(c);
            g.Add(ScreenFitting.Build(cam));
        });
        e.Screen.SetWindowSize(w, h);
        e.Screen.targetFrameRate = 30;
        e.LoadScene("s");
        e.Frame(1 / 60f);
        return (e, cam);
    }

    /// <summary>
    /// The render height is fixed at 1800 and the width is 1800 * w / h, rounded: 1000 by 410 gives
    /// 4390. For 1024 by 768 the shape is 75 percent, which the table maps to 7.25. From square on,
    /// the size is 5 * 16 / 9 * h / w, so 800 by 800 gives 8.888889.
    /// </summary>
    [Theory]
    [InlineData(1280, 720, 5f, 3200)]   // 16:9
    [InlineData(1920, 1080, 5f, 3200)]
    [InlineData(1280, 800, 5.65f, 2880)] // 16:10
    [InlineData(1024, 768, 7.25f, 2400)] // 4:3
    [InlineData(1280, 1024, 8f, 2250)]   // 5:4: exactly 80 belongs to the row from 80
    [InlineData(1000, 400, 5f, 4500)]    // 5:2: exactly 40, the table's first row
    [InlineData(1000, 410, 5f, 4390)]
    [InlineData(1000, 500, 5f, 3600)]    // exactly 50
    [InlineData(1000, 570, 5.25f, 3158)]
    [InlineData(1000, 590, 5.5f, 3051)]
    [InlineData(1000, 610, 5.65f, 2951)]
    [InlineData(1000, 630, 6f, 2857)]
    [InlineData(475, 304, 6f, 2812)]     // 2812.5 rounds to the even neighbour
    [InlineData(513, 304, 5.5f, 3038)]   // 3037.5 likewise
    [InlineData(1000, 670, 6.35f, 2687)]
    [InlineData(1000, 700, 7.25f, 2571)]
    [InlineData(1000, 900, 8f, 2000)]    // 90 in 32-bit floats is 89.99999
    [InlineData(1000, 950, 9f, 1895)]
    // Wider than the table with no size chosen yet: the nearest row.
    [InlineData(1300, 500, 5f, 4680)]    // wider than 5:2
    // Square and taller: as wide a view as the 16:9 row gives, so no lane is cut off.
    [InlineData(800, 800, 8.888889f, 1800)]
    [InlineData(720, 1280, 15.802469f, 1013)]
    [InlineData(1080, 2400, 19.753086f, 810)]
    public void Camera_size_and_render_resolution_follow_the_screen_shape(int w, int h, float size, int renderWidth)
    {
        var (e, cam) = Scene(w, h);
        Assert.Equal(size, cam.OrthographicSize, 4);
        Assert.Equal(renderWidth, e.Screen.RenderWidth);
        Assert.Equal(1800, e.Screen.RenderHeight);
        Assert.True(e.Screen.FullScreenRequested);
        Assert.Equal(60, e.Screen.targetFrameRate);
    }

    [Fact]
    public void A_shape_wider_than_the_table_keeps_the_size_last_chosen()
    {
        var (e, cam) = Scene(1024, 768);
        Assert.Equal(7.25f, cam.OrthographicSize);
        // These shapes are about 38 and 33 percent, below the table's start at 40, so neither
        // chooses a new size.
        foreach (var (w, h) in new[] { (1300, 500), (3000, 1000) })
        {
            e.Screen.SetWindowSize(w, h);
            e.Frame(1 / 60f);
            Assert.Equal(7.25f, cam.OrthographicSize);
        }
        e.Screen.SetWindowSize(1280, 720);
        e.Frame(1 / 60f);
        Assert.Equal(5f, cam.OrthographicSize);
        Assert.Equal(3200, e.Screen.RenderWidth);
    }

    /// <summary>
    /// A tall window changes the camera but not the stored table choice. That is why the very wide
    /// window afterwards returns to 7.25 and not to the larger tall size.
    /// </summary>
    [Theory]
    [InlineData(720, 1280, 7.25f)] // 4:3 then tall: 4:3's row is the last the table chose
    [InlineData(800, 800, 7.25f)]
    public void A_tall_window_then_one_wider_than_the_table_goes_back_to_the_table_choice(int tallW, int tallH, float tableSize)
    {
        var (e, cam) = Scene(1024, 768);
        e.Screen.SetWindowSize(tallW, tallH);
        e.Frame(1 / 60f);
        Assert.True(cam.OrthographicSize > 8.8f, $"tall size {cam.OrthographicSize}");
        Assert.Equal(tableSize, OrthoSizeOf(e));

        e.Screen.SetWindowSize(3000, 1000);
        e.Frame(1 / 60f);
        Assert.Equal(tableSize, cam.OrthographicSize);
        Assert.Equal(tableSize, OrthoSizeOf(e));
    }

    /// <summary>
    /// Neither shape lies in the table, so the stored choice stays at 0, meaning none yet, and the
    /// wide window falls back to the size of the nearest row.
    /// </summary>
    [Fact]
    public void A_window_tall_from_the_start_then_very_wide_gets_the_nearest_row_and_chose_nothing()
    {
        var (e, cam) = Scene(720, 1280);
        Assert.Equal(0f, OrthoSizeOf(e));
        e.Screen.SetWindowSize(3000, 1000);
        e.Frame(1 / 60f);
        Assert.Equal(5f, cam.OrthographicSize);
        Assert.Equal(0f, OrthoSizeOf(e));
    }

    /// <summary>
    /// Reads a private field by name through reflection. If the field is renamed, GetField returns
    /// null and the tests fail at run time.
    /// </summary>
    private static float OrthoSizeOf(GameEngine e) =>
        (float)typeof(SetResolution).GetField("OrthoSize", System.Reflection.BindingFlags.NonPublic | System.Reflection.BindingFlags.Instance)!
            .GetValue(e.FindBehaviour<SetResolution>())!;

    [Theory]
    [InlineData(1280, 720)]
    [InlineData(1024, 768)]
    [InlineData(1280, 1024)]
    [InlineData(1000, 999)]
    [InlineData(800, 800)]
    [InlineData(720, 1280)]
    [InlineData(600, 2000)]
    public void Every_shape_from_16_9_to_portrait_shows_all_six_lanes(int w, int h)
    {
        var (_, cam) = Scene(w, h);
        // The orthographic size is half the visible height, so doubling it and multiplying by w /
        // h gives the width: 2 * 8 * 1280 / 1024 is 20 units.
        float visibleWidth = 2 * cam.OrthographicSize * w / h;
        Assert.True(visibleWidth >= 6 * Lanes.Width, $"{w}x{h} shows {visibleWidth:0.00} units across");
    }
}
