using Lanefall.Desktop;

namespace Lanefall.Tests.Engine;

public class DisplayScaleTests
{
    [Theory]
    [InlineData(1280, 720, 1f, 2600, 1500, 1280, 720)]
    [InlineData(1280, 720, 2f, 2600, 1500, 2560, 1440)]
    [InlineData(1280, 720, 1.5f, 2600, 1500, 1920, 1080)]
    // A work area too small for the scale: as large as it allows, in the game's shape.
    [InlineData(1280, 720, 2f, 1920, 1050, 1866, 1050)]
    // Never smaller than the size asked for, even in a smaller room.
    [InlineData(1280, 720, 2f, 1024, 700, 1280, 720)]
    public void The_window_opens_at_the_scale_within_the_work_area_in_the_games_shape(int w, int h, float scale, int roomW, int roomH, int ew, int eh) =>
        Assert.Equal((ew, eh), DisplayScale.Fit(w, h, scale, (roomW, roomH)));
}
