namespace Lanefall.Desktop;

/// <summary>
/// The game's display font as strokes: every glyph is a few pen paths (lines and elliptic arcs) drawn
/// with a round pen, in units where the capitals stand 10 high on the baseline, lower case 7, and
/// descenders reach -3. A round pen on open paths keeps counters open and digits apart at any size;
/// <see cref="Rasterise"/> turns the paths into smooth-edged coverage for an atlas.
/// </summary>
public static class DisplayGlyphs
{
    /// <summary>Half the pen's width, in glyph units.</summary>
    public const float Pen = 0.85f;
    /// <summary>How much wider the pen is for the dark outline drawn behind letters, in glyph units.</summary>
    public const float OutlinePen = 0.9f;
    /// <summary>Capital height as a share of the font size; the rest is split above and below.</summary>
    public const float CapShare = 0.68f;
    /// <summary>Where the baseline sits, from the top of the line box, as a share of the font size.</summary>
    public const float BaselineShare = 0.84f;

    /// <summary>One glyph: its ink width in units (pen excluded) and its pen paths, each a run of points.</summary>
    public sealed record Glyph(char Char, float Width, float[][] Paths);

    public static IReadOnlyList<Glyph> All { get; } = Build();

    /// <summary>Coverage of one glyph (0..255, row by row from the top) in a box of the glyph's advance by one line.</summary>
    public sealed record Bitmap(int Width, int Height, byte[] Alpha, int OriginX, int OriginY);

    /// <summary>The advance of a glyph in pixels for a font of <paramref name="size"/> pixels: ink plus the pen on both sides.</summary>
    public static float Advance(Glyph g, float size) => (g.Width + 2 * Pen) * Unit(size);

    /// <summary>Pixels per glyph unit for a font of <paramref name="size"/> pixels.</summary>
    public static float Unit(float size) => CapShare * size / 10f;

    /// <summary>
    /// Draws a glyph into <paramref name="alpha"/> (stride <paramref name="stride"/>) with its pen's left
    /// edge at <paramref name="left"/> and the line box's top at <paramref name="top"/>, for a font of
    /// <paramref name="size"/> pixels; the pen grows by <paramref name="extraPen"/> units (the outline).
    /// Each pixel keeps the most coverage any stroke gives it, so crossings never darken.
    /// </summary>
    public static void Rasterise(Glyph g, float size, float extraPen, Span<byte> alpha, int stride, int rows, float left, float top)
    {
        float u = Unit(size);
        float r = (Pen + extraPen) * u;
        float ox = left + Pen * u, baseline = top + BaselineShare * size;
        foreach (var path in g.Paths)
        {
            int n = path.Length / 2;
            for (int i = 0; i < n; i++)
            {
                // A lone point is a dot: a segment of length 0.
                int j = n == 1 ? 0 : i + 1;
                if (j >= n) break;
                float ax = ox + path[2 * i] * u, ay = baseline - path[2 * i + 1] * u;
                float bx = ox + path[2 * j] * u, by = baseline - path[2 * j + 1] * u;
                Capsule(alpha, stride, rows, ax, ay, bx, by, r);
            }
        }
    }

    /// <summary>Coverage of a round-ended stroke, with a one-pixel ramp at its edge.</summary>
    private static void Capsule(Span<byte> alpha, int stride, int rows, float ax, float ay, float bx, float by, float r)
    {
        int x0 = Math.Max(0, (int)MathF.Floor(MathF.Min(ax, bx) - r - 1)), x1 = Math.Min(stride - 1, (int)MathF.Ceiling(MathF.Max(ax, bx) + r + 1));
        int y0 = Math.Max(0, (int)MathF.Floor(MathF.Min(ay, by) - r - 1)), y1 = Math.Min(rows - 1, (int)MathF.Ceiling(MathF.Max(ay, by) + r + 1));
        float dx = bx - ax, dy = by - ay, len2 = dx * dx + dy * dy;
        for (int y = y0; y <= y1; y++)
        {
            float py = y + 0.5f;
            for (int x = x0; x <= x1; x++)
            {
                float px = x + 0.5f;
                float t = len2 > 0 ? Math.Clamp(((px - ax) * dx + (py - ay) * dy) / len2, 0f, 1f) : 0f;
                float ex = px - (ax + t * dx), ey = py - (ay + t * dy);
                float cover = r + 0.5f - MathF.Sqrt(ex * ex + ey * ey);
                if (cover <= 0) continue;
                byte v = cover >= 1 ? (byte)255 : (byte)(cover * 255);
                int k = y * stride + x;
                if (v > alpha[k]) alpha[k] = v;
            }
        }
    }

    /// <summary>Every glyph drawn once into one sheet: coverage, and each glyph's box and advance in pixels.</summary>
    public sealed record Atlas(int Width, int Height, byte[] Alpha, int Size, int Padding, GlyphBox[] Boxes);

    /// <summary>A glyph's line box in the sheet (ink may spill into the padding around it) and its advance.</summary>
    public readonly record struct GlyphBox(char Char, int X, int Y, int Width, int Advance);

    /// <summary>
    /// The blocks of glyphs a sheet may hold. Each costs its rows in every sheet on the graphics card, so
    /// a sheet holds the basic block and only the others some text has needed.
    /// </summary>
    [Flags]
    public enum Blocks
    {
        /// <summary>ASCII and the times sign of counts: all that English draws.</summary>
        Basic = 1,
        /// <summary>U+0080 to U+00FF: the letters of French, German, Spanish, Portuguese, and their signs.</summary>
        Latin1 = 2,
        /// <summary>Latin Extended-A (Polish, the pseudo-language) and the signs beyond it.</summary>
        Beyond = 4,
        All = Basic | Latin1 | Beyond,
    }

