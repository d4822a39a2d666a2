/*
 * Paints the game's icons in code, as layers of filled shapes laid back to front on a square
 * canvas. A sprite method takes a painter, stacks shadow, dark outline, fill and highlights in
 * that order, then ends with ToSprite, which releases the canvas, so nothing can be painted
 * afterwards. Badge, Outlined, TimesTwo and Glyph hold the shared layering, while the
 * Shape-returning helpers only build geometry for their callers to paint. Angles are in degrees
 * with y pointing down, so they grow clockwise: 0 is right, 90 is down and 270 is up. No state is
 * kept between calls.
 */
using System.Numerics;
using Lanefall.Engine;
using Lanefall.Game.Rules;
using Lanefall.Game.Run;
using static Lanefall.Game.Art.Palette;
using S = Lanefall.Game.Art.Shape;

namespace Lanefall.Game.Art;

/// <summary>
/// Icons on a 128x128 grid. Interface glyphs (pause, play, home...) are white with a soft shadow so they
/// can be tinted; the things they stand for (coin, gem, heart, lock...) carry their own colours.
/// </summary>
internal static class IconArt
{
    private const int Size = 128;

    /// <summary>
    /// Hands out a fresh painter per icon, because ToSprite disposes the one it is called on. The
    /// unit stays at its default of 1, so a design unit is one pixel here; AppIcon makes its own
    /// painter to get another scale.
    /// </summary>
    private static Painter Canvas() => new(Size, Size);

    // ---------------------------------------------------------------- power-up badges

    public static Sprite PowerUp(string kind)
    {
        // The kind picks the drawing and also becomes part of the sprite's name, so "heal" yields
        // "icon_heal". Renaming a case therefore renames the sprite; an unknown kind throws.
        var p = Canvas();
        switch (kind)
        {
            case "motion":
                Badge(p, Motion);
                Hourglass(p);
                break;
            case "shield":
                Badge(p, Palette.Shield);
                ShieldGlyph(p);
                break;
            case "magnet":
                Badge(p, Magnet);
                MagnetGlyph(p);
                break;
            case "score2x":
                Badge(p, Score2x);
                // Centred up and left of the badge's middle to leave room for the tag, which
                // TimesTwo then paints over the star's lower right.
                var star = S.Star(56, 58, 34, 15, 5);
                Outlined(p, star, Paint.Vertical(24, 92, Color32.White, Hex(0xFFF0C8)), 3.5f);
                p.Fill(S.Star(56, 60, 16, 7, 5), GoldBright.WithAlpha(0.8f));
                TimesTwo(p, 92, 92);
                break;
            case "coin2x":
                Badge(p, Coin2x);
                DrawCoin(p, 54, 54, 24);
                TimesTwo(p, 92, 92);
                break;
            case "heal":
                Badge(p, Heal);
                // The heart's top lands at 66 - 42 * 0.78 = 33.2 and its tip at 66 + 34 * 0.78 =
                // 92.5, so the 30 to 100 gradient below spans it.
                var heart = HeartShape(64, 66, 0.78f);
                Outlined(p, heart, Paint.Vertical(30, 100, Color32.White, Hex(0xFFE0EA)), 3.5f);
                // Both bars are 12 by 36 and share the centre (64, 64): 58 + 6 and 46 + 18.
                var plus = S.Union(S.RoundRect(58, 46, 12, 36, 3), S.RoundRect(46, 58, 36, 12, 3));
                p.Fill(plus, Palette.Heart);
                break;
            case "gem2x":
                Badge(p, Gem2x);
                WorldArt.DrawGem(p, 0.3f, 18, 12, 1.25f);
                TimesTwo(p, 92, 92);
                break;
            default:
                throw new ArgumentException("Unknown power-up kind " + kind);
        }
        return p.ToSprite("icon_" + kind);
    }

