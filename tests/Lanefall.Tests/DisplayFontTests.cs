/*
 * Checks the display font by drawing its glyphs into byte arrays of coverage, 0 for clear to 255
 * for full ink, and by comparing the sheets' layouts. The pixel tests go through Draw, which finds
 * the glyph by its character and rasterises it alone in a padded box, and then weigh, compare or
 * probe the bytes it returns. The coverage tests work on characters alone: what the glyph list or
 * a language's sheets hold, against the word tables and the Unicode ranges the game must be able
 * to show. The tests share no state, so they can run in any order.
 */
using Lanefall.Desktop;

namespace Lanefall.Tests;

/// <summary>The display font's glyphs, drawn without a window: coverage, legibility at the smallest size, and the sheets.</summary>
public class DisplayFontTests
{
    /// <summary>
    /// The smallest size, in pixels, that the legibility tests draw at; strokes and gaps are
    /// thinnest here, so a shape that reads at this size has the least to spare.
    /// </summary>
    private const int Floor = 12;

    /// <summary>
    /// Single throws when a character has no glyph or has two, so a gap in the font fails the
    /// calling test at once.
    /// </summary>
    private static DisplayGlyphs.Glyph Glyph(char c) => DisplayGlyphs.All.Single(g => g.Char == c);

    /// <summary>One glyph alone in a line box with room all round; returns the coverage and the box's origin.</summary>
    private static (byte[] Alpha, int Width, int Height, int Left, int Top) Draw(char c, int size, float extraPen = 0)
    {
        // A full glyph size of room on each side keeps ink that strays out of the line box inside
        // the array, where a test can see it. At 12 px the image is 36 px high and the box starts
        // at (12, 12).
        int pad = size;
        var g = Glyph(c);
        int w = (int)MathF.Ceiling(DisplayGlyphs.Advance(g, size)) + 2 * pad, h = size + 2 * pad;
        var alpha = new byte[w * h];
        DisplayGlyphs.Rasterise(g, size, extraPen, alpha, w, h, pad, pad);
        return (alpha, w, h, pad, pad);
    }

    [Fact]
    public void Every_printable_character_of_Latin_1_and_Latin_Extended_A_and_the_times_sign_has_one_glyph()
    {
        // A list, not a set, so that a character drawn twice still shows up in the count on the
        // next line.
        var chars = DisplayGlyphs.All.Select(g => g.Char).ToList();
        Assert.Equal(chars.Count, chars.Distinct().Count());
        for (char c = ' '; c <= '~'; c++) Assert.Contains(c, chars);
        for (char c = '\u00A0'; c <= '\u017F'; c++) Assert.True(chars.Contains(c), $"no glyph for '{c}' (U+{(int)c:X4})");
        Assert.Contains('\u00D7', chars);
    }

    [Theory]
    [MemberData(nameof(WordsTests.Languages), MemberType = typeof(WordsTests))]
    public void Every_character_of_every_table_of_words_has_a_glyph(string language)
    {
        var chars = DisplayGlyphs.All.Select(g => g.Char).ToHashSet();
        // A line break in a text moves to the next line and needs no glyph, hence the exception
        // for it below.
        foreach (var (key, text) in Lanefall.Game.Words.Table(language).Texts)
            foreach (char c in text)
                Assert.True(c == '\n' || chars.Contains(c), $"{language}: \"{key}\" has '{c}' (U+{(int)c:X4}), which the display font cannot draw");
    }

    [Theory]
    [MemberData(nameof(WordsTests.Languages), MemberType = typeof(WordsTests))]
    public void The_sheets_made_for_a_language_hold_every_character_of_its_table(string language)
    {
        // Follows the path from language to blocks to glyphs, so it fails when BlocksFor names too
        // few blocks even though the font itself has the character.
        var held = DisplayGlyphs.In(DisplayFont.BlocksFor(language)).Select(g => g.Char).ToHashSet();
        foreach (var (key, text) in Lanefall.Game.Words.Table(language).Texts)
            foreach (char c in text)
                Assert.True(c == '\n' || held.Contains(c), $"{language}: \"{key}\" has '{c}' (U+{(int)c:X4}), which its sheets leave out");
    }