    public static Blocks BlockOf(char c) => c < 0x80 || c == '\u00D7' ? Blocks.Basic : c < 0x100 ? Blocks.Latin1 : Blocks.Beyond;

    /// <summary>The blocks these texts' characters fall in, the basic one always.</summary>
    public static Blocks BlocksOf(IEnumerable<string> texts)
    {
        var blocks = Blocks.Basic;
        foreach (var text in texts)
            foreach (char c in text) blocks |= BlockOf(c);
        return blocks;
    }

    /// <summary>The glyphs of those blocks, in the font's own order.</summary>
    public static IReadOnlyList<Glyph> In(Blocks blocks) => blocks == Blocks.All ? All : All.Where(g => (BlockOf(g.Char) & blocks) != 0).ToList();

    /// <summary>
    /// Lays the glyphs out on a sheet <paramref name="sheetWidth"/> pixels wide for a font of
    /// <paramref name="size"/> pixels, with room around each for descenders, outlines and filtering: their
    /// boxes, the rows the sheet needs, and the padding. The same glyphs, size and width give the same
    /// boxes whatever the pen, so an outline sheet lines up with the letters' sheet.
    /// </summary>
    public static (GlyphBox[] Boxes, int Height, int Padding) Layout(int size, IReadOnlyList<Glyph> glyphs, int sheetWidth)
    {
        int pad = (int)MathF.Ceiling(0.17f * size) + 2;
        var boxes = new GlyphBox[glyphs.Count];
        int x = 0, y = 0, rowHeight = size + 2 * pad;
        for (int i = 0; i < glyphs.Count; i++)
        {
            int advance = (int)MathF.Round(Advance(glyphs[i], size));
            int cell = advance + 2 * pad;
            if (x + cell > sheetWidth) { x = 0; y += rowHeight; }
            boxes[i] = new GlyphBox(glyphs[i].Char, x + pad, y + pad, Math.Max(1, advance), advance);
            x += cell;
        }
        return (boxes, y + rowHeight, pad);
    }

    /// <summary>Draws each glyph into its box of a sheet <paramref name="stride"/> wide and <paramref name="rows"/> high.</summary>
    public static void Draw(IReadOnlyList<Glyph> glyphs, GlyphBox[] boxes, int size, float extraPen, Span<byte> alpha, int stride, int rows)
    {
        for (int i = 0; i < glyphs.Count; i++) Rasterise(glyphs[i], size, extraPen, alpha, stride, rows, boxes[i].X, boxes[i].Y);
    }

    /// <summary>Every glyph laid out and drawn on one sheet <paramref name="sheetWidth"/> pixels wide.</summary>
    public static Atlas BuildAtlas(int size, float extraPen, int sheetWidth = 2048)
    {
        var (boxes, height, pad) = Layout(size, All, sheetWidth);
        var alpha = new byte[sheetWidth * height];
        Draw(All, boxes, size, extraPen, alpha, sheetWidth, height);
        return new Atlas(sheetWidth, height, alpha, size, pad, boxes);
    }

    // ---- the glyphs --------------------------------------------------------------------------------

    private static float[] P(params float[] xy) => xy;

    /// <summary>An elliptic arc from angle a0 to a1 (degrees, counter-clockwise from +x, y up), as a run of points.</summary>
    private static float[] Arc(float cx, float cy, float rx, float ry, float a0, float a1)
    {
        int steps = Math.Max(2, (int)MathF.Ceiling(MathF.Abs(a1 - a0) / 10f));
        var pts = new float[(steps + 1) * 2];
        for (int i = 0; i <= steps; i++)
        {
            float a = (a0 + (a1 - a0) * i / steps) * MathF.PI / 180f;
            pts[2 * i] = cx + rx * MathF.Cos(a);
            pts[2 * i + 1] = cy + ry * MathF.Sin(a);
        }
        return pts;
    }

    /// <summary>Paths joined end to start into one run (an arc followed by a line, say).</summary>
    private static float[] Join(params float[][] parts) => parts.SelectMany(p => p).ToArray();

    private static float[] Dot(float x, float y) => new[] { x, y };