    /// <summary>
    /// Must come first in each power-up, since its discs are opaque where they lie and would hide a
    /// symbol painted earlier. The ink disc of radius 59 shows as a 3-unit rim around the coloured
    /// one of 56.
    /// </summary>
    private static void Badge(Painter p, Color32 c)
    {
        // Sits 4 units lower than the discs, so once they cover it only the soft lower part still
        // shows as a shadow.
        p.Glow(S.Circle(64, 68, 55), 6, Ink.WithAlpha(0.6f));
        p.FillCircle(64, 64, 59, Ink);
        // Nearly flat: the badge's own colour is what tells it from the others at a glance.
        p.FillCircle(64, 64, 56, Paint.Radial(46, 36, 92, c.Lighter(0.15f), c, c.Darker(0.12f)));
        p.Ring(64, 64, 50, 2.5f, Color32.White.WithAlpha(0.22f));
        p.Fill(S.Ellipse(64, 34, 36, 16).Within(S.Circle(64, 64, 56)), Color32.White.WithAlpha(0.16f));
    }

    /// <summary>
    /// Paints the whole grown silhouette in ink and then the fill over it, leaving a rim as wide as
    /// the edge value. Pass parts that belong together as one union, or each gets its own rim where
    /// they touch. The rim and shadow need room inside the canvas, as paint past its border is
    /// clipped.
    /// </summary>
    private static void Outlined(Painter p, Shape s, Paint fill, float edge)
    {
        p.Shadow(s, 0, 3, 5, 0.5f);
        p.Fill(s.Grown(edge), Ink);
        p.Fill(s, fill);
    }

    /// <summary>"x2" in a small dark tag, lower right.</summary>
    private static void TimesTwo(Painter p, float cx, float cy)
    {
        // The tag is 48 by 32 around the given centre: at (92, 92) it covers x 68 to 116 and y 76
        // to 108.
        var tag = S.RoundRect(cx - 24, cy - 16, 48, 32, 12);
        p.Shadow(tag, 0, 2, 4, 0.5f);
        p.Fill(tag, Ink);
        p.Stroke(tag.Grown(-2), 2, Color32.White.WithAlpha(0.25f));
        const float t = 4.6f;
        var x = S.Union(S.Segment(cx - 16, cy - 6, cx - 6, cy + 7, t), S.Segment(cx - 6, cy - 6, cx - 16, cy + 7, t));
        // The arc runs over the top from 180 to 370 degrees, ending just below the right-hand side
        // at about (cx + 14.9, cy - 2). The diagonal starts there, so the curve flows into it
        // without a gap.
        var two = S.Union(
            S.Arc(cx + 9, cy - 3, 6, t, 180, 370),
            S.Segment(cx + 14.8f, cy - 1.5f, cx + 3.5f, cy + 8.5f, t),
            S.Segment(cx + 3.5f, cy + 8.5f, cx + 16, cy + 8.5f, t));
        p.Fill(x, GoldBright);
        p.Fill(two, GoldBright);
    }

    private static void Hourglass(Painter p)
    {
        var glass = S.Polygon(44, 34, 84, 34, 84, 38, 68, 64, 84, 90, 84, 94, 44, 94, 44, 90, 60, 64, 44, 38).Grown(2);
        var caps = S.Union(S.RoundRect(36, 24, 56, 11, 4), S.RoundRect(36, 93, 56, 11, 4));
        // Glass and caps are outlined as one silhouette, so no ink runs between them. The glass is
        // then tinted, which spills onto the caps where they overlap, and the caps are painted
        // again further down to cover that.
        Outlined(p, S.Union(glass, caps), Color32.White, 3.5f);
        p.Fill(glass, Hex(0xE4DEFF));
        p.FillPolygon(GoldBright, 52, 46, 76, 46, 64, 60);
        p.FillPolygon(Gold, 48, 92, 80, 92, 70, 80, 58, 80);
        p.Line(64, 58, 64, 86, 2.5f, GoldBright);
        p.Fill(caps, Paint.Vertical(24, 104, Color32.White, Hex(0xCFC8F5)));
        p.Fill(S.Segment(49, 40, 56, 52, 2.5f), Color32.White.WithAlpha(0.9f));
    }

    /// <summary>
    /// Builds the outline clockwise from the top point on the 128 grid, then scales it by k about
    /// (64, 64) and moves that centre to (ox, oy). With k = 0.86 the top goes from y 20 to 26.2 and
    /// the tip from 108 to 101.8.
    /// </summary>
    private static Vector2[] ShieldPoints(float k, float ox, float oy)
    {
        var pts = new List<Vector2> { new(64, 20), new(98, 31), new(98, 58) };
        // Quad leaves out its starting point, which is already the last one in the list; each
        // curve must begin where the list ends.
        Quad(pts, new Vector2(98, 58), new Vector2(96, 92), new Vector2(64, 108), 12);
        Quad(pts, new Vector2(64, 108), new Vector2(32, 92), new Vector2(30, 58), 12);
        pts.Add(new Vector2(30, 31));
        return pts.Select(v => new Vector2(ox + (v.X - 64) * k, oy + (v.Y - 64) * k)).ToArray();
    }

