/*
 * Paints the pictures used during a run, each on a new Painter filled back to front and turned
 * into a named sprite at the end. Sprites calls these methods when a picture's pixels are first
 * needed, and throws if the name or pixel size returned differs from the one it declares, so both
 * places must change together. Later fills lie over earlier ones, which makes statement order part
 * of every drawing. No state is kept between calls, and the two pictures with scattered detail
 * seed their own Rng, so painting again gives the same result.
 */
using System.Numerics;
using Lanefall.Engine;
using static Lanefall.Game.Art.Palette;
using S = Lanefall.Game.Art.Shape;

namespace Lanefall.Game.Art;

/// <summary>The objects of the run: runners, guns, bullets, gems and effects.</summary>
internal static class WorldArt
{
    // ---------------------------------------------------------------- runners

    private sealed record Look(Color32 Body, Color32 Accent, Color32 Trim, Color32 Legs, Color32 Shoe, Color32 Hair);

    /// <summary>Designed on a 140x200 grid, facing the viewer, feet at the bottom edge.</summary>
    public static Sprite Runner(int character)
    {
        // The factor 1.6 maps the 140x200 design grid to the canvas: 140 x 1.6 = 224 and 200 x 1.6
        // = 320. Coordinates below are grid units, not pixels.
        var p = new Painter(224, 320, 1.6f);
        // The last arm serves character 3. Sprites.Runner rejects numbers outside 1 to 3 before
        // painting, so nothing here checks the range.
        var look = character switch
        {
            // Light tones throughout: a runner stands off the dark floor and the amber danger column for every eye.
            1 => new Look(Runner1, Runner1Accent, Hex(0x2A4FB0), Hex(0x3A5AC0), Hex(0xF2F4FF), Hex(0x4F74E8)),
            2 => new Look(Runner2, Runner2Accent, Hex(0x5A52D8), Hex(0x6862DC), Hex(0x6862DC), Hex(0x9080FF)),
            _ => new Look(Runner3, Runner3Accent, Hex(0x48C4B0), Hex(0x8AB8CC), Hex(0xE9EEF7), Hex(0xDDE4F0)),
        };

        // Ground shadow anchors the figure to the floor.
        p.Glow(S.Ellipse(70, 193, 28, 3.5f), 6, Ink.WithAlpha(0.55f));

        // The scarf goes down before the body so that the torso hides the roots of its tails.
        if (character == 2) Scarf(p, look);

        // Limbs and body, each with its own dark edge so overlapping parts stay apart.
        var legL = S.Segment(61, 146, 55, 180, 15);
        // Left and right limbs mirror about x = 70, so paired x values add up to 140 (61 and 79,
        // 55 and 85). Move both sides together to keep the figure straight.
        var legR = S.Segment(79, 146, 85, 180, 15);
        var shoeL = S.RoundRect(42, 178, 24, 14, 7);
        var shoeR = S.RoundRect(74, 178, 24, 14, 7);
        var armL = S.Segment(46, 110, 33, 142, 13);
        var armR = S.Segment(94, 110, 107, 142, 13);
        var handL = S.Circle(32, 145, 8);
        var handR = S.Circle(108, 145, 8);
        // Chest repeats this rounded rectangle as its clip; a change of size or corner here has to
        // be made there as well.
        var torso = S.RoundRect(43, 100, 54, 54, 15);
        // Serves only the silhouette. The head methods paint the visible head from their own
        // copies of these circles, so the numbers must agree.
        var head = character == 3 ? S.Circle(70, 60, 40) : S.Circle(70, 62, 36);

        // One union gives the whole figure a single glow and a single outer edge. That edge is 3.2
        // wide against 2 for the parts, so it still shows around them. Hair, hood points, antenna
        // and scarf are not in it and bring their own dark edge.
        var silhouette = S.Union(legL, legR, shoeL, shoeR, armL, armR, handL, handR, torso, head);
        p.Glow(silhouette, 10, look.Accent.WithAlpha(0.35f));
        p.Fill(silhouette.Grown(3.2f), Ink);

        Part(p, legL, look.Legs, 2f);
        Part(p, legR, look.Legs, 2f);
        // Shades the leg from x = 78 rightwards, clipped to the leg. It comes before the shoes,
        // which therefore stay unshaded.
        p.Fill(legR.Within(S.Rect(78, 140, 20, 40)), Ink.WithAlpha(0.25f));
        Part(p, shoeL, look.Shoe, 2f);
        Part(p, shoeR, look.Shoe, 2f);
        // The shoe spans y 178 to 192, so this strip colours its lowest 5 units as a sole, and the
        // clip keeps the rounded corners.
        p.Fill(S.Rect(42, 187, 24, 5).Within(shoeL), look.Accent);
        p.Fill(S.Rect(74, 187, 24, 5).Within(shoeR), look.Accent);

        // Arms come before the torso, whose dark edge then separates it from the shoulders it
        // overlaps.
        Part(p, armL, look.Body, 2f);
        Part(p, armR, look.Body, 2f);
        p.Fill(armR.Within(S.Rect(100, 100, 20, 50)), Ink.WithAlpha(0.22f));
        // Character 3 gets gloves in a lighter trim, character 2 in plain trim, and character 1
        // has bare hands.
        var glove = character == 3 ? look.Trim.Lighter(0.2f) : character == 2 ? look.Trim : Skin;
        Part(p, handL, glove, 2f);
        Part(p, handR, glove, 2f);

        Part(p, torso, look.Body, 2f);
        // Cel shading: a darker right flank and a lit left edge.
        p.Fill(torso.Within(S.Rect(80, 96, 24, 62)), Ink.WithAlpha(0.22f));
        p.Fill(torso.Within(S.Rect(43, 96, 7, 62)), Color32.White.WithAlpha(0.18f));
        // Follows the shading, so the chest details keep their full colour over the darkened
        // flank.
        Chest(p, character, look);

        // The head goes last because the dark edges of hood and helmet reach down to about y 101
        // and 103, over the torso's top at y 100.
        switch (character)
        {
            case 1: HeadSpiky(p, look); break;
            case 2: HeadHooded(p, look); break;
            default: HeadHelmet(p, look); break;
        }
        return p.ToSprite("runner" + character);
    }