    private static IReadOnlyList<Glyph> Build()
    {
        var g = new List<Glyph>();
        void Add(char c, float w, params float[][] paths) => g.Add(new Glyph(c, w, paths));

        Add(' ', 2.2f);

        // Digits: one width, so counters line up; 0 is a narrow oval, 6 and 9 keep open tails, 8 two bowls.
        Add('0', 5.6f, Arc(2.8f, 5, 2.8f, 5, 0, 360));
        Add('1', 4f, P(0.6f, 7.6f, 2.6f, 10, 2.6f, 0), P(0.2f, 0, 5, 0));
        Add('2', 5.6f, Join(Arc(2.8f, 7.2f, 2.8f, 2.8f, 160, -20), P(5.4f, 6.2f, 0, 0, 5.6f, 0)));
        Add('3', 5.6f, Arc(2.8f, 7.6f, 2.6f, 2.4f, 150, -90), Arc(2.8f, 2.7f, 2.8f, 2.7f, 90, -150));
        Add('4', 5.8f, P(4.4f, 0, 4.4f, 10, 0, 3, 5.8f, 3));
        Add('5', 5.6f, Join(P(5.4f, 10, 0.8f, 10, 0.4f, 5.5f), Arc(2.8f, 3.2f, 2.8f, 3.2f, 135, -150)));
        Add('6', 5.6f, Join(Arc(5.6f, 3.1f, 5.6f, 6.6f, 100, 180), Arc(2.8f, 3.1f, 2.8f, 3.1f, 180, 540)));
        Add('7', 5.6f, P(0, 10, 5.6f, 10, 1.8f, 0));
        Add('8', 5.6f, Arc(2.8f, 7.6f, 2.4f, 2.4f, -90, 270), Arc(2.8f, 2.7f, 2.8f, 2.7f, 90, 450));
        Add('9', 5.6f, Join(Arc(2.8f, 6.9f, 2.8f, 3.1f, 0, 360), Arc(0, 6.9f, 5.6f, 6.6f, 0, -80)));

        // Capitals.
        Add('A', 7f, P(0, 0, 3.5f, 10, 7, 0), P(1.05f, 3, 5.95f, 3));
        Add('B', 5.8f, Join(P(2.9f, 5.3f, 0, 5.3f, 0, 10, 3.2f, 10), Arc(3.2f, 7.65f, 2.35f, 2.35f, 90, -90)),
            Join(P(0, 5.3f, 0, 0, 3.2f, 0), Arc(3.2f, 2.65f, 2.6f, 2.65f, -90, 90), P(3.2f, 5.3f, 2.9f, 5.3f)));
        Add('C', 6.2f, Arc(3.6f, 5, 3.6f, 5, 48, 312));
        Add('D', 6.2f, Join(P(2.6f, 0, 0, 0, 0, 10, 2.6f, 10), Arc(2.6f, 5, 3.6f, 5, 90, -90)));
        Add('E', 5.2f, P(5.2f, 10, 0, 10, 0, 0, 5.2f, 0), P(0, 5.1f, 4.2f, 5.1f));
        Add('F', 5f, P(5, 10, 0, 10, 0, 0), P(0, 5.1f, 4.2f, 5.1f));
        Add('G', 7.2f, Arc(3.6f, 5, 3.6f, 5, 48, 360), P(7.2f, 4.6f, 4, 4.6f));
        Add('H', 6f, P(0, 0, 0, 10), P(6, 0, 6, 10), P(0, 5.1f, 6, 5.1f));
        Add('I', 2.4f, P(1.2f, 0, 1.2f, 10), P(0, 10, 2.4f, 10), P(0, 0, 2.4f, 0));
        Add('J', 5f, Join(P(5, 10, 5, 3), Arc(2.5f, 3, 2.5f, 3, 0, -180)));
        Add('K', 5.8f, P(0, 0, 0, 10), P(5.6f, 10, 0, 3.6f), P(1.9f, 5.6f, 5.8f, 0));
        Add('L', 5f, P(0, 10, 0, 0, 5, 0));
        Add('M', 7.6f, P(0, 0, 0, 10, 3.8f, 3.2f, 7.6f, 10, 7.6f, 0));
        Add('N', 6f, P(0, 0, 0, 10, 6, 0, 6, 10));
        Add('O', 7.4f, Arc(3.7f, 5, 3.7f, 5, 0, 360));
        Add('P', 5.6f, Join(P(0, 0, 0, 10, 2.9f, 10), Arc(2.9f, 7.35f, 2.7f, 2.65f, 90, -90), P(2.9f, 4.7f, 0, 4.7f)));
        Add('Q', 7.4f, Arc(3.7f, 5, 3.7f, 5, 0, 360), P(4.6f, 2.6f, 7.6f, -0.6f));
        Add('R', 5.8f, Join(P(0, 0, 0, 10, 2.9f, 10), Arc(2.9f, 7.35f, 2.7f, 2.65f, 90, -90), P(2.9f, 4.7f, 0, 4.7f)), P(2.8f, 4.7f, 5.8f, 0));
        Add('S', 5.8f, Join(Arc(2.9f, 7.5f, 2.8f, 2.5f, 25, 270), Arc(2.9f, 2.5f, 2.9f, 2.5f, 90, -155)));
        Add('T', 6f, P(0, 10, 6, 10), P(3, 10, 3, 0));
        Add('U', 6f, Join(P(0, 10, 0, 3.4f), Arc(3, 3.4f, 3, 3.4f, 180, 360), P(6, 3.4f, 6, 10)));
        Add('V', 6.4f, P(0, 10, 3.2f, 0, 6.4f, 10));
        Add('W', 8.6f, P(0, 10, 2.1f, 0, 4.3f, 7.4f, 6.5f, 0, 8.6f, 10));
        Add('X', 6f, P(0, 10, 6, 0), P(0, 0, 6, 10));
        Add('Y', 6.2f, P(0, 10, 3.1f, 5, 6.2f, 10), P(3.1f, 5, 3.1f, 0));
        Add('Z', 5.8f, P(0, 10, 5.8f, 10, 0, 0, 5.8f, 0));

        // Lower case.
        Add('a', 5.6f, Arc(2.8f, 3.5f, 2.8f, 3.5f, 0, 360), P(5.6f, 7, 5.6f, 0));
        Add('b', 5.6f, P(0, 10, 0, 0), Arc(2.8f, 3.5f, 2.8f, 3.5f, 0, 360));
        Add('c', 5.4f, Arc(3, 3.5f, 3, 3.5f, 45, 315));
        Add('d', 5.6f, Arc(2.8f, 3.5f, 2.8f, 3.5f, 0, 360), P(5.6f, 10, 5.6f, 0));
        Add('e', 5.6f, Join(P(0.2f, 3.6f, 5.6f, 3.6f), Arc(2.8f, 3.5f, 2.8f, 3.5f, 0, 320)));
        Add('f', 4f, Join(Arc(3.2f, 8.2f, 1.8f, 1.8f, 45, 180), P(1.4f, 8.2f, 1.4f, 0)), P(0, 6.6f, 3.8f, 6.6f));
        Add('g', 5.6f, Arc(2.8f, 3.5f, 2.8f, 3.5f, 0, 360), Join(P(5.6f, 7, 5.6f, -0.6f), Arc(2.8f, -0.6f, 2.8f, 2.4f, 0, -155)));
        Add('h', 5.4f, P(0, 10, 0, 0), Join(Arc(2.7f, 4.2f, 2.7f, 2.8f, 180, 0), P(5.4f, 4.2f, 5.4f, 0)));
        Add('i', 0f, P(0, 0, 0, 6.6f), Dot(0, 9.4f));
        Add('j', 2.4f, Join(P(2.4f, 6.6f, 2.4f, -1), Arc(0.6f, -1, 1.8f, 2, 0, -130)), Dot(2.4f, 9.4f));
        Add('k', 5f, P(0, 10, 0, 0), P(4.8f, 7, 0, 2.6f), P(1.7f, 4.1f, 5, 0));
        Add('l', 1.6f, Join(P(0, 10, 0, 1.6f), Arc(1.6f, 1.6f, 1.6f, 1.6f, 180, 270)));
        Add('m', 8.6f, P(0, 0, 0, 7), Join(Arc(2.15f, 4.6f, 2.15f, 2.4f, 180, 0), P(4.3f, 4.6f, 4.3f, 0)),
            Join(Arc(6.45f, 4.6f, 2.15f, 2.4f, 180, 0), P(8.6f, 4.6f, 8.6f, 0)));
        Add('n', 5.4f, P(0, 0, 0, 7), Join(Arc(2.7f, 4.2f, 2.7f, 2.8f, 180, 0), P(5.4f, 4.2f, 5.4f, 0)));
        Add('o', 6f, Arc(3, 3.5f, 3, 3.5f, 0, 360));
        Add('p', 5.6f, P(0, 7, 0, -3), Arc(2.8f, 3.5f, 2.8f, 3.5f, 0, 360));
        Add('q', 5.6f, Arc(2.8f, 3.5f, 2.8f, 3.5f, 0, 360), P(5.6f, 7, 5.6f, -3));
        Add('r', 4f, P(0, 0, 0, 7), Arc(3.2f, 4, 3.2f, 3, 180, 75));
        Add('s', 4.8f, Join(Arc(2.4f, 5.25f, 2.3f, 1.75f, 25, 270), Arc(2.4f, 1.75f, 2.4f, 1.75f, 90, -155)));
        Add('t', 4f, Join(P(1.4f, 9.4f, 1.4f, 1.6f), Arc(3, 1.6f, 1.6f, 1.6f, 180, 300)), P(0, 6.6f, 3.8f, 6.6f));
        Add('u', 5.4f, Join(P(0, 7, 0, 2.8f), Arc(2.7f, 2.8f, 2.7f, 2.8f, 180, 360)), P(5.4f, 7, 5.4f, 0));
        Add('v', 5.6f, P(0, 7, 2.8f, 0, 5.6f, 7));
        Add('w', 8f, P(0, 7, 2, 0, 4, 5.2f, 6, 0, 8, 7));
        Add('x', 5.4f, P(0, 7, 5.4f, 0), P(0, 0, 5.4f, 7));
        Add('y', 5.6f, P(0, 7, 2.9f, 0.4f), P(5.6f, 7, 1.6f, -3));
        Add('z', 5f, P(0, 7, 5, 7, 0, 0, 5, 0));

        // Signs.
        Add('.', 0f, Dot(0, 0));
        Add(',', 0.8f, P(0.8f, 0.4f, 0, -1.8f));
        Add(':', 0f, Dot(0, 0), Dot(0, 5.4f));
        Add(';', 0.8f, Dot(0.8f, 5.4f), P(0.8f, 0.4f, 0, -1.8f));
        Add('!', 0f, P(0, 10, 0, 3.4f), Dot(0, 0));
        Add('?', 5f, Join(Arc(2.5f, 7.5f, 2.5f, 2.5f, 160, -45), P(2.5f, 4.8f, 2.5f, 3.4f)), Dot(2.5f, 0));
        Add('\'', 0f, P(0, 10, 0, 7.4f));
        Add('"', 2.2f, P(0, 10, 0, 7.4f), P(2.2f, 10, 2.2f, 7.4f));
        Add('-', 3.6f, P(0, 4.2f, 3.6f, 4.2f));
        Add('_', 6f, P(0, -1.6f, 6, -1.6f));
        Add('+', 5.2f, P(0, 4.4f, 5.2f, 4.4f), P(2.6f, 1.8f, 2.6f, 7));
        Add('=', 5.2f, P(0, 6, 5.2f, 6), P(0, 2.8f, 5.2f, 2.8f));
        Add('*', 4.4f, P(2.2f, 10, 2.2f, 5.6f), P(0, 8.9f, 4.4f, 6.7f), P(0, 6.7f, 4.4f, 8.9f));
        Add('/', 4.6f, P(0, -1, 4.6f, 11));
        Add('\\', 4.6f, P(0, 11, 4.6f, -1));
        Add('(', 1.9f, Arc(5.2f, 4.5f, 5.2f, 6.8f, 130, 230));
        Add(')', 1.9f, Arc(-3.3f, 4.5f, 5.2f, 6.8f, 50, -50));
        Add('[', 2.4f, P(2.4f, 11, 0, 11, 0, -2, 2.4f, -2));
        Add(']', 2.4f, P(0, 11, 2.4f, 11, 2.4f, -2, 0, -2));
        Add('<', 4.8f, P(4.8f, 8.2f, 0, 4.4f, 4.8f, 0.6f));
        Add('>', 4.8f, P(0, 8.2f, 4.8f, 4.4f, 0, 0.6f));
        Add('$', 5.8f, Join(Arc(2.9f, 7.3f, 2.8f, 2.3f, 25, 270), Arc(2.9f, 2.7f, 2.9f, 2.3f, 90, -155)), P(2.9f, 11, 2.9f, -1));
        Add('%', 7.4f, Arc(1.6f, 8, 1.6f, 2, 0, 360), Arc(5.8f, 2, 1.6f, 2, 0, 360), P(0.4f, 0, 7, 10));
        Add('#', 6.4f, P(2.2f, 0, 3, 10), P(4.6f, 0, 5.4f, 10), P(0.4f, 6.6f, 6.4f, 6.6f), P(0, 3.2f, 6, 3.2f));
        Add('&', 6.6f, Join(P(6.6f, 0, 1.4f, 6.6f), Arc(2.8f, 8, 1.9f, 2, 225, -45), P(4.1f, 6.6f, 0.8f, 4.2f),
            Arc(2.7f, 2.6f, 2.6f, 2.6f, 140, 290), P(3.6f, 0.1f, 6.6f, 3.4f)));
        Add('@', 8.4f, Arc(4.2f, 4.4f, 4.2f, 4.6f, -20, 330), Arc(4.1f, 4.4f, 1.6f, 2f, 0, 360));
        Add('{', 2.8f, Join(Arc(2.8f, 8.6f, 1.4f, 2.4f, 90, 180), P(1.4f, 6, 0, 4.5f, 1.4f, 3), Arc(2.8f, 0.4f, 1.4f, 2.4f, 180, 270)));
        Add('}', 2.8f, Join(Arc(0, 8.6f, 1.4f, 2.4f, 90, 0), P(1.4f, 6, 2.8f, 4.5f, 1.4f, 3), Arc(0, 0.4f, 1.4f, 2.4f, 0, -90)));
        Add('|', 0f, P(0, 11, 0, -2));
        Add('^', 4.8f, P(0, 6.6f, 2.4f, 10, 4.8f, 6.6f));
        Add('~', 5.6f, Join(Arc(1.4f, 4.2f, 1.4f, 1.2f, 180, 0), Arc(4.2f, 4.2f, 1.4f, 1.2f, 180, 360)));
        Add('`', 1.2f, P(0, 10.4f, 1.2f, 8.6f));
        Add('\u00D7', 4.6f, P(0, 1.8f, 4.6f, 6.4f), P(0, 6.4f, 4.6f, 1.8f));   // the times sign of counts
        Add('\u2026', 6f, Dot(0, 0), Dot(3, 0), Dot(6, 0));
        Add('\u00B7', 0f, Dot(0, 4.4f));
        AddLatin1Signs(g);
        AddLetters(g);
        AddComposed(g);
        return g;
    }

