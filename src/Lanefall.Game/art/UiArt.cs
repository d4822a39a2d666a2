using Lanefall.Engine;
using static Lanefall.Game.Art.Palette;
using S = Lanefall.Game.Art.Shape;

namespace Lanefall.Game.Art;

/// <summary>Panels, buttons, tabs and marks of the interface.</summary>
internal static class UiArt
{
    public static Sprite Pixel() => new("pixel", 1, 1, new byte[] { 255, 255, 255, 255 });

    /// <summary>Texels of the hurt rim's glow, inside its slice, so the cells next to it stay clear.</summary>
    public const int HurtRimSlice = 56, HurtRimGlow = 52;

    /// <summary>
    /// Red glowing in from the left, right and bottom edges, strongest at the edge; clear along the top
    /// (the HUD's band covers it) and in the middle, so the window's middle costs nothing to draw.
    /// </summary>
    public static Sprite HurtRim()
    {
        const int size = 128;
        var rgba = new byte[size * size * 4];
        for (int y = 0; y < size; y++)
            for (int x = 0; x < size; x++)
            {
                float d = MathF.Min(MathF.Min(x + 0.5f, size - x - 0.5f), size - y - 0.5f);
                float t = MathF.Max(0f, 1f - d / HurtRimGlow);
                int i = (y * size + x) * 4;
                rgba[i] = Danger.R; rgba[i + 1] = Danger.G; rgba[i + 2] = Danger.B;
                rgba[i + 3] = (byte)MathF.Round(255f * MathF.Pow(t, 1.6f));
            }
        return new Sprite("hurtRim", size, size, rgba);
    }

    public static Sprite Panel()
    {
        var p = new Painter(256, 256);
        var panel = S.RoundRect(2, 2, 252, 252, 24);
        p.Fill(panel, Paint.Vertical(0, 256, PanelFill.Lighter(0.06f), PanelFill, PanelFill.Darker(0.3f)));
        p.Fill(S.RoundRect(6, 6, 244, 80, 20).Within(panel), Paint.Vertical(6, 86, Color32.White.WithAlpha(0.07f), Color32.White.WithAlpha(0f)));
        p.Stroke(panel.Grown(-1.5f), 2.5f, PanelRim.WithAlpha(0.6f));
        p.Stroke(panel.Grown(-5f), 1.2f, Color32.White.WithAlpha(0.06f));
        return p.ToSprite("panel");
    }

    private static Color32 ButtonColour(string style) => style switch
    {
        // Bright faces take dark words (see Ui.OnFace); the red one carries light words, so it is deepened
        // until they read at 4.5:1 or better.
        "primary" => Primary,
        "secondary" => Secondary,
        "dark" => DarkButton,
        "gold" => GoldButton,
        "danger" => ForLightText(DangerButton),
        // The run's score plates: pale gold under the dark score, a deep ember under the light beaten-best score.
        "pale" => PaleGold,
        "ember" => EmberPlate,
        _ => throw new ArgumentException("Unknown button style " + style),
    };

    /// <summary>The colour moved toward ink just far enough that light text on it reads at 4.5:1.</summary>
    internal static Color32 ForLightText(Color32 c)
    {
        for (float t = 0; t < 1; t += 0.02f)
        {
            var d = c.Darker(t);
            if (Luminance(d) <= LightTextFaceLuminance) return d;
        }
        return Ink;
    }

    /// <summary>Relative luminance (0 black to 1 white) as contrast ratios use it.</summary>
    internal static float Luminance(Color32 c)
    {
        static float L(byte v)
        {
            float s = v / 255f;
            return s <= 0.04045f ? s / 12.92f : MathF.Pow((s + 0.055f) / 1.055f, 2.4f);
        }
        return 0.2126f * L(c.R) + 0.7152f * L(c.G) + 0.0722f * L(c.B);
    }

    // The face's middle, where the text sits, is a little lighter than its colour: keep a margin.
    private const float LightTextFaceLuminance = 0.13f;

    public static Sprite Button(string style)
    {
        var c = ButtonColour(style);
        var p = new Painter(256, 96);
        var baseShape = S.RoundRect(3, 9, 250, 84, 36);
        var face = S.RoundRect(3, 3, 250, 82, 36);
        p.Fill(S.Union(baseShape, face).Grown(1.5f), Ink.WithAlpha(0.75f));
        p.Fill(baseShape, c.Darker(0.5f));
        p.Fill(face, Paint.Vertical(3, 85, c.Lighter(0.28f), c, c.Darker(0.12f)));
        p.Fill(S.RoundRect(20, 8, 216, 28, 14), Paint.Vertical(8, 36, Color32.White.WithAlpha(0.32f), Color32.White.WithAlpha(0.06f)));
        var rim = style == "dark" ? Lilac.WithAlpha(0.45f) : Color32.White.WithAlpha(0.25f);
        p.Stroke(face.Grown(-2.5f), 1.8f, rim);
        return p.ToSprite("button_" + style);
    }

