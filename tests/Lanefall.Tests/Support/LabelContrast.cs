using System.Numerics;
using Lanefall.Desktop;
using Lanefall.Engine;

namespace Lanefall.Tests;

/// <summary>
/// How well each label on screen stands out from what is drawn behind it, worked out from the draw list
/// without a window: the sprites under a label's text are composited in draw order (axis-aligned, nearest
/// texel), and the label's colour is compared with the average of that backdrop as a WCAG contrast
/// ratio (1 to 21). The dark rim of outlined text is left out, so the fill itself has to read.
/// </summary>
public static class LabelContrast
{
    public sealed record Reading(string Name, string Text, float Ratio);

    /// <summary>
    /// Labels that are empty, nearly transparent, under a pixel in size or wholly off screen give
    /// no reading, so a test looking for a name must also check that it is there.
    /// </summary>
    public static List<Reading> Measure(GameEngine engine)
    {
        var drawn = new List<GameObject>();
        engine.CollectDrawables(drawn);
        var readings = new List<Reading>();
        var bg = engine.MainCamera?.Background ?? Color32.Black;
        for (int i = 0; i < drawn.Count; i++)
        {
            var o = drawn[i];
            var label = o.Label;
            if (label == null || label.Text.Length == 0) continue;
            // Integer maths on bytes: a label alpha of 200 under an animation alpha of 128 gives
            // 25600 / 255 = 100.
            int alpha = label.Color.A * o.AnimTint.A / 255;
            if (alpha < 8) continue;
            var rect = TextRect(engine.Screen, engine.MainCamera, o);
            if (rect.Z < 1 || rect.W < 1) continue;

            // Backdrop: everything before the label in draw order, its own sprite included.
            double r = 0, g = 0, b = 0;
            int n = 0;
            int x0 = (int)rect.X, x1 = (int)(rect.X + rect.Z), y0 = (int)rect.Y, y1 = (int)(rect.Y + rect.W);
            // About 41 columns by 7 rows: a box 200 by 60 is sampled every 5 pixels across and
            // every 10 down. The floor of 1 keeps both loops moving when a box is smaller than the
            // grid.
            int step = Math.Max(1, (x1 - x0) / 40);
            for (int y = y0; y <= y1; y += Math.Max(1, (y1 - y0) / 6))
                for (int x = x0; x <= x1; x += step)
                {
                    // A label partly off screen is judged by its visible part alone.
                    if (x < 0 || y < 0 || x >= engine.Screen.width || y >= engine.Screen.height) continue;
                    var c = Backdrop(engine, drawn, i, x + 0.5f, y + 0.5f, bg, includeOwnSprite: true);
                    r += c.X; g += c.Y; b += c.Z; n++;
                }
            if (n == 0) continue;
            var back = new Vector3((float)(r / n), (float)(g / n), (float)(b / n));
            // Translucent text shows as a blend with what is behind it, so fading a label lowers
            // its ratio.
            var fill = Vector3.Lerp(back, Rgb(label.Color), alpha / 255f);
            readings.Add(new Reading(o.Name, label.Text.Replace('\n', ' '), Ratio(fill, back)));
        }
        return readings;
    }

    /// <summary>The box the text takes on screen (x, y, width, height), its middle band only.</summary>
    public static Vector4 TextRect(Lanefall.Engine.Screen screen, Camera cam, GameObject o)
    {
        var label = o.Label!;
        Vector2 centre;
        float unit;
        if (o.Space == Space.World)
        {
            centre = screen.WorldToScreen(cam, o.Position + new Vector3(o.AnimOffset, 0));
            unit = screen.PixelsPerUnit(cam);
        }
        else
        {
            centre = screen.UiCentre(o) + o.AnimOffset * screen.ScaleOf(o);
            unit = screen.SizeScale(o);
        }
        float font = FontPixels(screen, o, unit);
        var lines = label.Text.Split('\n');
        float width = lines.Max(l => Width(l, font));
        float height = lines.Length * font + (lines.Length - 1) * MathF.Ceiling(font * 0.2f);
        var scale = Vector2.Abs(o.Scale * o.AnimScale);
        float box = MathF.Abs(o.Size.X) * unit;
        float left = label.Align switch
        {
            TextAlign.Left => -box / 2f,
            TextAlign.Right => box / 2f - width,
            _ => -width / 2f,
        };
        // The letters' own band: from a little under the cap line to a little over the baseline.
        return new Vector4(centre.X + left * scale.X, centre.Y + (-height / 2f + 0.25f * font) * scale.Y,
            width * scale.X, (height - 0.5f * font) * scale.Y);
    }