    private static void ShieldGlyph(Painter p)
    {
        var shield = S.Polygon(ShieldPoints(0.86f, 64, 64)).Grown(2);
        Outlined(p, shield, Color32.White, 3.5f);
        // Clipping to the right half of the canvas, x 64 and up, shades one side of the shield and
        // leaves the other white.
        p.Fill(shield.Within(S.Rect(64, 0, 64, 128)), Hex(0xCFE4FF));
        var inner = S.Polygon(ShieldPoints(0.58f, 64, 64));
        p.Fill(inner, Palette.Shield.Lighter(0.1f));
        p.Fill(inner.Within(S.Rect(64, 0, 64, 128)), Palette.Shield.Darker(0.15f));
        p.Fill(S.Star(64, 60, 11, 4.6f, 5), Color32.White);
    }

    private static void MagnetGlyph(Painter p)
    {
        // The arc is 20 thick around radius 23, so it spans radii 13 to 33. That puts its ends at
        // x 31 to 51 and 77 to 97, exactly the width of the two prongs standing on them at y 60.
        var u = S.Union(S.Arc(64, 60, 23, 20, 0, 180), S.Rect(31, 30, 20, 30), S.Rect(77, 30, 20, 30));
        // The magnet is designed upright and turned as a last step. The pieces painted on it below
        // repeat the same 35 degrees about (64, 64); change one and they slide apart.
        var shape = S.Rotate(u, 35, 64, 64);
        Outlined(p, shape, Color32.White, 3.5f);
        // The half is cut before turning, so the shade follows the magnet's own middle line and
        // not the canvas's.
        p.Fill(S.Rotate(S.Arc(64, 60, 23, 20, 0, 180).Within(S.Rect(64, 0, 64, 128)), 35, 64, 64), Hex(0xFFD9DF));
        var tips = S.Rotate(S.Union(S.Rect(31, 30, 20, 12), S.Rect(77, 30, 20, 12)), 35, 64, 64);
        p.Fill(tips, SteelShine);
        p.Fill(S.Rotate(S.Rect(31, 30, 20, 3), 35, 64, 64), Color32.White);
        p.Fill(S.Rotate(S.Rect(77, 30, 20, 3), 35, 64, 64), Color32.White);
        // Pull lines.
        p.Fill(S.Arc(96, 20, 12, 3.5f, 100, 170), Color32.White.WithAlpha(0.75f));
        p.Fill(S.Arc(96, 20, 22, 3.5f, 105, 165), Color32.White.WithAlpha(0.5f));
    }

    // ---------------------------------------------------------------- things

    internal static void DrawCoin(Painter p, float cx, float cy, float r)
    {
        // The details were sized for a radius of 50, and k carries them to other sizes. At r = 24,
        // k is 0.48 and the ink rim 3.5 * 0.48 = 1.7 units wide.
        float k = r / 50f;
        p.Shadow(S.Circle(cx, cy, r), 0, 3 * k, 6 * k, 0.55f);
        p.FillCircle(cx, cy, r + 3.5f * k, Ink);
        p.FillCircle(cx, cy, r, Paint.Vertical(cy - r, cy + r, GoldBright, Gold, GoldDeep));
        p.FillCircle(cx, cy, r * 0.8f, Paint.Radial(cx - r * 0.3f, cy - r * 0.35f, r * 1.3f, GoldLight, GoldBright, Gold));
        p.Ring(cx, cy, r * 0.8f, 3 * k, GoldDeep.WithAlpha(0.7f));
        var star = S.Star(cx, cy + 1 * k, r * 0.42f, r * 0.18f, 5);
        // A darker copy slightly lower, painted before the light star, so only its bottom edges
        // show and the star looks raised.
        p.Fill(star.Moved(0, 2.5f * k), GoldDeep);
        p.Fill(star, GoldLight);
        p.Fill(S.Arc(cx, cy, r * 0.62f, 5 * k, 200, 250), Color32.White.WithAlpha(0.75f));
        p.Fill(S.Star(cx + r * 0.62f, cy - r * 0.62f, r * 0.32f, r * 0.05f, 4), Color32.White.WithAlpha(0.9f));
    }