    private static Glyph Of(List<Glyph> g, char c) => g.First(x => x.Char == c);

    /// <summary>A glyph's paths scaled about its origin and moved: the small figures and letters of ², ª, ¼.</summary>
    private static float[][] Moved(Glyph b, float scale, float dx, float dy, bool turn = false) =>
        b.Paths.Select(path =>
        {
            var q = new float[path.Length];
            for (int i = 0; i < path.Length; i += 2)
            {
                // Turned: a half turn about the middle of the letter's box, for ¡ and ¿.
                float x = turn ? b.Width - path[i] : path[i], y = turn ? 7 - path[i + 1] : path[i + 1];
                q[i] = x * scale + dx;
                q[i + 1] = y * scale + dy;
            }
            return q;
        }).ToArray();

    private static float[][] Both(params float[][][] parts) => parts.SelectMany(p => p).ToArray();

    /// <summary>The signs of Latin-1 (U+00A0 to U+00BF, and ÷), in the pens and proportions of the ASCII ones.</summary>
    private static void AddLatin1Signs(List<Glyph> g)
    {
        void Add(char c, float w, params float[][] paths) => g.Add(new Glyph(c, w, paths));
        Add('\u00A0', 2.2f);
        Add('¡', 0f, Moved(Of(g, '!'), 1, 0, 0, turn: true));
        Add('¢', 5.4f, Arc(3, 3.5f, 3, 3.5f, 45, 315), P(3, 8.4f, 3, -1.4f));
        Add('£', 5.6f, Join(Arc(3.8f, 7.6f, 2.2f, 2.4f, 20, 180), P(1.6f, 7.6f, 1.6f, 1.8f, 0.4f, 0)), P(0, 0, 5.6f, 0), P(0, 5, 3.8f, 5));
        Add('¤', 5.2f, Arc(2.6f, 4.4f, 2f, 2f, 0, 360), P(0, 1.8f, 0.9f, 2.7f), P(5.2f, 1.8f, 4.3f, 2.7f), P(0, 7, 0.9f, 6.1f), P(5.2f, 7, 4.3f, 6.1f));
        Add('¥', 6.2f, P(0, 10, 3.1f, 5, 6.2f, 10), P(3.1f, 5, 3.1f, 0), P(0.8f, 4, 5.4f, 4), P(0.8f, 1.8f, 5.4f, 1.8f));
        Add('¦', 0f, P(0, 11, 0, 5.6f), P(0, 3.4f, 0, -2));
        Add('§', 4.8f, Arc(2.4f, 8.3f, 2.2f, 1.6f, 10, 270), Arc(2.4f, 5, 2.4f, 1.8f, 0, 360), Arc(2.4f, 1.7f, 2.2f, 1.6f, 190, 450));
        Add('¨', 2.4f, Dot(0, 9.2f), Dot(2.4f, 9.2f));
        Add('©', 8.4f, Arc(4.2f, 5, 4.2f, 5, 0, 360), Arc(4.4f, 5, 1.8f, 2.2f, 45, 315));
        Add('ª', 2.8f, Both(Moved(Of(g, 'a'), 0.5f, 0, 5.6f), new[] { P(0, 4.4f, 2.8f, 4.4f) }));
        Add('«', 4.8f, P(2.2f, 6.4f, 0, 3.8f, 2.2f, 1.2f), P(4.8f, 6.4f, 2.6f, 3.8f, 4.8f, 1.2f));
        Add('¬', 5.2f, P(0, 5.2f, 5.2f, 5.2f, 5.2f, 2.8f));
        Add('\u00AD', 3.6f, P(0, 4.2f, 3.6f, 4.2f));
        Add('®', 8.4f, Arc(4.2f, 5, 4.2f, 5, 0, 360), Join(P(3, 2.4f, 3, 7.6f, 4.6f, 7.6f), Arc(4.6f, 6.45f, 1.15f, 1.15f, 90, -90), P(4.6f, 5.3f, 3, 5.3f)), P(4.4f, 5.3f, 5.8f, 2.4f));
        Add('¯', 4f, P(0, 10.6f, 4, 10.6f));
        Add('°', 2.6f, Arc(1.3f, 8.7f, 1.3f, 1.3f, 0, 360));
        Add('±', 5.2f, P(0, 5.4f, 5.2f, 5.4f), P(2.6f, 2.8f, 2.6f, 8), P(0, 0.6f, 5.2f, 0.6f));
        Add('²', 2.8f, Moved(Of(g, '2'), 0.5f, 0, 5));
        Add('³', 2.8f, Moved(Of(g, '3'), 0.5f, 0, 5));
        Add('´', 1.2f, P(0, 8.6f, 1.2f, 10.4f));
        Add('µ', 5.4f, P(0, 7, 0, -3), Join(P(0, 2.8f), Arc(2.7f, 2.8f, 2.7f, 2.8f, 180, 360), P(5.4f, 2.8f, 5.4f, 7)), P(5.4f, 7, 5.4f, 0));
        Add('¶', 5f, Join(P(3.4f, 5, 2, 5), Arc(2, 7.5f, 2, 2.5f, 270, 90), P(2, 10, 5, 10)), P(3.4f, 10, 3.4f, -1), P(5, 10, 5, -1));
        Add('¸', 1.8f, Cedilla(0.9f));
        Add('¹', 2f, Moved(Of(g, '1'), 0.5f, 0, 5));
        Add('º', 3f, Both(Moved(Of(g, 'o'), 0.5f, 0, 5.6f), new[] { P(0, 4.4f, 3, 4.4f) }));
        Add('»', 4.8f, P(0, 6.4f, 2.2f, 3.8f, 0, 1.2f), P(2.6f, 6.4f, 4.8f, 3.8f, 2.6f, 1.2f));
        Add('¼', 8f, Both(Moved(Of(g, '1'), 0.5f, 0, 5), new[] { P(1.2f, 0, 6.8f, 10) }, Moved(Of(g, '4'), 0.5f, 5.1f, 0)));
        Add('½', 8f, Both(Moved(Of(g, '1'), 0.5f, 0, 5), new[] { P(1.2f, 0, 6.8f, 10) }, Moved(Of(g, '2'), 0.5f, 5.2f, 0)));
        Add('¾', 8f, Both(Moved(Of(g, '3'), 0.5f, 0, 5), new[] { P(1.6f, 0, 7.2f, 10) }, Moved(Of(g, '4'), 0.5f, 5.1f, 0)));
        Add('¿', 5f, Moved(Of(g, '?'), 1, 0, 0, turn: true));
        Add('÷', 5.2f, P(0, 4.4f, 5.2f, 4.4f), Dot(2.6f, 7.2f), Dot(2.6f, 1.6f));
    }