    /// <summary>The letter height the renderer gives the label at the designed text size, in window pixels (lines it breaks into aside).</summary>
    public static float FontPixels(Lanefall.Engine.Screen screen, GameObject o, float unit)
    {
        var label = o.Label!;
        float font = screen.TextPixels(label.FontSize, unit);
        var lines = label.Text.Split('\n');
        float width = lines.Max(l => Width(l, font));
        if (label.MaxWidth > 0 && width > label.MaxWidth * unit)
        {
            font = screen.FitTextPixels(font, width, label.MaxWidth * unit);
            width = lines.Max(l => Width(l, font));
        }
        float room = label.MaxWidth > 0 ? label.MaxWidth * unit : MathF.Abs(o.Size.X) * unit;
        if (room > 0 && width > room) font = screen.LastFitPixels(font, width, room);
        return font;
    }

    /// <summary>
    /// Advance per character as a fraction of the font size, rounded to whole pixels at the sheet's
    /// size before dividing.
    /// </summary>
    private static readonly Dictionary<char, float> Advances =
        DisplayGlyphs.All.ToDictionary(g => g.Char, g => MathF.Round(DisplayGlyphs.Advance(g, DisplayFont.SheetSize)) / DisplayFont.SheetSize);

    private static float Width(string line, float font)
    {
        // Unknown characters take the width of '?', which the glyph set must therefore contain.
        // Gaps fall only between letters: five at font 20 add 4 * 2 = 8.
        float w = 0;
        foreach (var ch in line) w += (Advances.TryGetValue(ch, out var a) ? a : Advances['?']) * font;
        return w + Math.Max(0, line.Length - 1) * font / 10f;
    }

    private static Vector3 Backdrop(GameEngine engine, List<GameObject> drawn, int upTo, float x, float y, Color32 bg, bool includeOwnSprite)
    {
        var c = Rgb(bg);
        var screen = engine.Screen;
        var cam = engine.MainCamera;
        for (int j = 0; j <= upTo; j++)
        {
            if (j == upTo && !includeOwnSprite) break;
            var o = drawn[j];
            var sr = o.Sprite;
            if (sr == null || !sr.Drawn || sr.Sprite == null) continue;
            var (centre, size) = Placed(screen, cam, o);
            float w = MathF.Abs(size.X), h = MathF.Abs(size.Y);
            if (w <= 0 || h <= 0) continue;
            float u = (x - (centre.X - w / 2)) / w, v = (y - (centre.Y - h / 2)) / h;
            if (u < 0 || u >= 1 || v < 0 || v >= 1) continue;
            var (texel, a) = Texel(o, size, u, v);
            c = Vector3.Lerp(c, texel, a);
        }
        return c;
    }

    /// <summary>Where a sprite is drawn on screen: its centre and its size, negative where mirrored.</summary>
    public static (Vector2 Centre, Vector2 Size) Placed(Lanefall.Engine.Screen screen, Camera cam, GameObject o)
    {
        var scale = o.Scale * o.AnimScale;
        if (o.Space == Space.World)
        {
            var p = o.Position;
            return (screen.WorldToScreen(cam, new Vector3(p.X + o.AnimOffset.X, p.Y + o.AnimOffset.Y, p.Z)), o.Size * scale * screen.PixelsPerUnit(cam));
        }
        return (screen.UiCentre(o) + o.AnimOffset * screen.ScaleOf(o), screen.UiSize(o) * scale);
    }

    /// <summary>A sprite's tinted colour (display values 0 to 1) and opacity at (u, v) across its drawn box, nearest texel.</summary>
    public static (Vector3 Colour, float Alpha) Texel(GameObject o, Vector2 size, float u, float v)
    {
        if (size.X < 0) u = 1 - u;
        if (size.Y < 0) v = 1 - v;
        var sr = o.Sprite!;
        var s = sr.Sprite!;
        int k = ((int)(v * s.Height) * s.Width + (int)(u * s.Width)) * 4;
        var tint = sr.Tint.Multiply(o.AnimTint);
        var texel = new Vector3(s.Rgba[k] * tint.R, s.Rgba[k + 1] * tint.G, s.Rgba[k + 2] * tint.B) / (255f * 255f);
        return (texel, s.Rgba[k + 3] / 255f * tint.A / 255f);
    }

    private static Vector3 Rgb(Color32 c) => new(c.R / 255f, c.G / 255f, c.B / 255f);

    private static float Luminance(Vector3 c)
    {
        static float L(float v) => v <= 0.04045f ? v / 12.92f : MathF.Pow((v + 0.055f) / 1.055f, 2.4f);
        return 0.2126f * L(c.X) + 0.7152f * L(c.Y) + 0.0722f * L(c.Z);
    }

    public static float Ratio(Vector3 a, Vector3 b)
    {
        // Taking the lighter colour as numerator makes argument order irrelevant: equal colours
        // give 1, white and black 1.05 / 0.05 = 21.
        float la = Luminance(a), lb = Luminance(b);
        return (MathF.Max(la, lb) + 0.05f) / (MathF.Min(la, lb) + 0.05f);
    }
}
