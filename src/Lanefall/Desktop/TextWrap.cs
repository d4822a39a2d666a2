using Raylib_cs;

namespace Lanefall.Desktop;

/// <summary>
/// The one rule for a text too long for its box, after it has shrunk to the smallest text size: it breaks
/// at its spaces into as few lines as keep each within the box's width, if the box is tall enough for
/// them; otherwise it stays one line. The renderer draws by it and the window check measures by it.
/// </summary>
public static unsafe class TextWrap
{
    /// <summary>The height of <paramref name="lines"/> lines of letters at <paramref name="fontSize"/>, as they are drawn.</summary>
    public static float Height(int lines, float fontSize) => lines * fontSize * 0.8f + (lines - 1) * MathF.Ceiling(fontSize * 0.2f);

    /// <summary>
    /// Breaks <paramref name="chars"/> (one line) at spaces, in place, so no line is wider than
    /// <paramref name="maxWidth"/> at <paramref name="fontSize"/>; false, and the text untouched, when
    /// there is no space to break at or the lines would not fit <paramref name="boxHeight"/>.
    /// </summary>
    public static bool Wrap(Font font, Span<char> chars, float fontSize, float maxWidth, float boxHeight)
    {
        if (chars.IndexOf('\n') >= 0 || chars.IndexOf(' ') < 0) return false;
        float scale = fontSize / font.BaseSize, spacing = fontSize / 10f;
        int lines = 1, lineStart = 0, lastSpace = -1;
        float width = 0, widthAtSpace = 0;
        Span<int> breaks = stackalloc int[32];
        for (int i = 0; i < chars.Length; i++)
        {
            if (chars[i] == ' ') { lastSpace = i; widthAtSpace = width; }
            width += Advance(font, chars[i]) * scale + (i > lineStart ? spacing : 0);
            if (width > maxWidth && lastSpace > lineStart)
            {
                if (lines == breaks.Length) return false;
                breaks[lines - 1] = lastSpace;
                lines++;
                lineStart = lastSpace + 1;
                // The line now starts after the space: what came after it is carried over.
                width -= widthAtSpace + Advance(font, ' ') * scale + 2 * spacing;
                lastSpace = -1;
            }
        }
        if (lines == 1 || Height(lines, fontSize) > boxHeight + 1.5f) return false;
        for (int b = 0; b < lines - 1; b++) chars[breaks[b]] = '\n';
        return true;
    }

    private static float Advance(Font font, char c)
    {
        int i = Raylib.GetGlyphIndex(font, c);
        var g = font.Glyphs[i];
        return g.AdvanceX > 0 ? g.AdvanceX : font.Recs[i].Width + g.OffsetX;
    }
}