    /// <summary>
    /// Lays the shape in ink, grown by the edge width, then the colour on top. The ink also covers
    /// whatever was painted there before, so the order of calls decides which part appears in
    /// front. With an edge of 0 the colour lies over an ink shape of the same size, and the part
    /// gets no rim of its own.
    /// </summary>
    private static void Part(Painter p, Shape s, Color32 c, float edge)
    {
        p.Fill(s.Grown(edge), Ink);
        p.Fill(s, c);
    }

    /// <summary>
    /// Paints over a torso that is already filled and shaded. Bands that run to the torso's sides
    /// are clipped to its rounded shape, since plain rectangles would stick out at the lower
    /// corners.
    /// </summary>
    private static void Chest(Painter p, int character, Look look)
    {
        switch (character)
        {
            case 1:
                // Zip-up jacket with a bright stripe and collar.
                p.Fill(S.Rect(67.5f, 104, 5, 48), look.Accent.WithAlpha(0.9f));
                p.Fill(S.Polygon(52, 100, 70, 114, 88, 100, 80, 98, 70, 106, 60, 98), look.Trim);
                p.Fill(S.Rect(43, 140, 54, 6).Within(S.RoundRect(43, 100, 54, 54, 15)), look.Trim);
                break;
            case 2:
                // Sash across the chest.
                p.Fill(S.Segment(48, 106, 92, 146, 9).Within(S.RoundRect(43, 100, 54, 54, 15)), look.Accent);
                p.Fill(S.Rect(43, 138, 54, 7).Within(S.RoundRect(43, 100, 54, 54, 15)), look.Trim);
                // The buckle comes after sash and belt because it overlaps both.
                p.Fill(S.RoundRect(63, 136, 14, 11, 3), Gold);
                break;
            default:
                // Suit panel with a glowing core light.
                p.Fill(S.RoundRect(54, 110, 32, 30, 8), look.Trim);
                p.Glow(S.Circle(70, 125, 6), 8, look.Accent.WithAlpha(0.8f));
                p.Fill(S.Circle(70, 125, 6.5f), look.Accent);
                p.Fill(S.Circle(68, 123, 2.2f), Color32.White);
                p.Fill(S.Rect(43, 146, 54, 4).Within(S.RoundRect(43, 100, 54, 54, 15)), look.Trim);
                break;
        }
    }

    /// <summary>
    /// Draws both eyes at height y, 13 units either side of the face's centre line at x = 70. Iris
    /// and pupil shift half a unit right in both eyes, so the two look the same way instead of
    /// being mirrored.
    /// </summary>
    private static void Eyes(Painter p, float y, Color32 iris)
    {
        foreach (float x in new[] { 57f, 83f })
        {
            p.Fill(S.Ellipse(x, y, 7, 9), Color32.White);
            // Stays inside the white: 4.6 + 0.5 = 5.1 of 7 across and 6.6 + 1 = 7.6 of 9 down.
            p.Fill(S.Ellipse(x + 0.5f, y + 1, 4.6f, 6.6f), iris);
            p.Fill(S.Ellipse(x + 0.5f, y + 1.5f, 2.6f, 4f), Ink);
            p.Fill(S.Circle(x - 1.6f, y - 2.6f, 2f), Color32.White);
        }
    }