    public static Sprite Coin()
    {
        var p = Canvas();
        // Placed 2 units above the middle to give the shadow room: its reach ends at about y
        // 122.8, inside the 128 canvas.
        DrawCoin(p, 64, 62, 50);
        return p.ToSprite("coin");
    }

    public static Sprite GemIcon()
    {
        var p = Canvas();
        WorldArt.DrawGem(p, 0.35f, 0, 0, 2);
        return p.ToSprite("gemIcon");
    }

    /// <summary>Heart designed on the 128 grid around (64, 70), scaled by <paramref name="k"/> about its centre.</summary>
    internal static Shape HeartShape(float cx, float cy, float k)
    {
        // The side points (29.44, 64.48) and (98.56, 64.48) are where lines from the tip at (64,
        // 104) just touch the circles of radius 22. Moving a circle or the tip means working these
        // out again, or the outline gets a kink there.
        var h = S.Union(
            S.Circle(46, 50, 22), S.Circle(82, 50, 22),
            S.Polygon(29.44f, 64.48f, 46, 50, 64, 56, 82, 50, 98.56f, 64.48f, 64, 104));
        // Scaling about (64, 70) comes first and leaves that centre in place, so the move
        // afterwards is the plain difference and is not scaled too.
        return S.Translate(S.Scale(h, k, 64, 70), cx - 64, cy - 70);
    }

    public static Sprite Heart()
    {
        var p = Canvas();
        var heart = HeartShape(64, 70, 1.08f);
        Outlined(p, heart, Paint.Vertical(24, 110, Palette.Heart.Lighter(0.2f), Palette.Heart, HeartDeep), 4f);
        p.Fill(S.Ellipse(44, 46, 10, 7).Within(heart), Color32.White.WithAlpha(0.75f));
        p.Fill(S.Circle(60, 40, 3.5f), Color32.White.WithAlpha(0.6f));
        return p.ToSprite("heart");
    }

    public static Sprite Check()
    {
        var p = Canvas();
        var tick = S.Polyline(20, new Vector2(28, 66), new Vector2(52, 90), new Vector2(100, 38));
        Outlined(p, tick, Paint.Vertical(28, 100, Mint.Lighter(0.3f), Mint, MintDeep), 4f);
        // Clipped to the tick so the shine cannot spill onto the ink rim.
        p.Fill(S.Segment(30, 62, 50, 82, 4).Within(tick), Color32.White.WithAlpha(0.45f));
        return p.ToSprite("check");
    }

    public static Sprite Trophy()
    {
        var p = Canvas();
        // The ellipse is 30 wide to each side at its middle, y 40, which matches the straight
        // walls at x 34 and 94. The cup therefore curves inward from there without a step.
        var bowl = S.Union(S.Rect(34, 20, 60, 24), S.Intersect(S.Ellipse(64, 40, 30, 36), S.Rect(34, 40, 60, 40)));
        var handles = S.Union(S.Arc(34, 44, 14, 7, 90, 270), S.Arc(94, 44, 14, 7, 270, 450));
        var stem = S.Polygon(58, 74, 70, 74, 74, 92, 54, 92);
        var plinth = S.Union(S.RoundRect(42, 90, 44, 10, 3), S.RoundRect(36, 98, 56, 12, 4));
        // One union gets the shadow and ink, so there are no dark seams inside the trophy. The
        // parts are then filled one by one, with the bowl after the handles and stem to cover
        // their joints.
        var all = S.Union(bowl, handles, stem, plinth);
        p.Shadow(all, 0, 3, 6, 0.55f);
        p.Fill(all.Grown(3.5f), Ink);
        // Shared by handles, stem and bowl: the gradient is fixed to the canvas, so the shading
        // runs unbroken across all three.
        var gold = Paint.Linear(30, 0, 98, 0, GoldLight, GoldBright, Gold, GoldDeep);
        p.Fill(handles, gold);
        p.Fill(stem, gold);
        p.Fill(bowl, gold);
        p.Fill(plinth, Paint.Vertical(90, 110, Hex(0x6B4FD0), Hex(0x3E2C82)));
        p.Fill(S.Rect(36, 20, 56, 5), Color32.White.WithAlpha(0.35f));
        p.Fill(S.Star(64, 44, 12, 5, 5), GoldLight);
        p.Fill(S.Segment(42, 30, 44, 56, 4).Within(bowl), Color32.White.WithAlpha(0.5f));
        return p.ToSprite("trophy");
    }