    /// <summary>The letters of Latin-1 and Latin Extended-A that are not a base letter with a mark.</summary>
    private static void AddLetters(List<Glyph> g)
    {
        void Add(char c, float w, params float[][] paths) => g.Add(new Glyph(c, w, paths));
        float[][] Letter(char c, float dx = 0) => Moved(Of(g, c), 1, dx, 0);
        Add('Æ', 9f, P(0, 0, 4.4f, 10, 9, 10), P(4.4f, 10, 4.4f, 0, 9, 0), P(4.4f, 5.1f, 8, 5.1f), P(1.5f, 3.4f, 4.4f, 3.4f));
        Add('Ð', 7.2f, Both(Letter('D', 1), new[] { P(0, 5, 2.6f, 5) }));
        Add('Ø', 7.4f, Both(Letter('O'), new[] { P(0.2f, -0.4f, 7.2f, 10.4f) }));
        Add('Þ', 5.6f, P(0, 0, 0, 10), Join(P(0, 7.6f, 2.9f, 7.6f), Arc(2.9f, 5.05f, 2.7f, 2.55f, 90, -90), P(2.9f, 2.5f, 0, 2.5f)));
        Add('ß', 5.4f, Join(P(0, 0, 0, 7.8f), Arc(2.4f, 7.8f, 2.4f, 2.2f, 180, -70), Arc(2.6f, 2.8f, 2.8f, 2.8f, 90, -140)));
        Add('æ', 10f, Arc(2.5f, 3.5f, 2.5f, 3.5f, 0, 360), Join(P(4.6f, 3.6f, 10, 3.6f), Arc(7.5f, 3.5f, 2.5f, 3.5f, 0, 320)));
        Add('ð', 5.6f, Arc(2.8f, 3.5f, 2.8f, 3.5f, 0, 360), Join(Arc(-0.4f, 3.6f, 5.6f, 6, 15, 70)), P(1.6f, 9.2f, 4.6f, 7.6f));
        Add('ø', 6f, Both(Letter('o'), new[] { P(0.2f, -0.4f, 5.8f, 7.4f) }));
        Add('þ', 5.6f, P(0, 10, 0, -3), Arc(2.8f, 3.5f, 2.8f, 3.5f, 0, 360));
        Add('Đ', 7.2f, Both(Letter('D', 1), new[] { P(0, 5, 2.6f, 5) }));
        Add('đ', 6.4f, Both(Letter('d'), new[] { P(3.8f, 8.6f, 6.4f, 8.6f) }));
        Add('Ħ', 7.6f, Both(Letter('H', 0.8f), new[] { P(0, 7.6f, 7.6f, 7.6f) }));
        Add('ħ', 5.8f, Both(Letter('h', 0.4f), new[] { P(0, 8.4f, 2.8f, 8.4f) }));
        Add('ı', 0f, P(0, 0, 0, 6.6f));
        Add('Ĳ', 8.2f, Both(Letter('I'), Letter('J', 3.2f)));
        Add('ĳ', 4.8f, Both(Letter('i'), Letter('j', 2.4f)));
        Add('ĸ', 4.8f, P(0, 7, 0, 0), P(4.6f, 7, 0, 2.8f), P(1.6f, 4.2f, 4.8f, 0));
        Add('Ŀ', 5f, Both(Letter('L'), new[] { Dot(3.4f, 5) }));
        Add('ŀ', 3.2f, Both(Letter('l'), new[] { Dot(3.2f, 5) }));
        Add('Ł', 6f, Both(Letter('L', 1), new[] { P(0, 3.6f, 2.8f, 6.4f) }));
        Add('ł', 3.4f, Both(Letter('l', 1.2f), new[] { P(0, 4.2f, 2.8f, 6.8f) }));
        Add('ŉ', 6.8f, Both(new[] { P(0.4f, 10, 0, 8.2f) }, Letter('n', 1.4f)));
        Add('Ŋ', 6f, P(0, 0, 0, 10), Join(Arc(3, 6.6f, 3, 3.4f, 180, 0), P(6, 6.6f, 6, 0), Arc(4.4f, 0, 1.6f, 1.8f, 0, -140)));
        Add('ŋ', 5.4f, P(0, 0, 0, 7), Join(Arc(2.7f, 4.2f, 2.7f, 2.8f, 180, 0), P(5.4f, 4.2f, 5.4f, -1), Arc(3.8f, -1, 1.6f, 2, 0, -140)));
        Add('Œ', 8.8f, Join(P(8.8f, 10, 3.8f, 10), Arc(3.8f, 5, 3.8f, 5, 90, 270), P(3.8f, 0, 8.8f, 0)), P(3.8f, 0, 3.8f, 10), P(3.8f, 5.1f, 7.8f, 5.1f));
        Add('œ', 10.6f, Arc(2.8f, 3.5f, 2.8f, 3.5f, 0, 360), Join(P(5.2f, 3.6f, 10.6f, 3.6f), Arc(8, 3.5f, 2.6f, 3.5f, 0, 320)));
        Add('Ŧ', 6f, Both(Letter('T'), new[] { P(1.2f, 5, 4.8f, 5) }));
        Add('ŧ', 4f, Both(Letter('t'), new[] { P(0.2f, 4, 2.8f, 4) }));
        Add('ſ', 4f, Join(Arc(3.2f, 8.2f, 1.8f, 1.8f, 45, 180), P(1.4f, 8.2f, 1.4f, 0)));
    }