    /// <summary>
    /// The hair's ink goes under the skin and the hair itself over it, so the dark edge shows
    /// around the outside of the hair and not across the forehead.
    /// </summary>
    private static void HeadSpiky(Painter p, Look look)
    {
        var head = S.Circle(70, 62, 36);
        var spikes = S.Union(
            S.Polygon(40, 44, 30, 14, 58, 30),
            S.Polygon(54, 30, 56, 2, 76, 26),
            S.Polygon(68, 26, 88, 4, 90, 32),
            S.Polygon(86, 30, 112, 18, 102, 50),
            S.Polygon(34, 58, 22, 40, 42, 40));
        // Cutting out the ellipse leaves the face open. On the centre line the cap runs from y 22
        // (60 - 38) to y 52 (82 - 30), and the fringe teeth hang below that.
        var cap = S.Subtract(S.Circle(70, 60, 38), S.Ellipse(70, 82, 36, 30));
        var fringe = S.Union(S.Polygon(48, 48, 58, 66, 64, 48), S.Polygon(62, 48, 72, 64, 80, 48), S.Polygon(78, 48, 90, 62, 94, 46));
        var hair = S.Union(spikes, cap, fringe);

        p.Fill(hair.Grown(3.2f), Ink);
        p.Fill(head, Skin);
        p.Fill(head.Within(S.Circle(40, 72, 40).Minus(S.Circle(36, 66, 34))), SkinShade);
        // Ears
        Part(p, S.Ellipse(33, 68, 5, 7), Skin, 2f);
        // Ears come before the hair fill, so any hair that meets them lies in front.
        Part(p, S.Ellipse(107, 68, 5, 7), Skin, 2f);
        p.Fill(hair, look.Hair);
        p.Fill(hair.Within(S.Circle(58, 34, 30)), look.Hair.Lighter(0.2f));
        p.Fill(S.Arc(70, 60, 30, 3, 200, 250).Within(hair), look.Hair.Lighter(0.45f));
        // Headband with flying tails; accent so he reads as number one.
        var band = S.Rect(30, 42, 80, 8).Within(S.Circle(70, 62, 38));
        // The band is clipped to a circle of radius 38, two more than the head, so it stands
        // slightly proud of the skull and follows its curve.
        p.Fill(band.Grown(1.6f), Ink);
        p.Fill(band, look.Accent);
        p.Fill(S.Polygon(108, 44, 126, 36, 124, 44, 110, 50).Grown(1), look.Accent);

        // Must follow the hair: the eyes begin at y 61 (70 - 9), while the fringe tips hang to
        // between y 62 and 66 and would otherwise cover them.
        Eyes(p, 70, Hex(0x2E8BFF));
        p.Fill(S.Arc(70, 80, 7, 3, 30, 150), Hex(0x7A2C3A));
        p.Fill(S.Ellipse(50, 82, 5, 3), Hex(0xFF7A8A).WithAlpha(0.45f));
        p.Fill(S.Ellipse(90, 82, 5, 3), Hex(0xFF7A8A).WithAlpha(0.45f));
    }

    private static void HeadHooded(Painter p, Look look)
    {
        // The circle matches the head used in the silhouette. The two points mirror about x = 70
        // and overlap the circle, so hood and points share one outline.
        var hood = S.Union(S.Circle(70, 62, 36), S.Polygon(38, 46, 36, 12, 60, 30), S.Polygon(102, 46, 104, 12, 80, 30));
        p.Fill(hood.Grown(3.2f), Ink);
        p.Fill(hood, look.Body);
        p.Fill(hood.Within(S.Rect(84, 0, 40, 110)), Ink.WithAlpha(0.2f));
        p.Fill(S.Polygon(42, 40, 41, 20, 54, 31), look.Accent.WithAlpha(0.8f));
        p.Fill(S.Polygon(98, 40, 99, 20, 86, 31), look.Accent.WithAlpha(0.8f));
        // Face opening, mask over mouth and nose: only the eyes show.
        var opening = S.Ellipse(70, 70, 27, 22);
        p.Fill(opening.Grown(2.5f), Ink);
        p.Fill(opening, Skin);
        var mask = S.Intersect(S.Ellipse(70, 70, 27, 22), S.Rect(0, 74, 140, 40));
        // This ink line covers y 73 to 75.5, but the mask painted next starts at y 74, so just its
        // top unit remains as the mask's upper edge.
        p.Fill(S.Rect(40, 73, 60, 2.5f).Within(opening), Ink);
        p.Fill(mask, look.Trim);
        p.Fill(mask.Within(S.Rect(40, 84, 60, 10)), look.Trim.Darker(0.3f));
        foreach (float x in new[] { 58f, 82f })
        {
            // Subtracting the upper ellipse lowers the lid: at the centre the white starts at y 62
            // (58 + 4) instead of y 59 (65 - 6), which narrows the eye.
            p.Fill(S.Ellipse(x, 65, 7.5f, 6f).Minus(S.Ellipse(x, 58, 9, 4)), Color32.White);
            p.Fill(S.Ellipse(x + 0.5f, 66, 4f, 4.6f), Hex(0xB02ED0));
            p.Fill(S.Ellipse(x + 0.5f, 66.5f, 2.3f, 2.8f), Ink);
            p.Fill(S.Circle(x - 1.4f, 64, 1.5f), Color32.White);
        }
        // Determined brows.
        p.Fill(S.Segment(50, 57, 64, 60, 3), Ink);
        p.Fill(S.Segment(90, 57, 76, 60, 3), Ink);
    }

    private static void Scarf(Painter p, Look look)
    {
        // Tails stream out behind, to the right, so the silhouette differs at a glance.
        var tail1 = S.Polygon(86, 100, 126, 92, 136, 104, 120, 104, 90, 108);
        var tail2 = S.Polygon(86, 104, 118, 112, 132, 126, 112, 118, 88, 110);
        // The tails lie outside the silhouette, so they need this edge of their own. Growing their
        // union avoids an ink line where they meet.
        p.Fill(S.Union(tail1, tail2).Grown(3f), Ink);
        p.Fill(tail1, look.Accent);
        p.Fill(tail2, look.Accent.Darker(0.25f));
    }

