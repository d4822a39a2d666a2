/*
 * Compares the menu's and the shop's layout in tall and wide windows, measuring objects by name
 * through Box. The first theory measures a column of controls wide, then tall, then wide again,
 * and the last measurement must equal the first. The second runs over the sizes in
 * WindowShapes.Rows and gathers the controls that leave the window or overlap, so that one failure
 * lists them together.
 */
using System.Numerics;
using Lanefall.Engine;

namespace Lanefall.Tests.Menu;

/// <summary>Tall windows get the menu and the shop stacked at full width; wide ones get their own layout back.</summary>
public class TallMenuTests
{
    private static (Vector2 Centre, Vector2 Size) Box(TestGame g, string name)
    {
        var o = g.Obj(name);
        return (g.Engine.Screen.UiCentre(o), g.Engine.Screen.UiSize(o));
    }

    [Theory]
    [InlineData("", new[] { "Play button", "Shop button", "Fortune button", "Video button" })]
    [InlineData("tap \"Shop button\"\nframes 5", new[] { "SLOW MOTION card", "MAGNET card", "2X COINS card", "2X GEMS card" })]
    public void Tall_windows_stack_the_controls_at_full_width_and_wide_ones_get_their_layout_back(string open, string[] column)
    {
        var g = new TestGame("MainMenu");
        // The first row passes an empty script and stays on the menu; the second opens the shop,
        // whose cards are then measured.
        g.Run("store Played 1\nframes 2\n" + open + "\nframes 2");
        var wide = column.Select(n => Box(g, n)).ToArray();

        g.Engine.Screen.SetWindowSize(720, 1280);
        g.Frames(2);
        var tall = column.Select(n => Box(g, n)).ToArray();
        for (int i = 0; i < tall.Length; i++)
        {
            Assert.InRange(tall[i].Centre.X - tall[i].Size.X / 2, 0, 720);
            Assert.InRange(tall[i].Centre.X + tall[i].Size.X / 2, 0, 720);
            // Each control must start at or below the bottom of the one before it, with a pixel
            // allowed for rounding, so the order of names in column matters.
            if (i > 0) Assert.True(tall[i].Centre.Y - tall[i].Size.Y / 2 >= tall[i - 1].Centre.Y + tall[i - 1].Size.Y / 2 - 1,
                $"{column[i]} does not sit under {column[i - 1]}");
        }
        // Drawn at the portrait frame's full size: nothing shrinks to the 16:9 band's scale.
        Assert.Equal(1f, g.Engine.Screen.ScaleOf(g.Obj(column[0])), 3);

        g.Engine.Screen.SetWindowSize(1280, 720);
        g.Frames(2);
        Assert.Equal(wide, column.Select(n => Box(g, n)).ToArray());
    }

    private const float Margin = 2;

    [Theory]
    [MemberData(nameof(WindowShapes.Rows), MemberType = typeof(WindowShapes))]
    public void Every_menu_control_is_inside_the_window_and_clear_of_the_others(int w, int h)
    {
        var g = new TestGame("MainMenu");
        g.Engine.Screen.SetWindowSize(w, h);
        g.Run("store Played 1\nframes 2");
        var boxes = g.Engine.AllObjects().Where(o => o.ActiveInScene && o.Get<TapArea>() != null)
            .Select(o => (o.Name, Box: Box(g, o.Name))).ToList();
        // Guards against a pass on an empty or half-built list of controls.
        Assert.Contains(boxes, b => b.Name == "Hall of fame button");
        var faults = new List<string>();
        foreach (var (name, (c, size)) in boxes)
        {
            Vector2 lo = c - size / 2, hi = c + size / 2;
            // A plate flush with the window's edge reads as cut off: a couple of pixels of window round each.
            if (lo.X < Margin || lo.Y < Margin || hi.X > w - Margin || hi.Y > h - Margin) faults.Add($"{name} {lo.X:0}..{hi.X:0} x {lo.Y:0}..{hi.Y:0}");
            // Taking only names later in ordinal order tests a pair once and never a control
            // against itself.
            foreach (var (other, (oc, osize)) in boxes.Where(b => string.CompareOrdinal(b.Name, name) > 0))
            {
                // Distance between centres less half of both sizes: centres 100 apart with widths
                // 80 and 100 leave a gap of 10. Controls overlap only when both axes are negative,
                // so touching edges pass.
                var gap = Vector2.Abs(c - oc) - (size + osize) / 2;
                if (gap.X < 0 && gap.Y < 0) faults.Add($"{name} overlaps {other}");
            }
        }
        Assert.True(faults.Count == 0, $"{w}x{h}: " + string.Join("; ", faults));
    }
}
