/*
 * Checks the shop's layout in windows of different shapes, using rectangles in window pixels. One
 * theory sets the window size before the shop opens and asks which arrangement was chosen. The
 * other opens the shop first and resizes afterwards, then visits the tabs in Pages, testing boxes
 * against the window and texts against each other. It ends by going back to 16:9 and expecting the
 * built sizes again.
 */
using System.Numerics;
using Lanefall.Engine;
using Lanefall.Game.UI;

namespace Lanefall.Tests.Menu;

/// <summary>Windows near 4:3 get the shop laid out across a 4:3 frame that fills them, not a 16:9 band.</summary>
public class SquareShopTests
{
    /// <summary>
    /// The tab to tap, with the names of objects that must lie inside the window while that tab is
    /// open.
    /// </summary>
    private static readonly (string Tab, string[] Boxes)[] Pages =
    {
        ("POWER-UPS tab", new[] { "SLOW MOTION card", "SHIELD card", "MAGNET card", "2X SCORE card", "2X COINS card", "HEART REFILL card", "2X GEMS card" }),
        ("UPGRADES tab", new[] { "SLOW MOTION row", "2X COINS row", "MAGNET row", "2X SCORE row", "SHIELD row" }),
        ("RUNNERS tab", new[] { "ROOKIE tab", "RACER tab", "LEGEND tab", "Equip button", "TrayPanel" }),
        ("INVENTORY tab", new[] { "SLOW MOTION slot", "HEART REFILL slot", "2X GEMS slot", "OneDollar", "fiveDollar" }),
    };

    private static IEnumerable<GameObject> Below(GameObject o) => o.Children.SelectMany(c => Below(c).Prepend(c));

    /// <summary>
    /// Turns the centre and size the screen reports into two corners: centre (100, 50) with size
    /// (40, 20) gives (80, 40) and (120, 60).
    /// </summary>
    private static (Vector2 Min, Vector2 Max) Rect(TestGame g, GameObject o)
    {
        var s = g.Engine.Screen;
        Vector2 c = s.UiCentre(o), size = s.UiSize(o);
        return (c - size / 2, c + size / 2);
    }

    [Theory]
    [InlineData(1280, 720, false)]
    [InlineData(1920, 1080, false)]
    [InlineData(2560, 1080, false)]
    [InlineData(720, 1280, false)]
    [InlineData(1024, 768, true)]
    [InlineData(800, 600, true)]
    [InlineData(1280, 1024, true)]
    public void The_arrangement_follows_the_window_shape(int w, int h, bool square)
    {
        var g = new TestGame("MainMenu");
        g.Engine.Screen.SetWindowSize(w, h);
        g.Run("store Played 1\nframes 2\ntap \"Shop button\"\nframes 3");
        Assert.Equal(square, TallArrangement.IsSquare(g.Engine.Screen));
        Assert.Equal(square, g.Obj("Shop").UiScaling == UiScaling.FitSquare);
    }

    [Theory]
    [InlineData(1024, 768)]
    [InlineData(800, 600)]
    public void Every_tab_fills_the_window_with_its_texts_apart_and_at_the_smallest_size_or_more(int w, int h)
    {
        var g = new TestGame("MainMenu");
        g.Run("store Played 1\nframes 2\ntap \"Shop button\"\nframes 3");
        g.Engine.Screen.SetWindowSize(w, h);
        g.Frames(2);
        var screen = g.Engine.Screen;
        // As tall as the window: the panel runs most of its width, where the 16:9 band left a quarter bare.
        var panel = Rect(g, g.Obj("ShopPanel"));
        // At 1024 wide the panel must be wider than 921.6 pixels, and at 800 wider than 720.
        Assert.True(panel.Max.X - panel.Min.X > 0.9f * w, $"the panel is {panel.Max.X - panel.Min.X} of {w} wide");
        foreach (var (tab, boxes) in Pages)
        {
            g.Run($"tap \"{tab}\"\nframes 2");
            foreach (var name in boxes)
            {
                var (min, max) = Rect(g, g.Obj(name));
                Assert.True(min.X >= 0 && min.Y >= 0 && max.X <= w && max.Y <= h, $"{name} at {min}..{max} leaves the {w}x{h} window");
            }
            // Collected afresh after each tab tap, because ActiveInScene changes with the page on
            // show.
            var texts = Below(g.Obj("Shop")).Where(o => o.ActiveInScene && o.Label != null && o.Label.HasText).ToList();
            foreach (var t in texts)
                Assert.True(t.Label.FontSize >= Screen.MinTextSize && screen.ScaleOf(t) == screen.SquareScale,
                    $"{tab}: {t.Name} is set at {t.Label.FontSize}, under the smallest text size");
            // Starting j after i compares each pair once and no text with itself.
            for (int i = 0; i < texts.Count; i++)
                for (int j = i + 1; j < texts.Count; j++)
                {
                    var (a0, a1) = Rect(g, texts[i]);
                    var (b0, b1) = Rect(g, texts[j]);
                    // One clear side is enough, with a pixel of tolerance: a right edge at 100
                    // passes against a left edge at 99.5, but not at 98.
                    bool apart = a1.X <= b0.X + 1 || b1.X <= a0.X + 1 || a1.Y <= b0.Y + 1 || b1.Y <= a0.Y + 1;
                    // A text whose object sits below the other's in the tree may overlap it.
                    bool nested = Below(texts[i]).Contains(texts[j]) || Below(texts[j]).Contains(texts[i]);
                    Assert.True(apart || nested, $"{tab}: {texts[i].Name} and {texts[j].Name} overlap at {w}x{h}");
                }
        }

        // Back to 16:9: the layout it was built with.
        g.Engine.Screen.SetWindowSize(1280, 720);
        g.Frames(2);
        Assert.Equal(UiScaling.Fit, g.Obj("Shop").UiScaling);
        Assert.Equal(new Vector2(1240, 530), g.Obj("ShopPanel").Size);
        Assert.Equal(16f, g.Obj("SLOW MOTION next").Label.FontSize);
    }
}