    private static void HeadHelmet(Painter p, Look look)
    {
        // Antenna first, so the helmet covers its foot.
        var antenna = S.Segment(92, 30, 104, 6, 4);
        p.Fill(antenna.Grown(2.5f), Ink);
        p.Fill(antenna, SteelLight);
        p.Glow(S.Circle(105, 6, 5), 8, look.Accent.WithAlpha(0.9f));
        Part(p, S.Circle(105, 6, 5.5f), look.Accent, 2.5f);
        p.Fill(S.Circle(103.5f, 4.5f, 1.8f), Color32.White);

        var helmet = S.Circle(70, 60, 40);
        p.Fill(helmet.Grown(3.2f), Ink);
        p.Fill(helmet, Paint.Radial(56, 42, 56, Hex(0xFFFFFF), Hex(0xE2E8F4), Hex(0xA9B3CB)));
        // Ear pods
        Part(p, S.RoundRect(24, 50, 10, 24, 4), look.Body, 2.5f);
        // The pods straddle the helmet's sides, which lie at x 30 and 110, so they are painted
        // after it.
        Part(p, S.RoundRect(106, 50, 10, 24, 4), look.Body, 2.5f);
        // Visor: dark glass with two glowing eyes and a glint.
        var visor = S.RoundRect(38, 44, 64, 38, 17);
        // Three nested fills make the frame: a 2-unit ring of body colour, a 1-unit ink line, then
        // the glass. Painting them in another order would hide the inner ones.
        p.Fill(visor.Grown(3f), look.Body);
        p.Fill(visor.Grown(1f), Ink);
        p.Fill(visor, Paint.Vertical(44, 82, Hex(0x1C2150), Hex(0x0B0D26)));
        foreach (float x in new[] { 57f, 83f })
        {
            var eye = S.RoundRect(x - 5, 55, 10, 15, 5);
            p.Glow(eye, 6, look.Accent.WithAlpha(0.7f));
            p.Fill(eye, look.Accent);
        }
        p.Fill(S.Arc(70, 63, 24, 2.5f, 200, 240).Within(visor), Color32.White.WithAlpha(0.55f));
        p.Fill(S.Ellipse(50, 32, 8, 4), Color32.White.WithAlpha(0.9f));
        // The crest ends at y 40, one unit above the visor frame, which starts at y 41 (44 - 3).
        p.Fill(S.Rect(66, 20, 8, 20).Within(helmet), look.Body);
    }


    // ---------------------------------------------------------------- guns and bullets

    /// <summary>Designed on 160x140; hangs from the top edge, muzzle at the bottom centre.</summary>
    public static Sprite Gun()
    {
        // 160x140 grid units at 1.6 give the 256x224 canvas. The gun is symmetrical about x = 80.
        var p = new Painter(256, 224, 1.6f);
        // Ceiling bracket.
        var plate = S.RoundRect(24, 0, 112, 14, 4);
        // Overlaps the plate by 2 units and the body by 4, so the union has no gap at either
        // joint.
        var neck = S.Rect(64, 12, 32, 18);
        // Side fins.
        var finL = S.Polygon(30, 44, 10, 36, 12, 70, 30, 76);
        // Reflects the left fin about x = 80, so x = 10 lands on x = 150. The red marks further
        // down are mirrored by hand and must follow if the fin moves.
        var finR = S.MirrorX(finL, 80);
        var body = S.RoundRect(26, 26, 108, 62, 24);
        var barrel = S.RoundRect(64, 82, 32, 36, 4);
        var muzzle = S.RoundRect(58, 112, 44, 16, 5);
        // Every solid part belongs in this union. The plate and neck are painted with an edge of 0
        // and rely on it for their outline.
        var all = S.Union(plate, neck, finL, finR, body, barrel, muzzle);

        p.Glow(all, 8, DangerDeep.WithAlpha(0.45f));
        p.Fill(all.Grown(3f), Ink);
        Part(p, plate, SteelDark, 0);
        foreach (float x in new[] { 34f, 126f }) p.Fill(S.Circle(x, 7, 3), SteelLight);
        Part(p, neck, Steel, 0);
        p.Fill(S.Rect(64, 16, 32, 3), SteelDark);
        p.Fill(S.Rect(64, 23, 32, 3), SteelDark);
        Part(p, finL, SteelDark, 2);
        Part(p, finR, SteelDark, 2);
        p.Fill(S.Polygon(14, 42, 28, 46, 28, 52, 14, 50), Danger);
        p.Fill(S.Polygon(146, 42, 132, 46, 132, 52, 146, 50), Danger);

        p.Fill(body, Paint.Vertical(26, 88, SteelShine, SteelLight, Steel, SteelDark));
        p.Fill(body.Within(S.Rect(26, 26, 108, 9)), Color32.White.WithAlpha(0.25f));
        // Hazard band: the one loud warning on an otherwise quiet metal body.
        var band = S.Rect(26, 62, 108, 14).Within(body);
        p.Fill(band, Hazard);
        p.Fill(S.Stripes(-24, 12, 5.5f, band.Bounds).Within(band), Ink);
        // The stroke follows the stripes so that it closes over their cut ends.
        p.Stroke(band, 1.5f, Ink);

        // Targeting eye.
        p.Fill(S.Circle(80, 45, 13), Ink);
        p.Glow(S.Circle(80, 45, 8), 10, Danger.WithAlpha(0.9f));
        // The gradient's centre sits 2 units up and left of the lens centre, which moves the hot
        // spot off the middle and makes the eye look domed.
        p.Fill(S.Circle(80, 45, 9), Paint.Radial(78, 43, 10, Hot, Flame, Danger, DangerDeep));
        p.Fill(S.Circle(77, 42, 2.5f), Color32.White);

        // Only x changes between the two gradient points, so the shades run across the barrel and
        // make it look round.
        p.Fill(barrel, Paint.Linear(64, 0, 96, 0, SteelLight, SteelShine, Steel, SteelDark));
        p.Fill(S.Rect(64, 92, 32, 3), SteelDark);
        p.Fill(S.Rect(64, 100, 32, 3), SteelDark);
        p.Fill(muzzle, Paint.Linear(58, 0, 102, 0, Steel, SteelLight, Steel, SteelDark));
        // Hot bore.
        p.Glow(S.Ellipse(80, 128, 14, 4), 10, Ember.WithAlpha(0.8f));
        p.Fill(S.Ellipse(80, 127, 12, 3.5f), Paint.Radial(80, 127, 12, Hot, Flame, Ember));
        return p.ToSprite("gun");
    }