    public static Sprite Video()
    {
        var p = Canvas();
        var frame = S.RoundRect(14, 24, 100, 70, 12);
        // The stand's neck starts at y 92, 2 units inside the frame that ends at 94, so they join;
        // the frame is painted later and hides the overlap.
        var stand = S.Union(S.Rect(56, 92, 16, 10), S.RoundRect(40, 100, 48, 8, 4));
        p.Shadow(S.Union(frame, stand), 0, 3, 6, 0.55f);
        p.Fill(S.Union(frame, stand).Grown(3.5f), Ink);
        p.Fill(stand, SteelLight);
        p.Fill(frame, Paint.Vertical(24, 94, Color32.White, Hex(0xD9D4F5)));
        var screen = S.RoundRect(22, 32, 84, 54, 7);
        p.Fill(screen, Paint.Vertical(32, 86, Secondary.Lighter(0.2f), Secondary.Darker(0.35f)));
        var tri = S.Polygon(56, 44, 78, 59, 56, 74).Grown(2);
        p.Fill(tri.Grown(2.5f), Ink.WithAlpha(0.5f));
        p.Fill(tri, Color32.White);
        p.Fill(S.Polygon(22, 32, 60, 32, 22, 60).Within(screen), Color32.White.WithAlpha(0.12f));
        return p.ToSprite("video");
    }

    public static Sprite Cards()
    {
        var p = Canvas();
        for (int i = 0; i < 3; i++)
        {
            // Gives -20, 0 and 20 degrees. The pivot (64, 112) lies below the cards' bottom edge
            // at 86, which spreads them like a hand, each lying over the one before. The last, i =
            // 2, is the only one showing its face.
            float deg = (i - 1) * 20;
            var card = S.Rotate(S.RoundRect(42, 22, 44, 64, 7), deg, 64, 112);
            p.Shadow(card, 0, 3, 5, 0.45f);
            p.Fill(card.Grown(3f), Ink);
            if (i < 2)
            {
                p.Fill(card, Paint.Vertical(20, 90, Hex(0x6B4FD0), Hex(0x3B2A86)));
                // Border and star are designed on the upright card and need the same angle and
                // pivot as the card itself.
                p.Fill(S.Rotate(S.Outline(S.RoundRect(47, 27, 34, 54, 4), 2.5f), deg, 64, 112), GoldBright);
                p.Fill(S.Rotate(S.Star(64, 54, 8, 3.5f, 4), deg, 64, 112), GoldBright);
            }
            else
            {
                p.Fill(card, Paint.Vertical(20, 90, Paper, PaperShade));
                p.Fill(S.Rotate(S.Outline(S.RoundRect(47, 27, 34, 54, 4), 2.5f), deg, 64, 112), Gold);
                p.Fill(S.Rotate(S.Star(64, 54, 13, 5.5f, 5), deg, 64, 112), Gold);
            }
        }
        return p.ToSprite("cards");
    }

    // ---------------------------------------------------------------- white interface glyphs

    private static void Glyph(Painter p, Shape s)
    {
        p.Shadow(s, 0, 4, 6, 0.55f);
        // The gradient runs between the shape's own bounds, so short and tall glyphs both get the
        // full range of shade.
        p.Fill(s, Paint.Vertical(s.Bounds.Y0, s.Bounds.Y1, Color32.White, Hex(0xE6E2FA)));
    }

    public static Sprite Pause()
    {
        var p = Canvas();
        Glyph(p, S.Union(S.RoundRect(34, 26, 22, 76, 7), S.RoundRect(72, 26, 22, 76, 7)));
        return p.ToSprite("pause");
    }

    public static Sprite Play()
    {
        var p = Canvas();
        // Growing by 7 softens the corners and also enlarges the triangle: its left edge moves
        // from 46 to 39.
        Glyph(p, S.Polygon(46, 32, 94, 64, 46, 96).Grown(7));
        return p.ToSprite("play");
    }

