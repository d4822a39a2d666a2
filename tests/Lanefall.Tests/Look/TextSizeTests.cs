using Lanefall.Desktop;
using Lanefall.Engine;

namespace Lanefall.Tests.Look;

/// <summary>How tall the letters come out, measured on the font's own glyphs as they are rasterised.</summary>
public class TextSizeTests
{
    /// <summary>Pixels a glyph's strokes span from top to bottom at a font of <paramref name="size"/> pixels, the pen's width left out.</summary>
    private static float StrokeSpan(char c, float size)
    {
        var glyph = DisplayGlyphs.All.First(g => g.Char == c);
        int w = (int)MathF.Ceiling(DisplayGlyphs.Advance(glyph, size)) + 2, h = (int)MathF.Ceiling(size) + 2;
        var alpha = new byte[w * h];
        DisplayGlyphs.Rasterise(glyph, size, 0f, alpha, w, h, 0f, 0f);
        // Each row counts as much as its darkest pixel is inked: the edges' smoothing is part of the letter.
        float inked = Enumerable.Range(0, h).Sum(y => Enumerable.Range(0, w).Max(x => alpha[y * w + x]) / 255f);
        return inked - 2 * DisplayGlyphs.Pen * DisplayGlyphs.Unit(size);
    }

    [Fact]
    public void At_1280x720_no_capital_is_under_11_pixels_and_no_lower_case_letter_under_8_on_any_screen()
    {
        var small = new List<string>();
        foreach (var row in ContrastTests.Screens)
        {
            var (screen, scene, script) = row.Data;
            var g = new TestGame(scene);
            g.Engine.SetService<Lanefall.Game.Services.Ads.IAdPlugin>(new Lanefall.Game.Services.Ads.OfflineAdService(g.Engine));
            g.Run("store Played 1\nstore Gems 600\nstore Coins 5000\nstore HighScore 150\nframes 2\n" + script + "\nframes 1");
            var s = g.Engine.Screen;
            var drawn = new List<GameObject>();
            g.Engine.CollectDrawables(drawn);
            foreach (var o in drawn)
            {
                var label = o.Label;
                if (label == null || !label.HasText || label.Color.A * o.AnimTint.A / 255 < 8) continue;
                // Pops and clips on their way in or out are not the text at rest.
                if (o.Scale != System.Numerics.Vector2.One || o.AnimScale != System.Numerics.Vector2.One) continue;
                float unit = o.Space == Space.World ? s.PixelsPerUnit(g.Engine.MainCamera) : s.SizeScale(o);
                float font = LabelContrast.FontPixels(s, o, unit);
                float caps = StrokeSpan('H', font), lower = StrokeSpan('x', font);
                if (caps < 11f || lower < 8f) small.Add($"{screen}: {o.Name} \"{label.Text.Replace('\n', ' ')}\" capitals {caps:0.0} px, lower case {lower:0.0}");
            }
        }
        Assert.True(small.Count == 0, string.Join("\n", small));
    }

    [Theory]
    [InlineData("100", 1f)]
    [InlineData("125", 1.25f)]
    [InlineData("150", 1.5f)]
    public void The_text_size_setting_scales_every_text_and_a_recording_carries_it(string size, float scale)
    {
        var g = new TestGame();
        g.Run($"setting TextSize {size}\nframes 1");
        Assert.Equal(scale, g.Engine.Screen.TextScale);
        Assert.Contains("TextSize", new Lanefall.Game.Platform.ScriptSettings(g.Engine).Simulated);
    }
}
