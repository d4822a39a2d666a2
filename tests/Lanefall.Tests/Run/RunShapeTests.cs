using System.Numerics;
using Lanefall.Game;
using Lanefall.Game.Rules;

namespace Lanefall.Tests.Run.Play;

/// <summary>The run on every window shape: all six guns and the runner in view, the guns hanging from the top bar.</summary>
public class RunShapeTests
{
    [Theory]
    [InlineData(1280, 720)]
    [InlineData(1920, 1080)]
    [InlineData(1024, 768)]
    [InlineData(2560, 1080)]
    [InlineData(720, 1280)]
    [InlineData(800, 600)]
    public void Every_gun_and_the_runner_stay_in_view_with_the_guns_under_the_bar(int w, int h)
    {
        var g = RunGame.Start();
        g.Engine.Screen.SetWindowSize(w, h);
        g.Frames(2);
        var screen = g.Engine.Screen;
        var cam = g.Engine.MainCamera;

        var band = g.Engine.Find("hudBand");
        float barBottom = screen.UiCentre(band).Y + screen.UiSize(band).Y / 2;
        // The guns' line sits at the bar's lower edge, to the pixel.
        Assert.Equal(barBottom, screen.WorldToScreen(cam, new Vector3(0, 4, 0)).Y, 0.5f);

        for (int lane = 1; lane <= 6; lane++)
        {
            var mount = g.Mount(lane);
            var c = screen.WorldToScreen(cam, mount.Position);
            float half = mount.Size.X / 2 * screen.PixelsPerUnit(cam);
            Assert.InRange(c.X - half, 0, w);
            Assert.InRange(c.X + half, 0, w);
            Assert.InRange(c.Y, barBottom, h);
        }
        // The runner on the outer lanes stays in view too, feet above the bottom edge.
        foreach (int lane in new[] { 1, 6 })
        {
            var at = screen.WorldToScreen(cam, new Vector3(RunGame.LaneX(lane), RunLayout.FloorTop, 0));
            Assert.InRange(at.X, 0, w);
            Assert.InRange(at.Y, barBottom, h);
        }
    }
}