    public static Sprite Home()
    {
        var p = Canvas();
        var house = S.Union(
            S.Polygon(64, 20, 110, 60, 96, 60, 96, 104, 32, 104, 32, 60, 18, 60).Grown(2.5f),
            S.Rect(82, 26, 12, 26));
        // The door is cut out of the shape, not painted, so no glyph colour lies there and only
        // the soft shadow reaches into it.
        Glyph(p, S.Subtract(house, S.RoundRect(55, 72, 18, 34, 5)));
        return p.ToSprite("home");
    }

    public static Sprite Retry()
    {
        var p = Canvas();
        const float cx = 64, cy = 66, r = 32;
        // Runs clockwise from 20 to 290 degrees, leaving the upper right quarter open for the
        // arrowhead.
        var arc = S.Arc(cx, cy, r, 15, 20, 290);
        float a = 290 * MathF.PI / 180f;
        // The arc's end, about (74.9, 35.9). The head is built from it with the tangent (tx, ty)
        // and the outward normal (nx, ny), so it follows if the angle or radius changes; the 290
        // here must match the arc's.
        float ex = cx + MathF.Cos(a) * r, ey = cy + MathF.Sin(a) * r;
        float tx = -MathF.Sin(a), ty = MathF.Cos(a); // clockwise direction
        float nx = MathF.Cos(a), ny = MathF.Sin(a);
        // The tip is 20 units ahead along the tangent, near (93.7, 42.8). The base corners are 19
        // to either side and 4 behind the arc's end, so the head overlaps the stroke.
        var head = S.Polygon(ex + tx * 20, ey + ty * 20, ex + nx * 19 - tx * 4, ey + ny * 19 - ty * 4, ex - nx * 19 - tx * 4, ey - ny * 19 - ty * 4).Grown(1.5f);
        Glyph(p, S.Union(arc, head));
        return p.ToSprite("retry");
    }

    private static Shape Note()
    {
        var head1 = S.Rotate(S.Ellipse(44, 92, 14, 10.5f), -20, 44, 92);
        var head2 = S.Rotate(S.Ellipse(90, 82, 14, 10.5f), -20, 90, 82);
        // The stems start a little below the beam's slanted top edge, so their square ends stay
        // hidden inside it.
        var stems = S.Union(S.Rect(50, 34, 8, 58), S.Rect(96, 24, 8, 58));
        var beam = S.Polygon(50, 32, 104, 20, 104, 38, 50, 50);
        return S.Union(head1, head2, stems, beam);
    }

    private static Shape Slash() => S.Segment(26, 26, 102, 102, 11);

    /// <summary>
    /// Cuts a 25-wide band out of the glyph along the same line as the 11-wide slash. That leaves 7
    /// units on each side, of which the ink rim takes 2.5, so 4.5 stay clear. The band and Slash
    /// must keep the same end points.
    /// </summary>
    private static void Struck(Painter p, Shape glyph)
    {
        var cut = S.Segment(26, 26, 102, 102, 25);
        Glyph(p, S.Subtract(glyph, cut));
        p.Shadow(Slash(), 0, 3, 5, 0.5f);
        p.Fill(Slash().Grown(2.5f), Ink);
        p.Fill(Slash(), Paint.Vertical(26, 102, Danger.Lighter(0.2f), Danger));
    }

    public static Sprite Music(bool on)
    {
        var p = Canvas();
        if (on) Glyph(p, Note()); else Struck(p, Note());
        return p.ToSprite(on ? "musicOn" : "musicOff");
    }

    private static Shape Speaker() =>
        S.Union(S.RoundRect(18, 48, 24, 32, 4), S.Polygon(38, 50, 68, 26, 68, 102, 38, 78).Grown(2));

