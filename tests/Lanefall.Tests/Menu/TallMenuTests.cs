/*
 * Measures the menu and shop controls in a wide window, then a tall one, then a wide one again.
 * Box takes the centre and size that the engine's screen works out for an object, so the test
 * compares where things end up and not their layout settings. The names must be given from top to
 * bottom, since each control is checked against the one before it.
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
        g.Run("store Played 1\nframes 2\n" + open + "\nframes 2");
        var wide = column.Select(n => Box(g, n)).ToArray();

        // The layout follows the window size while frames run, so frames are needed before
        // measuring.
        g.Engine.Screen.SetWindowSize(720, 1280);
        g.Frames(2);
        var tall = column.Select(n => Box(g, n)).ToArray();
        for (int i = 0; i < tall.Length; i++)
        {
            Assert.InRange(tall[i].Centre.X - tall[i].Size.X / 2, 0, 720);
            Assert.InRange(tall[i].Centre.X + tall[i].Size.X / 2, 0, 720);
            // The top edge must not lie above the previous bottom edge; the 1 allows for rounding
            // where two controls touch.
            if (i > 0) Assert.True(tall[i].Centre.Y - tall[i].Size.Y / 2 >= tall[i - 1].Centre.Y + tall[i - 1].Size.Y / 2 - 1,
                $"{column[i]} does not sit under {column[i - 1]}");
        }
        // Drawn at the portrait frame's full size: nothing shrinks to the 16:9 band's scale.
        Assert.Equal(1f, g.Engine.Screen.ScaleOf(g.Obj(column[0])), 3);

        g.Engine.Screen.SetWindowSize(1280, 720);
        g.Frames(2);
        // Compared exactly, so a small drift left behind by the tall layout would fail too.
        Assert.Equal(wide, column.Select(n => Box(g, n)).ToArray());
    }
}