    [Theory]
    [InlineData('~', DisplayGlyphs.Blocks.Basic)]
    [InlineData('\u00D7', DisplayGlyphs.Blocks.Basic)]
    [InlineData('\u00A0', DisplayGlyphs.Blocks.Latin1)]
    [InlineData('ÿ', DisplayGlyphs.Blocks.Latin1)]
    [InlineData('Ā', DisplayGlyphs.Blocks.Beyond)]
    [InlineData('\u2026', DisplayGlyphs.Blocks.Beyond)]
    // No glyph anywhere: asking for it makes the sheets whole once, never again.
    [InlineData('Ж', DisplayGlyphs.Blocks.Beyond)]
    public void Each_character_falls_in_one_block(char c, DisplayGlyphs.Blocks block) => Assert.Equal(block, DisplayGlyphs.BlockOf(c));

    [Fact]
    public void English_needs_only_the_basic_block_and_its_glyphs_sit_where_the_whole_sheet_has_them()
    {
        Assert.Equal(DisplayGlyphs.Blocks.Basic, DisplayFont.BlocksFor(Lanefall.Game.Words.English));
        // Besides holding nothing from another block, the basic block must stay under a third of
        // the glyphs, or making a smaller sheet for English would save little.
        var basic = DisplayGlyphs.In(DisplayGlyphs.Blocks.Basic);
        Assert.All(basic, g => Assert.Equal(DisplayGlyphs.Blocks.Basic, DisplayGlyphs.BlockOf(g.Char)));
        Assert.True(basic.Count < DisplayGlyphs.All.Count / 3, $"{basic.Count} of {DisplayGlyphs.All.Count} glyphs in the basic block");
        // Same boxes: an English picture is the same whatever else a sheet may hold.
        var whole = DisplayGlyphs.Layout(DisplayFont.SheetSize, DisplayGlyphs.All, 2048).Boxes;
        // The first boxes of the whole sheet must equal the small sheet's, in order. That holds
        // while the basic glyphs come first in All; a glyph of another block put among them would
        // shift the boxes after it and fail here.
        var small = DisplayGlyphs.Layout(DisplayFont.SheetSize, basic, 2048).Boxes;
        Assert.Equal(whole.Take(small.Length), small);
    }

    /// <summary>
    /// The letters of our languages that are not their base letter: each is drawn with more ink than the
    /// base (its mark, its bar, its second bowl), at the smallest size too, so none reads as the bare letter.
    /// </summary>
    [Theory]
    [InlineData("ąa ćc ęe łl ńn óo śs źz żz ĄA ĆC ĘE ŁL ŃN ÓO ŚS ŹZ ŻZ")]
    [InlineData("œo ŒO «< »> äa öo üu ÄA ÖO ÜU")]
    [InlineData("àa âa çc èe êe ëe îi ïi ôo ùu ûu ÿy ÀA ÂA ÇC ÉE ÈE ÊE ËE ÎI ÏI ÔO ÙU ÛU")]
    [InlineData("áa íi ñn úu ÁA ÍI ÑN ÚU ãa õo ÃA ÕO")]
    public void Our_languages_letters_draw_more_than_their_base_letter(string pairs)
    {
        // The sum of the coverage bytes, so a half-covered pixel counts for about half of a full
        // one.
        static int Ink(char c, int size) => Draw(c, size).Alpha.Sum(a => a);
        foreach (var pair in pairs.Split(' '))
        {
            if (pair[0] == pair[1]) continue;
            // The margin is 5%: a base letter with 1000 of ink needs a marked one with more than
            // 1050. The small size is where a mark is most easily lost, and the larger one checks
            // the shape itself.
            foreach (var size in new[] { Floor, 32 })
                Assert.True(Ink(pair[0], size) > Ink(pair[1], size) * 1.05, $"'{pair[0]}' at {size} px has hardly more ink than '{pair[1]}'");
        }
    }

    [Theory]
    [InlineData('ß', 'B')]
    [InlineData('¡', '!')]
    [InlineData('¿', '?')]
    [InlineData('ø', 'o')]
    public void A_letter_with_a_lookalike_is_drawn_as_itself(char letter, char lookalike)
    {
        // Ink alone would not tell these pairs apart, since a turned mark can weigh the same, so
        // the pixels themselves are compared.
        foreach (var size in new[] { Floor, 32 })
            Assert.NotEqual(Draw(lookalike, size).Alpha, Draw(letter, size).Alpha);
    }