    /// <summary>Designed on 60x120; a white-hot slug nose down with a flame trail above.</summary>
    public static Sprite Bullet()
    {
        // 60x120 grid units at 1.6 give the 96x192 canvas.
        var p = new Painter(96, 192, 1.6f);
        var slug = S.Segment(30, 62, 30, 92, 28);
        p.Glow(slug, 14, Danger.WithAlpha(0.55f), Blend.Add);
        var trail = S.Polygon(30, 4, 42, 60, 30, 76, 18, 60);
        // Starts fully clear at y 4, so the tip of the trail dissolves. It runs on below y 62,
        // where the slug painted later covers the join.
        p.Fill(trail, Paint.Vertical(4, 70, Danger.WithAlpha(0f), Ember.WithAlpha(0.75f), Flame), Blend.Normal);
        var inner = S.Polygon(30, 22, 36, 62, 30, 72, 24, 62);
        p.Fill(inner, Paint.Vertical(22, 66, Flame.WithAlpha(0f), Hot.WithAlpha(0.85f)));
        p.Fill(slug.Grown(1.5f), DangerDeep);
        // Centred at y 86, below the slug's middle at y 77, so the hottest colour gathers toward
        // the nose.
        p.Fill(slug, Paint.Radial(30, 86, 26, Hot, Flame, Ember, Danger));
        p.Fill(S.Ellipse(30, 84, 7, 12), Color32.White.WithAlpha(0.85f));
        p.Fill(S.Ellipse(24, 70, 2.5f, 8), Color32.White.WithAlpha(0.5f));
        return p.ToSprite("bullet");
    }

    // ---------------------------------------------------------------- gems and glints

    /// <summary>Brilliant-cut gem designed on a 64x64 grid, painted at (ox, oy) scaled by k.</summary>
    internal static void DrawGem(Painter p, float glow, float ox = 0, float oy = 0, float k = 1)
    {
        // Takes x, y pairs on the 64-unit grid, so the count must be even; an odd count runs past
        // the end of the array. The offset is added after scaling and is therefore in painter
        // units: with k = 2 and ox = 10, x = 20 becomes 50.
        Shape Poly(params float[] xy)
        {
            var m = new float[xy.Length];
            for (int i = 0; i < xy.Length; i += 2) { m[i] = ox + xy[i] * k; m[i + 1] = oy + xy[i + 1] * k; }
            return S.Polygon(m);
        }
        Vector2 V(float x, float y) => new(ox + x * k, oy + y * k);

        var outline = Poly(20, 14, 44, 14, 57, 27, 32, 58, 7, 27);
        // A glow of 0 or less skips the halo. The colour is written Palette.Gem because plain Gem
        // would mean this class's own method.
        if (glow > 0) p.Glow(outline, 9 * k, Palette.Gem.WithAlpha(glow), Blend.Add);
        p.Fill(outline.Grown(2.4f * k), Hex(0x06314A));
        // Crown
        p.Fill(Poly(7, 27, 20, 14, 26, 27), GemBright);
        // Neighbouring facets share exact corner points, such as 26,27 and 38,27. Move a corner in
        // every facet that uses it, or the dark backing shows through the gap.
        p.Fill(Poly(20, 14, 44, 14, 38, 27, 26, 27), GemLight);
        p.Fill(Poly(44, 14, 57, 27, 38, 27), Palette.Gem);
        // Pavilion
        p.Fill(Poly(7, 27, 26, 27, 32, 58), Palette.Gem);
        p.Fill(Poly(26, 27, 38, 27, 32, 58), GemBright);
        p.Fill(Poly(38, 27, 57, 27, 32, 58), GemDeep);
        // Facet edges
        p.Fill(S.Polyline(1.1f * k, V(7, 27), V(57, 27)), Color32.White.WithAlpha(0.55f));
        p.Fill(S.Polyline(1.0f * k, V(26, 27), V(32, 58), V(38, 27)), GemLight.WithAlpha(0.4f));
        p.Fill(S.Polyline(2f * k, V(22, 16), V(30, 16)), Color32.White.WithAlpha(0.9f));
        // Glint
        p.Fill(S.Star(ox + 23 * k, oy + 21 * k, 7 * k, 1.4f * k, 4), Color32.White);
    }