    /// <summary>
    /// Each letter of Latin-1 and Latin Extended-A that is a base letter with one mark: its base's paths
    /// and the mark's (the letter, its base, and the mark: ` acute ' ^ ~ macron - breve u dot . diaeresis :
    /// ring o double acute " caron v cedilla , ogonek ;).
    /// </summary>
    private const string Composed =
        "ÀA`ÁA'ÂA^ÃA~ÄA:ÅAoÇC,ÈE`ÉE'ÊE^ËE:ÌI`ÍI'ÎI^ÏI:ÑN~ÒO`ÓO'ÔO^ÕO~ÖO:ÙU`ÚU'ÛU^ÜU:ÝY'àa`áa'âa^ãa~äa:åaoçc,èe`ée'êe^ëe:ìi`íi'îi^ïi:ñn~òo`óo'ôo^õo~öo:ùu`úu'ûu^üu:ýy'ÿy:"
        + "ĀA-āa-ĂAuăauĄA;ąa;ĆC'ćc'ĈC^ĉc^ĊC.ċc.ČCvčcvĎDvďdvĒE-ēe-ĔEuĕeuĖE.ėe.ĘE;ęe;ĚEvěevĜG^ĝg^ĞGuğguĠG.ġg.ĢG,ģg,ĤH^ĥh^ĨI~ĩi~ĪI-īi-ĬIuĭiuĮI;įi;İI.ĴJ^ĵj^ĶK,ķk,ĹL'ĺl'ĻL,ļl,ĽLvľlv"
        + "ŃN'ńn'ŅN,ņn,ŇNvňnvŌO-ōo-ŎOuŏouŐO\"őo\"ŔR'ŕr'ŖR,ŗr,ŘRvřrvŚS'śs'ŜS^ŝs^ŞS,şs,ŠSvšsvŢT,ţt,ŤTvťtvŨU~ũu~ŪU-ūu-ŬUuŭuuŮUoůuoŰU\"űu\"ŲU;ųu;ŴW^ŵw^ŶY^ŷy^ŸY:ŹZ'źz'ŻZ.żz.ŽZvžzv";