    public static Sprite Sound(bool on)
    {
        var p = Canvas();
        if (on)
        {
            // Both waves share the centre (70, 64) and open to the right, 50 degrees above and
            // below. At 9 thick they span radii 13.5 to 22.5 and 31.5 to 40.5, a gap as wide as a
            // wave.
            Glyph(p, S.Union(Speaker(), S.Arc(70, 64, 18, 9, -50, 50), S.Arc(70, 64, 36, 9, -50, 50)));
        }
        else
        {
            // Nothing is cut from the speaker here, because the cross with its ink starts at about
            // x 74.5, beyond the cone's edge at 70.
            Glyph(p, Speaker());
            var x = S.Union(S.Segment(82, 48, 108, 80, 10), S.Segment(108, 48, 82, 80, 10));
            p.Shadow(x, 0, 3, 5, 0.5f);
            p.Fill(x.Grown(2.5f), Ink);
            p.Fill(x, Paint.Vertical(48, 80, Danger.Lighter(0.2f), Danger));
        }
        return p.ToSprite(on ? "soundOn" : "soundOff");
    }

    /// <summary>
    /// The game's own icon for the desktop at any pixel size: a night tile, three lanes running into it, and
    /// a gem. Drawn on the 128 grid like every icon, so each size is painted sharp rather than scaled.
    /// </summary>
    public static Sprite AppIcon(int size)
    {
        // The unit maps the 128 grid onto the requested pixels: 256 gives 2 pixels per unit, 32
        // gives a quarter. Coordinates below stay in design units whatever the size. The painter
        // rejects a size of zero or less with an exception.
        var p = new Painter(size, size, size / 128f);
        var tile = S.RoundRect(4, 4, 120, 120, 26);
        p.Fill(tile, Paint.Vertical(4, 124, Night, Violet, Dusk));
        p.Fill(S.Ellipse(64, 118, 70, 26).Within(tile), Haze.WithAlpha(0.45f));
        foreach (var (top, bottom) in new[] { (52f, 14f), (64f, 64f), (76f, 114f) })
            p.Fill(S.Segment(top, 40, bottom, 124, 5).Within(tile), NeonPink.WithAlpha(0.85f));
        // The 1.3 in both offsets is the same value passed last; change all three together to keep
        // the gem in place.
        WorldArt.DrawGem(p, 0.5f, 64 - 32 * 1.3f, 62 - 36 * 1.3f, 1.3f);
        // Painted last so the rim covers the cut ends of the lanes at the tile's edge.
        p.Stroke(tile, 3, Lilac.WithAlpha(0.8f));
        return p.ToSprite("appIcon" + size);
    }

    public static Sprite Gear()
    {
        var p = Canvas();
        // Slot 0 holds the hub and slots 1 to 8 the teeth, 45 degrees apart. A tooth spans y 12 to
        // 42 before turning and the hub begins at 28, so 14 units overlap and 16 stand out.
        var teeth = new Shape[9];
        teeth[0] = S.Circle(64, 64, 36);
        for (int i = 0; i < 8; i++) teeth[i + 1] = S.Rotate(S.RoundRect(55, 12, 18, 30, 4), i * 45, 64, 64);
        // The hole is taken from the finished union, so it goes through everything.
        Glyph(p, S.Subtract(S.Union(teeth), S.Circle(64, 64, 15)));
        return p.ToSprite("gear");
    }

    public static Sprite Cart()
    {
        var p = Canvas();
        var handle = S.Polyline(9, new Vector2(12, 28), new Vector2(26, 28), new Vector2(40, 84), new Vector2(98, 84));
        // The three slots are holes in the basket, 5 wide and 16 apart. They are cut before the
        // handle is joined on, so they cannot bite into it.
        var basket = S.Subtract(S.Polygon(32, 38, 110, 38, 100, 74, 40, 74).Grown(2),
            S.Union(S.Rect(54, 46, 5, 22), S.Rect(70, 46, 5, 22), S.Rect(86, 46, 5, 22)));
        var wheels = S.Union(S.Circle(48, 100, 9), S.Circle(90, 100, 9));
        Glyph(p, S.Union(handle, basket, wheels));
        return p.ToSprite("cart");
    }

    public static Sprite Exit()
    {
        var p = Canvas();
        // The opening ends at y 110 like the outer box, so the frame has no sill; the posts and
        // lintel are each 12 thick.
        var frame = S.Subtract(S.RoundRect(16, 18, 60, 92, 8), S.RoundRect(28, 30, 36, 80, 3));
        var door = S.Polygon(28, 30, 56, 38, 56, 112, 28, 110);
        var arrow = S.Union(S.RoundRect(58, 57, 36, 14, 4), S.Polygon(86, 42, 114, 64, 86, 86).Grown(2));
        Glyph(p, S.Union(frame, door, arrow));
        p.Fill(S.Circle(50, 74, 3.5f), Ink.WithAlpha(0.6f));
        return p.ToSprite("exit");
    }

