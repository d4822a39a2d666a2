/*
 * Checks the screen layout of the run for each window size in WindowShapes.Rows. Each test starts
 * the scene, resizes the window, runs two frames so the layout can follow, and then compares edges
 * in window pixels, where y grows downwards. World objects are projected through the main camera,
 * while the bar, tray and badges are measured with UiCentre and UiSize.
 */
using System.Numerics;
using Lanefall.Game.Rules;

namespace Lanefall.Tests.Run.Play;

/// <summary>The run on every window shape: all six guns and the runner in view, the guns hanging from the top bar.</summary>
public class RunShapeTests
{
    [Theory]
    [MemberData(nameof(WindowShapes.Rows), MemberType = typeof(WindowShapes))]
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
            // The mount's half width goes from world units to pixels so that both its sides are
            // tested, not just its centre. For y only the centre is tested.
            var c = screen.WorldToScreen(cam, mount.Position);
            float half = mount.Size.X / 2 * screen.PixelsPerUnit(cam);
            Assert.InRange(c.X - half, 0, w);
            Assert.InRange(c.X + half, 0, w);
            Assert.InRange(c.Y, barBottom, h);
        }
        // The runner on the outer lanes stays in view too, feet above the bottom edge.
        foreach (int lane in new[] { 1, 6 })
        {
            // The lane centre at floor height is a single point, so the runner's full width is not
            // covered.
            var at = screen.WorldToScreen(cam, new Vector3(RunGame.LaneX(lane), RunLayout.FloorTop, 0));
            Assert.InRange(at.X, 0, w);
            Assert.InRange(at.Y, barBottom, h);
        }
    }

    [Theory]
    [MemberData(nameof(WindowShapes.Rows), MemberType = typeof(WindowShapes))]
    public void The_tray_sits_under_the_runner_and_all_five_badges_stand_apart(int w, int h)
    {
        var g = RunGame.Start();
        g.Engine.Screen.SetWindowSize(w, h);
        // Badges shown by what they mirror (the magnet's aura, the shield) and directly.
        g.Run("show \"slowMo\"\nshow \"magnetE\"\nshow \"coinI\"\nshow \"scoreI\"\nshow \"Shield\"\nframes 2");
        var screen = g.Engine.Screen;
        var cam = g.Engine.MainCamera;

        var tray = g.Obj("pwrUpInd");
        var trayBox = Box(screen, tray);
        float feet = screen.WorldToScreen(cam, new Vector3(0, RunLayout.FloorTop, 0)).Y;
        // The tray starts at the feet, with a pixel of slack above and up to 20 units of its own
        // scale below.
        Assert.InRange(trayBox.Top, feet - 1, feet + 20 * screen.ScaleOf(tray));
        Assert.True(trayBox.Bottom <= h + 1, $"tray bottom {trayBox.Bottom} below {h}");

        var boxes = new List<(string Name, (float Left, float Top, float Right, float Bottom) Box)> { ("tray", trayBox) };
        foreach (var name in new[] { "slowMo", "magnetBadge", "coinI", "scoreI", "shieldBadge" })
        {
            var badge = g.Obj(name);
            Assert.True(badge.ActiveSelf, $"{name} is not shown");
            var caption = badge.Children.First(c => c.Name == "caption");
            var t = LabelContrast.TextRect(screen, cam, caption);
            var b = Box(screen, badge);
            // The caption can be wider than its badge, so each box grows to hold both. In the text
            // rectangle Z is the width and W the height. The top stays the badge's own.
            boxes.Add((name, (MathF.Min(b.Left, t.X), b.Top, MathF.Max(b.Right, t.X + t.Z), MathF.Max(b.Bottom, t.Y + t.W))));
        }
        foreach (var (n, b) in boxes) Assert.True(b.Left >= -1 && b.Right <= w + 1 && b.Bottom <= h + 1, $"{n} leaves the window: {b}");
        for (int i = 0; i < boxes.Count; i++)
            for (int j = i + 1; j < boxes.Count; j++)
            {
                var (a, b) = (boxes[i].Box, boxes[j].Box);
                // Two boxes are apart when one lies wholly beside, above or below the other, with
                // one pixel forgiven: a right edge at 101 passes against a left edge at 100, and
                // 102 does not.
                bool apart = a.Right <= b.Left + 1 || b.Right <= a.Left + 1 || a.Bottom <= b.Top + 1 || b.Bottom <= a.Top + 1;
                Assert.True(apart, $"{w}x{h}: {boxes[i].Name} {a} overlaps {boxes[j].Name} {b}");
            }
    }

    private static (float Left, float Top, float Right, float Bottom) Box(Lanefall.Engine.Screen screen, Lanefall.Engine.GameObject o)
    {
        var c = screen.UiCentre(o);
        var half = screen.UiSize(o) / 2;
        return (c.X - half.X, c.Y - half.Y, c.X + half.X, c.Y + half.Y);
    }
}