    private static void AddComposed(List<Glyph> g)
    {
        for (int i = 0; i < Composed.Length; i += 3)
        {
            char c = Composed[i], b = Composed[i + 1], mark = Composed[i + 2];
            var base_ = Of(g, b);
            float w = base_.Width;
            var paths = base_.Paths;
            bool capital = char.IsUpper(b), tall = capital || b is 'b' or 'd' or 'h' or 'k' or 'l';
            float cx = w / 2;
            // i and j lose their dot under a mark above (never under the ogonek), and take room for it.
            if (b is 'i' && mark != ';') { paths = new[] { P(0.9f, 0, 0.9f, 6.6f) }; w = 1.8f; cx = 0.9f; }
            if (b is 'j') { paths = new[] { Join(P(2.4f, 6.6f, 2.4f, -1), Arc(0.6f, -1, 1.8f, 2, 0, -130)) }; cx = 2.4f; }
            if (b is 'J') cx = 3.6f;
            if (b is 'l') cx = 0.6f;
            float[][] marks;
            if (mark == 'v' && b is 'd' or 'l' or 't' or 'L')
            {
                // Beside a tall stem the caron is a stroke like an apostrophe, after the letter.
                float x = b switch { 'd' => 7f, 'l' => 2.8f, 't' => 4.4f, _ => 2.4f };
                marks = new[] { P(x, 10, x - 0.4f, 8.2f) };
                if (b != 'L') w = x;
            }
            else if (b == 'g' && mark == ',') marks = new[] { P(cx + 0.5f, 8.4f, cx - 0.1f, 10.4f) };   // ģ: a turned comma above
            else marks = Mark(mark, cx, tall ? 11f : 8.4f, capital, OgonekFoot(b, w));
            g.Add(new Glyph(c, w, paths.Concat(marks).ToArray()));
        }
    }