    public static Sprite Arrow(bool right)
    {
        var p = Canvas();
        var arrow = S.Union(S.RoundRect(22, 54, 52, 20, 6), S.Polygon(66, 30, 104, 64, 66, 98).Grown(4));
        // Mirroring about x 64 makes the two directions exact twins. It happens before Glyph, so
        // shadow and gradient are the same for both.
        if (!right) arrow = S.MirrorX(arrow, 64);
        Glyph(p, arrow);
        return p.ToSprite(right ? "arrowRight" : "arrowLeft");
    }

    public static Sprite Skull()
    {
        var p = Canvas();
        var cranium = S.Union(S.Circle(64, 54, 38), S.RoundRect(42, 70, 44, 34, 10));
        p.Shadow(cranium, 0, 3, 6, 0.55f);
        p.Fill(cranium.Grown(3.5f), Ink);
        p.Fill(cranium, Paint.Vertical(16, 104, Hex(0xFBF8FF), Hex(0xD4CCEE)));
        // Clipped to the skull from x 82 rightwards, giving it a shaded side.
        p.Fill(cranium.Within(S.Rect(82, 0, 46, 128)), Ink.WithAlpha(0.12f));
        foreach (float x in new[] { 48f, 80f })
        {
            var socket = S.Ellipse(x, 58, 12, 13);
            p.Fill(socket, Ink);
            // Added as light over the dark socket, so it must follow the ink and precede the pupil
            // that covers its middle.
            p.Glow(S.Circle(x, 60, 3), 6, Danger.WithAlpha(0.9f), Blend.Add);
            p.FillCircle(x, 60, 3.2f, Flame);
        }
        p.Fill(S.Polygon(64, 70, 70, 82, 58, 82), Ink);
        // Four dark gaps at x 51, 59, 67 and 75, running down to the jaw's lower edge at 104,
        // leave the teeth between them.
        for (int i = 0; i < 4; i++) p.Fill(S.Rect(51 + i * 8, 91, 3, 13), Ink.WithAlpha(0.85f));
        return p.ToSprite("skull");
    }

    public static Sprite Wifi(bool on)
    {
        var p = Canvas();
        const float cx = 64, cy = 98;
        // Radii of 28, 52 and 76 step by 24 with a thickness of 12, so bands and gaps are equally
        // wide. The angles centre on 270, straight up from the dot.
        var arcs = S.Union(S.Circle(cx, cy, 9), S.Arc(cx, cy, 28, 12, 225, 315), S.Arc(cx, cy, 52, 12, 225, 315), S.Arc(cx, cy, 76, 12, 228, 312));
        if (on) Glyph(p, arcs);
        else
        {
            // Repeats the cut and slash of Struck instead of calling it, since what remains is
            // muted here and not glyph white. A change to the slash's line or colours has to be
            // made in both places.
            var cut = S.Segment(26, 26, 102, 102, 25);
            var rest = S.Subtract(arcs, cut);
            p.Shadow(rest, 0, 4, 6, 0.5f);
            p.Fill(rest, TextMuted.WithAlpha(0.75f));
            p.Shadow(Slash(), 0, 3, 5, 0.5f);
            p.Fill(Slash().Grown(2.5f), Ink);
            p.Fill(Slash(), Paint.Vertical(26, 102, Danger.Lighter(0.2f), Danger));
        }
        return p.ToSprite(on ? "wifi" : "wifiOff");
    }

    // ---------------------------------------------------------------- helpers

    private static void Quad(List<Vector2> pts, Vector2 a, Vector2 c, Vector2 b, int steps)
    {
        // Adds points along a quadratic curve from a to b, pulled towards c. Counting from 1
        // leaves out a itself, while the last step, t = 1, lands on b. Halfway the weights are
        // 0.25, 0.5 and 0.25: for the shield's right side, (98, 58), (96, 92) and (64, 108) give
        // (88.5, 87.5). With zero steps nothing is added.
        for (int i = 1; i <= steps; i++)
        {
            float t = i / (float)steps, u = 1 - t;
            pts.Add(u * u * a + 2 * u * t * c + t * t * b);
        }
    }
}