    public static Sprite Tab(bool selected)
    {
        var p = new Painter(224, 80);
        var tab = S.Intersect(S.RoundRect(3, 3, 218, 100, 20), S.Rect(0, 0, 224, 78));
        p.Fill(tab.Grown(1.5f), Ink.WithAlpha(0.7f));
        if (selected)
        {
            var face = ForLightText(Secondary);
            p.Fill(tab, Paint.Vertical(3, 78, face.Lighter(0.2f), face, face.Darker(0.2f)));
            p.Fill(S.RoundRect(16, 8, 192, 22, 11), Color32.White.WithAlpha(0.22f));
            p.Fill(S.Rect(3, 70, 218, 8), GoldBright);
        }
        else
        {
            p.Fill(tab, Paint.Vertical(3, 78, DarkButton.Lighter(0.08f), DarkButton.Darker(0.25f)));
            p.Stroke(tab.Grown(-2f), 1.5f, Lilac.WithAlpha(0.35f));
        }
        return p.ToSprite(selected ? "tabOn" : "tabOff");
    }

    /// <summary>
    /// The lit state of a card drawn with <see cref="Panel"/>: the same 256-pixel rounded shape and corner,
    /// so stretched over the card it keeps the card's rounded corners.
    /// </summary>
    public static Sprite CardSelection()
    {
        var p = new Painter(256, 256);
        var card = S.RoundRect(2, 2, 252, 252, 24);
        var face = ForLightText(Secondary);
        p.Fill(card, Paint.Vertical(0, 256, face.WithAlpha(0.55f), face.Darker(0.3f).WithAlpha(0.55f)));
        p.Stroke(card.Grown(-2f), 4f, GoldBright);
        return p.ToSprite("cardSelection");
    }

    /// <summary>The shape of <see cref="Panel"/> filled opaque white, to tint as a backing under a panel.</summary>
    public static Sprite SolidPanel()
    {
        var p = new Painter(256, 256);
        p.Fill(S.RoundRect(2, 2, 252, 252, 24), Color32.White);
        return p.ToSprite("solidPanel");
    }

    public static Sprite LevelPip(bool lit)
    {
        var p = new Painter(48, 48);
        var pip = S.RoundRect(9, 9, 30, 30, 8);
        if (lit)
        {
            p.Glow(pip, 7, GoldBright.WithAlpha(0.6f), Blend.Add);
            p.Fill(pip.Grown(2), Ink);
            p.Fill(pip, Paint.Vertical(9, 39, GoldLight, GoldBright, Gold));
            p.Fill(S.RoundRect(13, 12, 14, 6, 3), Color32.White.WithAlpha(0.7f));
        }
        else
        {
            p.Fill(pip.Grown(2), Ink);
            p.Fill(pip, Paint.Vertical(9, 39, Night, Indigo));
            p.Stroke(pip.Grown(-1), 1.5f, Lilac.WithAlpha(0.35f));
        }
        return p.ToSprite(lit ? "pipOn" : "pipOff");
    }

    public static Sprite SelectionRing()
    {
        var p = new Painter(192, 192);
        const float c = 96;
        var ring = S.Ring(c, c, 80, 6);
        p.Glow(ring, 10, GoldBright.WithAlpha(0.55f), Blend.Add);
        p.Fill(ring, GoldBright);
        p.Fill(S.Ring(c, c, 80, 2), GoldLight);
        for (int i = 0; i < 4; i++)
        {
            var diamond = S.Rotate(S.Star(c, c - 80, 11, 5, 4), i * 90, c, c);
            p.Fill(diamond.Grown(1.5f), Ink);
            p.Fill(diamond, GoldLight);
        }
        return p.ToSprite("selectionRing");
    }

    public static Sprite Glow()
    {
        var p = new Painter(128, 128);
        p.FillAll(Paint.Radial(64, 64, 64, (0f, Color32.White), (0.25f, Color32.White.WithAlpha(0.7f)), (0.55f, Color32.White.WithAlpha(0.22f)), (1f, Color32.White.WithAlpha(0f))));
        return p.ToSprite("glow");
    }
}
