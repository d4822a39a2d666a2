using Lanefall.Engine;
using static Lanefall.Game.Art.Palette;
using S = Lanefall.Game.Art.Shape;

namespace Lanefall.Game.Art;

/// <summary>Panels, buttons, tabs and marks of the interface.</summary>
internal static class UiArt
{
    public static Sprite Pixel() => new("pixel", 1, 1, new byte[] { 255, 255, 255, 255 });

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
        "primary" => Primary,
        "secondary" => Secondary,
        "dark" => DarkButton,
        "gold" => GoldButton,
        "danger" => DangerButton,
        _ => throw new ArgumentException("Unknown button style " + style),
    };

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
            p.Fill(tab, Paint.Vertical(3, 78, Secondary.Lighter(0.3f), Secondary, Secondary.Darker(0.2f)));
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