    /// <summary>Where a letter's ogonek hangs from: its right foot.</summary>
    private static float OgonekFoot(char b, float w) => b switch
    {
        'A' => 6.4f,
        'a' => 5.6f,
        'E' => 4.4f,
        'e' => 4f,
        'I' => 1.2f,
        'i' => 0f,
        'U' => 3.8f,
        'u' => 5.4f,
        _ => w,
    };

    private static float[] Cedilla(float cx) => Join(P(cx, 0.2f, cx, -0.8f), Arc(cx, -1.7f, 0.9f, 0.9f, 90, -130));

    /// <summary>A mark over a letter centred on <paramref name="cx"/>, its foot at <paramref name="y"/> (lower over capitals, which have less room).</summary>
    private static float[][] Mark(char mark, float cx, float y, bool capital, float foot)
    {
        float h = capital ? 1.6f : 1.8f;
        return mark switch
        {
            '`' => new[] { P(cx + 0.8f, y, cx - 0.9f, y + h) },
            '\'' => new[] { P(cx - 0.8f, y, cx + 0.9f, y + h) },
            '^' => new[] { P(cx - 1.7f, y, cx, y + h, cx + 1.7f, y) },
            'v' => new[] { P(cx - 1.7f, y + h, cx, y, cx + 1.7f, y + h) },
            '~' => new[] { Join(Arc(cx - 0.9f, y + 0.6f, 0.9f, 0.7f, 180, 0), Arc(cx + 0.9f, y + 0.6f, 0.9f, 0.7f, 180, 360)) },
            '-' => new[] { P(cx - 1.8f, y + 0.6f, cx + 1.8f, y + 0.6f) },
            'u' => new[] { Arc(cx, y + h * 0.9f, 1.6f, h * 0.9f, 190, 350) },
            '.' => new[] { Dot(cx, y + 0.6f) },
            ':' => new[] { Dot(cx - 1.3f, y + 0.6f), Dot(cx + 1.3f, y + 0.6f) },
            'o' => new[] { Arc(cx, y + 0.9f, 0.9f, 0.9f, 0, 360) },
            '"' => new[] { P(cx - 1.6f, y, cx - 0.6f, y + h), P(cx + 0.4f, y, cx + 1.4f, y + h) },
            ',' => new[] { Cedilla(cx) },
            ';' => new[] { Join(Arc(foot, -1.2f, 1f, 1.3f, 90, 270), P(foot, -2.5f, foot + 0.9f, -2.2f)) },
            _ => throw new ArgumentException($"no mark '{mark}'", nameof(mark)),
        };
    }
}