    public static Sprite Gem()
    {
        var p = new Painter(128, 128);
        // A scale of 2 takes the 64-unit grid to the full 128 pixels.
        DrawGem(p, 0.55f, 0, 0, 2);
        return p.ToSprite("gem");
    }

    public static Sprite GemSparkle()
    {
        var p = new Painter(64, 64);
        p.Glow(S.Circle(32, 32, 4), 14, GemBright.WithAlpha(0.6f), Blend.Add);
        // The points reach 30 from the centre at 32, leaving a 2-pixel margin so they are not cut
        // off.
        p.Fill(S.Star(32, 32, 30, 3.2f, 4), Paint.Radial(32, 32, 30, Color32.White, GemLight, GemBright.WithAlpha(0.3f)));
        p.Fill(S.Star(32, 32, 14, 2.2f, 4, 45), Color32.White.WithAlpha(0.7f));
        p.FillCircle(32, 32, 4, Color32.White);
        return p.ToSprite("gemSparkle");
    }

    // ---------------------------------------------------------------- lane dressing

    public static Sprite LaneMarker()
    {
        var p = new Painter(128, 640);
        // Fades in from both ends so it sits softly on the lane. A bright, fairly solid amber band with
        // chevrons down it: it has to stand off the night floor and the runners for every eye, red-blind
        // ones too (a dark red turns to murk for them), and the chevrons say "falls here" without colour.
        (float, Color32)[] Fade(Color32 c, float a) =>
            new[] { (0f, c.WithAlpha(0f)), (0.12f, c.WithAlpha(a)), (0.88f, c.WithAlpha(a)), (1f, c.WithAlpha(0f)) };
        // The stops at 0.12 and 0.88 put full strength between about y 77 and y 563. The edges and
        // chevrons use stops from the same helper, so they fade at the same heights.
        p.Fill(S.Rect(10, 0, 108, 640), Paint.Linear(0, 0, 0, 640, Fade(Ember, 0.4f)));
        // This gradient runs across the strip: flame at x 10 and 118, clear at x 64. The Fade at
        // the end is the paint's own method, not the local function above.
        p.Fill(S.Rect(10, 0, 108, 640), Paint.Linear(10, 0, 118, 0, (0f, Flame.WithAlpha(0.45f)), (0.5f, Flame.WithAlpha(0f)), (1f, Flame.WithAlpha(0.45f))).Fade(0.8f));
        var edges = S.Union(S.Rect(10, 0, 5, 640), S.Rect(113, 0, 5, 640));
        p.Fill(edges, Paint.Linear(0, 0, 0, 640, Fade(Flame, 0.8f)));
        for (int i = 0; i < 6; i++)
        {
            // Six chevrons, 96 apart, start at y 60 and end at y 540, the last with its tip at y
            // 570.
            float y = 60 + i * 96;
            var chevron = S.Polyline(13, new Vector2(32, y), new Vector2(64, y + 30), new Vector2(96, y));
            p.Glow(chevron, 6, Paint.Linear(0, 0, 0, 640, Fade(Ember, 0.6f)));
            // The gradient is measured over the whole strip and not per chevron, so the end
            // chevrons are fainter: at y 60 the alpha is about 0.63 instead of 0.8.
            p.Fill(chevron, Paint.Linear(0, 0, 0, 640, Fade(Flame, 0.8f)));
        }
        return p.ToSprite("laneMarker");
    }

    /// <summary>
    /// The mark of the lane to step to: a filled pad striped across, where the closing ring is a thin
    /// outline, so the two differ in shape as well as in colour. White, to be tinted.
    /// </summary>
    public static Sprite SafeMark()
    {
        var p = new Painter(192, 192);
        var pad = S.Circle(96, 96, 84);
        // The pattern lives in the alpha, 0.55 for the pad and full for stripes and rim, so it
        // survives a tint to any colour.
        p.Fill(pad, Color32.White.WithAlpha(0.55f));
        p.Fill(S.Stripes(45, 28, 12, new Box(0, 0, 192, 192)).Within(pad), Color32.White);
        p.Fill(S.Ring(96, 96, 84, 10), Color32.White);
        return p.ToSprite("safeMark");
    }

    public static Sprite Ground()
    {
        var p = new Painter(1200, 72);
        const float top = 6;
        // Darker than the night sky above it: runners, gems and the danger columns stand off it for every eye.
        p.Fill(S.Rect(0, top, 1200, 72 - top), Paint.Vertical(top, 72, Indigo, Navy, Night, Ink));
        // Tiles: one seam per world unit, offset half a tile so copies meet without a double seam.
        for (int i = 0; i < 20; i++)
        {
            // Seams fall at x 30, 90 and so on to 1170. The next copy's first seam is at 1230,
            // again 60 further on. Everything else runs unchanged across the full width, so copies
            // join cleanly.
            float x = 30 + i * 60;
            p.Fill(S.Rect(x - 1, top + 10, 2, 72 - top - 10), Paint.Vertical(top, 72, Lilac.WithAlpha(0.28f), Lilac.WithAlpha(0.04f)));
            p.Fill(S.Circle(x, top + 10, 1.6f), Lilac.WithAlpha(0.5f));
        }
        p.Fill(S.Rect(0, top + 22, 1200, 1.5f), Lilac.WithAlpha(0.12f));
        p.Fill(S.Rect(0, top + 3, 1200, 10), Paint.Vertical(top + 3, top + 13, NeonPink.WithAlpha(0.35f), NeonPink.WithAlpha(0f)));
        // Neon rim along the running surface.
        p.Fill(S.Rect(0, 0, 1200, top), Paint.Vertical(0, top, NeonPink.WithAlpha(0f), NeonPink.WithAlpha(0.45f)));
        // Covers y 5 to 9, over the tops of the glow and spill painted before it; the pale line
        // that follows lies inside it at y 6 to 7.5.
        p.Fill(S.Rect(0, top - 1, 1200, 4), NeonPink);
        p.Fill(S.Rect(0, top, 1200, 1.5f), Hex(0xFFD3F0));
        return p.ToSprite("ground");
    }

