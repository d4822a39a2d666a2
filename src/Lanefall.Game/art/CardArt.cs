/*
 * Paints a card's back, its face and a cluster of four-pointed sparkles as vector shapes turned
 * into sprites. Each method makes its own Painter, adds layers from back to front and finishes
 * with ToSprite, so the order of the calls is the stacking order. Back and face share one outline
 * and the same gold border rectangle, which keeps their edges aligned when one replaces the other.
 */
using System.Numerics;
using Lanefall.Engine;
using static Lanefall.Game.Art.Palette;
using S = Lanefall.Game.Art.Shape;

namespace Lanefall.Game.Art;

/// <summary>The fortune cards, designed on a 180x260 grid and painted at twice that.</summary>
internal static class CardArt
{
    /// <summary>
    /// Spans 3 to 177 across and 3 to 257 down, so the ink outline grown by 2 still fits inside the
    /// 180x260 grid.
    /// </summary>
    private static readonly Shape Card = S.RoundRect(3, 3, 174, 254, 14);

    public static Sprite CardBack()
    {
        var p = new Painter(360, 520, 2f);
        p.Fill(Card.Grown(2), Ink);
        p.Fill(Card, Paint.Radial(90, 120, 170, Hex(0x5A3BB8), Hex(0x3A2790), Hex(0x1E1658)));
        // Diamond lattice.
        var field = S.RoundRect(18, 18, 144, 224, 6);
        // The stripes are generated over the field's bounding box and then clipped to the field,
        // which keeps the lattice out of the rounded corners.
        var box = field.Bounds;
        p.Fill(S.Stripes(45, 10, 1.2f, box).Within(field), Lilac.WithAlpha(0.16f));
        p.Fill(S.Stripes(-45, 10, 1.2f, box).Within(field), Lilac.WithAlpha(0.16f));
        p.Stroke(S.RoundRect(11, 11, 158, 238, 9), 3, Paint.Vertical(11, 249, GoldLight, Gold, GoldDeep));
        p.Stroke(field, 1.4f, GoldBright.WithAlpha(0.7f));
        // These are the corners of the field rectangle: 18 + 144 = 162 and 18 + 224 = 242. Move
        // them together with the field.
        foreach (var (x, y) in new[] { (18f, 18f), (162f, 18f), (18f, 242f), (162f, 242f) })
        {
            p.Fill(S.Star(x, y, 9, 3.5f, 4).Grown(1.2f), Ink);
            p.Fill(S.Star(x, y, 9, 3.5f, 4), GoldBright);
        }
        // Emblem: a star in a ring of rays.
        const float cx = 90, cy = 130;
        p.Glow(S.Circle(cx, cy, 34), 16, NeonPink.WithAlpha(0.25f), Blend.Add);
        p.FillCircle(cx, cy, 40, Ink.WithAlpha(0.45f));
        for (int i = 0; i < 16; i++)
        {
            float a = i * MathF.Tau / 16;
            // Rays start at 44, outside the gold ring at radius 38, and alternate between long
            // (58) and short (51) by even and odd index.
            float r0 = 44, r1 = i % 2 == 0 ? 58 : 51;
            p.Fill(S.Segment(cx + MathF.Cos(a) * r0, cy + MathF.Sin(a) * r0, cx + MathF.Cos(a) * r1, cy + MathF.Sin(a) * r1, 2.4f), GoldBright.WithAlpha(0.85f));
        }
        p.Ring(cx, cy, 38, 3, Gold);
        p.Ring(cx, cy, 32, 1.2f, GoldBright.WithAlpha(0.6f));
        var star = S.Star(cx, cy, 27, 10, 8, 22.5f);
        p.Fill(star.Grown(1.5f), Ink);
        p.Fill(star, Paint.Radial(cx - 6, cy - 8, 30, GoldLight, GoldBright, Gold));
        p.FillCircle(cx, cy, 7, Ink);
        p.Glow(S.Circle(cx, cy, 4), 5, GemBright.WithAlpha(0.9f), Blend.Add);
        p.FillCircle(cx, cy, 4.5f, GemBright);
        foreach (float y in new[] { 44f, 216f })
        {
            p.Fill(S.Star(cx, y, 10, 3, 4), GoldBright);
            p.FillCircle(cx - 20, y, 2.2f, GoldBright);
            p.FillCircle(cx + 20, y, 2.2f, GoldBright);
        }
        p.Fill(S.Polygon(3, 3, 120, 3, 3, 120).Within(Card), Color32.White.WithAlpha(0.05f));
        return p.ToSprite("cardBack");
    }

    public static Sprite CardFace()
    {
        var p = new Painter(360, 520, 2f);
        p.Fill(Card.Grown(2), Ink);
        // Repeating Paper puts the stops at 0, 0.5 and 1, so the upper half stays flat and shading
        // begins at y = 130.
        p.Fill(Card, Paint.Vertical(3, 257, Paper, Paper, PaperShade));
        p.FillCircle(90, 130, 80, Paint.Radial(90, 130, 80, Color32.White.WithAlpha(0.9f), Color32.White.WithAlpha(0f)));
        p.Stroke(S.RoundRect(11, 11, 158, 238, 9), 3, Paint.Vertical(11, 249, GoldBright, Gold, GoldDeep));
        p.Stroke(S.RoundRect(17, 17, 146, 226, 6), 1.2f, Violet.WithAlpha(0.45f));
        foreach (var (x, y) in new[] { (17f, 17f), (163f, 17f), (17f, 243f), (163f, 243f) })
        {
            // A grown star in the paper colour goes down first and breaks the violet line around
            // each corner star.
            p.Fill(S.Star(x, y, 8, 3, 4).Grown(1f), Paper);
            p.Fill(S.Star(x, y, 8, 3, 4), Violet);
        }
        return p.ToSprite("cardFace");
    }

    public static Sprite Sparkles()
    {
        var p = new Painter(256, 256);
        var spots = new (float X, float Y, float R)[]
        {
            (128, 124, 46), (62, 70, 22), (196, 76, 26), (70, 190, 18), (190, 186, 24),
            (128, 36, 12), (30, 128, 10), (226, 132, 12), (128, 222, 10), (96, 150, 8), (164, 104, 8),
        };
        for (int i = 0; i < spots.Length; i++)
        {
            var (x, y, r) = spots[i];
            // Indices 1, 4, 7 and 10 take the gem tint and the rest gold, so reordering the spots
            // recolours them.
            var tint = i % 3 == 1 ? GemLight : GoldLight;
            p.Glow(S.Circle(x, y, r * 0.15f), r * 0.6f, (i % 3 == 1 ? GemBright : GoldBright).WithAlpha(0.6f), Blend.Add);
            p.Fill(S.Star(x, y, r, r * 0.12f, 4), Paint.Radial(x, y, r, Color32.White, tint, tint.WithAlpha(0.5f)));
            // Only radii above 20 (46, 22, 26 and 24 here) get a second, smaller star turned by 45
            // degrees.
            if (r > 20) p.Fill(S.Star(x, y, r * 0.5f, r * 0.08f, 4, 45), Color32.White.WithAlpha(0.8f));
        }
        return p.ToSprite("sparkles");
    }
}
