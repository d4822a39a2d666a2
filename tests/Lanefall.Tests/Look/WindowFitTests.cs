/*
 * Lays out real scenes at a range of window sizes and compares pixel rectangles with the window's
 * edges and with each other. The first test walks the shared list of screens and checks what is
 * drawn; the second fills the counters with ten-digit numbers and checks each against the icons
 * beside it. Both set the window size before the script's frames run, then read positions from the
 * engine's screen. Failures are gathered in a list and asserted once at the end, so one run names
 * every offender at that size.
 */
using Lanefall.Engine;

namespace Lanefall.Tests.Look;

/// <summary>Nothing on any screen is cut off by the window's edges, at any of the shapes players use.</summary>
public class WindowFitTests
{
    [Theory]
    [MemberData(nameof(WindowShapes.Rows), MemberType = typeof(WindowShapes))]
    public void Every_plate_and_text_of_every_screen_is_inside_the_window(int w, int h)
    {
        var cut = new List<string>();
        foreach (var row in ContrastTests.Screens)
        {
            // Each row gives a name for the report, the scene to load and the script that leads
            // from that scene to the screen.
            var (screen, scene, script) = row.Data;
            var g = new TestGame(scene);
            g.Engine.SetService<Lanefall.Game.Services.Ads.IAdPlugin>(new Lanefall.Game.Services.Ads.OfflineAdService(g.Engine));
            g.Engine.Screen.SetWindowSize(w, h);
            g.Run("store Played 1\nstore Gems 600\nstore Coins 5000\nstore HighScore 150\nframes 2\n" + script + "\nframes 1");
            var s = g.Engine.Screen;
            var drawn = new List<GameObject>();
            g.Engine.CollectDrawables(drawn);
            foreach (var o in drawn)
            {
                // World-space objects and those meant to cover the whole window are left out, as
                // reaching past an edge is no fault in them.
                if (o.Space != Space.Screen || o.CoverScreen || o.FillWindow) continue;
                // Bands and washes made wider than any window on purpose.
                if (o.Size.X >= s.ReferenceWidth || o.Size.Y >= s.ReferenceHeight) continue;
                if (o.AnimTint.A == 0 || o.Scale != System.Numerics.Vector2.One) continue;
                // The animation's offset is in the object's own units, so it is scaled to pixels
                // before it is added to the centre.
                var c = s.UiCentre(o) + o.AnimOffset * s.ScaleOf(o);
                var half = s.UiSize(o) * o.AnimScale / 2;
                // An object without a drawn sprite has no plate to cut and passes. Otherwise each
                // edge may overshoot by one pixel, which absorbs rounding: at w = 1280 a right
                // edge of 1281 passes and 1282 fails.
                bool plateIn = o.Sprite == null || !o.Sprite.Drawn || o.Sprite.Sprite == null
                    || (c.X - half.X >= -1 && c.X + half.X <= w + 1 && c.Y - half.Y >= -1 && c.Y + half.Y <= h + 1);
                if (!plateIn) cut.Add($"{screen}: {o.Name} plate {c.X - half.X:0}..{c.X + half.X:0} x {c.Y - half.Y:0}..{c.Y + half.Y:0}");
                if (o.Label != null && o.Label.Text.Length > 0 && o.Label.Color.A > 0)
                {
                    // The rectangle holds left and top in X and Y, width and height in Z and W.
                    // Text is measured apart from its plate because it can be wider than the
                    // plate.
                    var r = LabelContrast.TextRect(s, g.Engine.MainCamera, o);
                    if (r.X < -1 || r.X + r.Z > w + 1 || r.Y < -1 || r.Y + r.W > h + 1)
                        cut.Add($"{screen}: {o.Name} \"{o.Label.Text}\" {r.X:0}..{r.X + r.Z:0} x {r.Y:0}..{r.Y + r.W:0}");
                }
            }
        }
        Assert.True(cut.Count == 0, $"{w}x{h}: " + string.Join("; ", cut));
    }

    /// <summary>Each counter and the icon beside it, on the menu's top bar and best pill and on the run's bar.</summary>
    private static readonly (string Scene, string Label, string Icon)[] Counters =
    {
        ("MainMenu", "Coins", "CoinIcon"), ("MainMenu", "Gems", "GemIcon"), ("MainMenu", "HighScore", "BestIcon"),
        ("InfinityMode1", "LF", "lifeIcon"), ("InfinityMode1", "LF", "coinCollect"), ("InfinityMode1", "GM", "coinCollect"),
        ("InfinityMode1", "Hshow", "bestIcon"), ("InfinityMode1", "Hshow", "PauseButton"), ("InfinityMode1", "HS", "blink"),
    };

    [Theory]
    [MemberData(nameof(WindowShapes.Rows), MemberType = typeof(WindowShapes))]
    public void Ten_digit_counters_shrink_clear_of_their_icons(int w, int h)
    {
        var overlaps = new List<string>();
        foreach (var scene in new[] { "MainMenu", "InfinityMode1" })
        {
            var g = new TestGame(scene);
            g.Engine.Screen.SetWindowSize(w, h);
            // 2147483647 is the largest int and has ten digits, the widest a positive int can
            // read.
            g.Run("store Played 1\nstore Coins 2147483647\nstore Gems 2147483647\nstore HighScore 2147483000\nframes 2");
            if (scene == "InfinityMode1")
            {
                // Long enough for the counters' bumps to settle.
                g.Run("set PlayerMovement.Life 2147483647\nset PlayerMovement.x 2147400000\nframes 90");
                // The gem count is written when a gem is picked up; write it here as it would read.
                g.Obj("GM").Label.SetNumber(2147483647);
            }
            var s = g.Engine.Screen;
            foreach (var (_, labelName, iconName) in Counters.Where(c => c.Scene == scene))
            {
                var label = g.Obj(labelName);
                var icon = g.Obj(iconName);
                // Guards the test itself: a counter showing a shorter text could clear its icon
                // without proving anything.
                Assert.True(label.Label.Text.Length == 10, $"{labelName} reads \"{label.Label.Text}\"");
                var t = LabelContrast.TextRect(s, g.Engine.MainCamera, label);
                var c = s.UiCentre(icon);
                var half = s.UiSize(icon) / 2;
                // Two rectangles are apart when one lies wholly left, right, above or below the
                // other; a single true side is enough. One pixel of overlap is let through: with
                // an icon starting at 80, text ending at 81 passes and at 82 fails.
                bool apart = t.X + t.Z <= c.X - half.X + 1 || t.X >= c.X + half.X - 1 || t.Y + t.W <= c.Y - half.Y + 1 || t.Y >= c.Y + half.Y - 1;
                if (!apart) overlaps.Add($"{labelName} \"{label.Label.Text}\" ({t.X:0}..{t.X + t.Z:0}, {t.Y:0}..{t.Y + t.W:0}) runs into {iconName} ({c.X - half.X:0}..{c.X + half.X:0}, {c.Y - half.Y:0}..{c.Y + half.Y:0})");
                // No pixel of tolerance here, and only the left and right edges are checked.
                if (t.X < 0 || t.X + t.Z > w) overlaps.Add($"{labelName} leaves the window");
            }
        }
        Assert.True(overlaps.Count == 0, $"{w}x{h}: " + string.Join("; ", overlaps));
    }
}