    /// <summary>
    /// What tall windows see under the floor strip: the strip's last colour, with seams that crowd
    /// together and fade as they go down, so the floor reads as a deep rooftop rather than a blank.
    /// Only horizontal lines, so it can stand still under the scrolling strip.
    /// </summary>
    public static Sprite FloorDeep()
    {
        var p = new Painter(64, 512);
        p.Fill(S.Rect(0, 0, 64, 512), Paint.Vertical(0, 512, Night, Ink));
        // Seams start at y 10, 24, 41 and 62, each gap 1.22 times the last. The growing gap ends
        // the loop after 11 seams, the last near y 411, and stopping before y 480 keeps the fade
        // above zero.
        float y = 10, gap = 14;
        while (y < 480)
        {
            float fade = 1 - y / 480f;
            p.Fill(S.Rect(0, y, 64, 1.5f), Lilac.WithAlpha(0.16f * fade));
            y += gap;
            gap *= 1.22f;
        }
        return p.ToSprite("floorDeep");
    }

    public static Sprite LaneLine()
    {
        var p = new Painter(16, 256);
        var fade = Paint.Linear(0, 0, 0, 256, (0f, Lilac.WithAlpha(0f)), (0.3f, Lilac.WithAlpha(0.25f)), (1f, Lilac.WithAlpha(0.5f)));
        // A soft halo centred on x 8, constant down its height. The 3-pixel core painted next
        // shares that centre and carries the vertical fade.
        p.Fill(S.Rect(2, 0, 12, 256), Paint.Linear(2, 0, 14, 0, (0f, Lilac.WithAlpha(0f)), (0.5f, Lilac.WithAlpha(0.25f)), (1f, Lilac.WithAlpha(0f))));
        p.Fill(S.Rect(6.5f, 0, 3, 256), fade);
        return p.ToSprite("laneLine");
    }

    // ---------------------------------------------------------------- effects

    /// <summary>Comet on a 96x96 grid: head up-right, tail trailing down-left, matching its push.</summary>
    public static Sprite DriftStar()
    {
        var p = new Painter(96, 96);
        var tail = S.Polygon(70, 18, 78, 28, 22, 84, 10, 88, 14, 76);
        // The gradient follows the comet's diagonal from head to tail tip, so the tail thins out
        // along its length.
        p.Fill(tail, Paint.Linear(74, 22, 12, 84, (0f, GemLight.WithAlpha(0.85f)), (0.4f, Lilac.WithAlpha(0.45f)), (1f, Lilac.WithAlpha(0f))), Blend.Add);
        var core = S.Polygon(70, 21, 75, 26, 40, 62, 36, 58);
        p.Fill(core, Paint.Linear(72, 24, 38, 60, Color32.White.WithAlpha(0.9f), GemLight.WithAlpha(0f)), Blend.Add);
        p.Glow(S.Circle(72, 24, 7), 14, GemBright.WithAlpha(0.7f), Blend.Add);
        p.Fill(S.Circle(72, 24, 8), Paint.Radial(71, 23, 8, Color32.White, GemLight, GemBright));
        // The fixed seed keeps the sparks in place. Each draw advances the generator, so adding,
        // removing or reordering Range calls moves every spark after that point.
        var rng = new Rng(7);
        for (int i = 0; i < 6; i++)
        {
            // Position along the tail: t = 0.5 gives a point near (43, 53), up to 5 units off
            // either way, with alpha 0.5. Sparks further down the tail are fainter.
            float t = rng.Range(0.25f, 0.85f);
            float x = 72 - t * 58 + rng.Range(-5, 5), y = 24 + t * 58 + rng.Range(-5, 5);
            p.FillCircle(x, y, rng.Range(0.8f, 1.6f), Color32.White.WithAlpha(0.8f - t * 0.6f));
        }
        return p.ToSprite("driftStar");
    }