    [Theory]
    [InlineData('0', 2.8f, 5f)]
    [InlineData('6', 2.8f, 3.1f)]
    [InlineData('8', 2.8f, 7.6f)]
    [InlineData('8', 2.8f, 2.7f)]
    [InlineData('9', 2.8f, 6.9f)]
    [InlineData('a', 2.8f, 3.5f)]
    [InlineData('e', 2.8f, 5.4f)]
    [InlineData('o', 3f, 3.5f)]
    [InlineData('B', 2.6f, 7.65f)]
    [InlineData('A', 3.5f, 5f)]
    public void Counters_stay_open_at_the_smallest_text_size(char c, float x, float y)
    {
        // The points are given in the font's own units, x from the glyph's left and y upwards from
        // the baseline.
        var (alpha, w, _, left, top) = Draw(c, Floor);
        float u = DisplayGlyphs.Unit(Floor);
        // Turns the point into a pixel: x is moved right by the pen and scaled, while y is
        // subtracted from the baseline because rows count downwards. The cast drops the fraction,
        // which picks the pixel the point falls in.
        int px = (int)(left + (DisplayGlyphs.Pen + x) * u), py = (int)(top + DisplayGlyphs.BaselineShare * Floor - y * u);
        // 64 is a quarter of full coverage, so a little smoothing may reach the counter but a
        // stroke may not.
        Assert.True(alpha[py * w + px] < 64, $"'{c}' is filled at its counter ({alpha[py * w + px]})");
    }

    [Fact]
    public void Round_digits_differ_from_one_another_at_the_smallest_text_size()
    {
        char[] digits = { '0', '6', '8', '9', '3', '5' };
        foreach (var a in digits)
            foreach (var b in digits)
            {
                // Skips a digit against itself and the mirror of a pair already seen, which leaves
                // 15 pairs of the six digits.
                if (a >= b) continue;
                var (pa, _, _, _, _) = Draw(a, Floor);
                var (pb, _, _, _, _) = Draw(b, Floor);
                // Same width for every digit, so the boxes line up pixel for pixel.
                Assert.Equal(pa.Length, pb.Length);
                // The ratio is 0 for identical pictures and 1 when no pixel is inked in both. A
                // pixel of 200 in one and 50 in the other adds 150 to diff and 200 to ink.
                double diff = 0, ink = 0;
                for (int i = 0; i < pa.Length; i++)
                {
                    diff += Math.Abs(pa[i] - pb[i]);
                    ink += Math.Max(pa[i], pb[i]);
                }
                Assert.True(diff / ink > 0.2, $"'{a}' and '{b}' share {100 - 100 * diff / ink:0}% of their ink");
            }
    }

    [Fact]
    public void Edges_are_smooth_not_stepped()
    {
        var (alpha, _, _, _, _) = Draw('O', 48);
        // Partly covered pixels show that the edge is smoothed, and the full ones below show that
        // the stroke is not blurred through.
        Assert.Contains(alpha, v => v > 20 && v < 235);
        Assert.Contains(alpha, v => v == 255);
    }

    [Fact]
    public void Letters_and_outline_sheets_share_their_boxes_and_no_ink_reaches_a_neighbour()
    {
        var letters = DisplayGlyphs.BuildAtlas(48, 0);
        // The outline is drawn with a wider pen but must keep the letters' boxes and padding, so
        // that one set of boxes serves both sheets.
        var outline = DisplayGlyphs.BuildAtlas(48, DisplayGlyphs.OutlinePen);
        Assert.Equal(letters.Boxes, outline.Boxes);
        Assert.Equal(letters.Padding, outline.Padding);

        // Each glyph drawn alone, with the wider pen, stays within its box and the padding around it.
        int pad = outline.Padding, size = outline.Size;
        for (int i = 0; i < outline.Boxes.Length; i++)
        {
            var box = outline.Boxes[i];
            var (alpha, w, h, left, top) = Draw(box.Char, size, DisplayGlyphs.OutlinePen);
            for (int y = 0; y < h; y++)
                for (int x = 0; x < w; x++)
                {
                    if (alpha[y * w + x] == 0) continue;
                    // The position relative to the glyph's box, negative to the left of it or
                    // above. Ink further out than the padding would land in a neighbour's cell on
                    // the sheet.
                    int sx = x - left, sy = y - top;
                    Assert.True(sx >= -pad && sx < box.Width + pad && sy >= -pad && sy < size + pad,
                        $"'{box.Char}' spills out of its cell at ({sx}, {sy})");
                }
        }
    }
}