    public static Sprite HitSpark()
    {
        var p = new Painter(160, 160);
        const float c = 80;
        p.Glow(S.Circle(c, c, 10), 40, Ember.WithAlpha(0.55f), Blend.Add);
        var rng = new Rng(11);
        for (int i = 0; i < 11; i++)
        {
            // Rays are about 0.57 radians apart and each turns by at most 0.2, so they look
            // irregular but keep their order around the circle.
            float a = i * MathF.Tau / 11 + rng.Range(-0.2f, 0.2f);
            float len = rng.Range(44, 76), w = rng.Range(4.5f, 8f);
            float dx = MathF.Cos(a), dy = MathF.Sin(a);
            // A triangle with its base 8 from the centre, w to each side, and its tip at len. For
            // a = 0, w = 5 and len = 60 the corners are (88, 85), (140, 80) and (88, 75).
            var ray = S.Polygon(c + dx * 8 - dy * w, c + dy * 8 + dx * w, c + dx * len, c + dy * len, c + dx * 8 + dy * w, c + dy * 8 - dx * w);
            p.Fill(ray, Paint.Radial(c, c, len, Hot, Flame, Ember.WithAlpha(0.6f)));
            // The x and y distances are drawn separately, so a dot can sit slightly off the line
            // of its ray.
            var dot = S.Circle(c + dx * (len + rng.Range(4, 10)), c + dy * (len + rng.Range(4, 10)), rng.Range(1.5f, 3f));
            p.Fill(dot, Flame);
        }
        p.Glow(S.Circle(c, c, 14), 10, Hot.WithAlpha(0.8f), Blend.Add);
        // Hides the ray bases: their corners lie at most about 11.3 from the centre, within this
        // radius of 16.
        p.FillCircle(c, c, 16, Paint.Radial(c, c, 16, Color32.White, Hot));
        return p.ToSprite("hitSpark");
    }

    public static Sprite ShieldBubble()
    {
        var p = new Painter(240, 280);
        var bubble = S.Ellipse(120, 140, 110, 130);
        // Thin in the middle, denser toward the rim, the way a soap film looks.
        p.Fill(bubble, Paint.Radial(120, 140, 130, (0f, GemBright.WithAlpha(0.04f)), (0.7f, GemBright.WithAlpha(0.12f)), (1f, GemBright.WithAlpha(0.38f))));
        // Faint hex weave.
        const float r = 16;
        // Spacing for flat-topped hexagons of radius 16: columns 24 apart and rows about 27.7
        // apart.
        float hx = r * 1.5f, hy = r * MathF.Sqrt(3);
        for (int col = -1; col < 12; col++)
            for (int row = -1; row < 10; row++)
            {
                // Odd columns drop by half a row so the cells interlock. Testing the lowest bit
                // also works for column -1, where a remainder would give -1 and not 1.
                float cx = col * hx, cy = row * hy + ((col & 1) == 0 ? 0 : hy / 2);
                var hex = new Vector2[6];
                for (int k = 0; k < 6; k++) hex[k] = new Vector2(cx + MathF.Cos(k * MathF.PI / 3) * r, cy + MathF.Sin(k * MathF.PI / 3) * r);
                // Neighbouring cells each paint their shared edge, so those lines come out
                // stronger than one pass at 0.1. The clip stops the weave short of the rim.
                p.Fill(S.Outline(S.Polygon(hex), 1.2f).Within(bubble.Grown(-4)), GemLight.WithAlpha(0.1f));
            }
        p.Glow(S.Outline(bubble, 3), 9, Palette.Gem.WithAlpha(0.5f));
        p.Stroke(bubble, 3.5f, GemBright.WithAlpha(0.95f));
        p.Fill(S.Arc(120, 140, 96, 9, 200, 250).Within(bubble), Color32.White.WithAlpha(0.45f));
        p.Fill(S.Arc(120, 140, 96, 5, 258, 268).Within(bubble), Color32.White.WithAlpha(0.45f));
        p.Fill(S.Arc(120, 140, 100, 4, 20, 60).Within(bubble), GemLight.WithAlpha(0.35f));
        return p.ToSprite("shieldBubble");
    }

    public static Sprite MagnetAura()
    {
        var p = new Painter(256, 256);
        const float c = 128;
        var pink = Hex(0xFF6A8E);
        p.Fill(S.Circle(c, c, 120), Paint.Radial(c, c, 120, (0f, pink.WithAlpha(0f)), (0.75f, pink.WithAlpha(0.05f)), (1f, pink.WithAlpha(0.16f))));
        for (int i = 0; i < 4; i++)
        {
            // Outer arcs start at 20, 110, 200 and 290 degrees and span 50. The inner arc covers
            // offsets 55 to 80, inside the outer ring's gap between 50 and 90.
            float a = i * 90 + 20;
            var outer = S.Arc(c, c, 112, 6, a, a + 50);
            p.Glow(outer, 8, Magnet.WithAlpha(0.6f));
            p.Fill(outer, pink);
            p.Fill(S.Arc(c, c, 112, 2, a + 4, a + 46), Color32.White.WithAlpha(0.8f));
            var inner = S.Arc(c, c, 94, 4, a + 55, a + 80);
            p.Glow(inner, 6, Magnet.WithAlpha(0.4f));
            p.Fill(inner, pink.WithAlpha(0.75f));
        }
        // Sparks drawn toward the middle.
        for (int i = 0; i < 8; i++)
        {
            // MathF wants radians, unlike the degrees given to the arcs above, hence the
            // conversion. The eight ticks start at 10 degrees and run inward from radius 100 to
            // 84.
            float a = (i * 45 + 10) * MathF.PI / 180f;
            float r0 = 100, r1 = 84;
            p.Fill(S.Segment(c + MathF.Cos(a) * r0, c + MathF.Sin(a) * r0, c + MathF.Cos(a) * r1, c + MathF.Sin(a) * r1, 2.5f), Color32.White.WithAlpha(0.55f));
        }
        return p.ToSprite("magnetAura");
    }
}
