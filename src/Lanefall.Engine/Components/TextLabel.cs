namespace Lanefall.Engine;

public enum TextAlign { Left, Center, Right }

/// <summary>
/// A text on an object. Numbers can be set without building a string (<see cref="SetNumber"/>): the text
/// is only made when something reads it, so labels refreshed every frame cost nothing headless.
/// </summary>
public sealed class TextLabel : Component
{
    private string _text = "";
    private string? _prefix;
    private int _number;
    private bool _isNumber;
    // The text on show was made from _number and _prefix (not set as text).
    private bool _showsNumber;

    public Color32 Color = Color32.White;
    /// <summary>Letter height, in reference pixels on screen objects or world units on world objects.</summary>
    public float FontSize = 28;
    public TextAlign Align = TextAlign.Center;
    /// <summary>Optional dark edge drawn behind the letters for contrast on busy backgrounds.</summary>
    public bool Outline = true;
    /// <summary>
    /// Widest the text may be drawn, in the units of <see cref="FontSize"/> (0: no limit): a longer text is
    /// drawn smaller so it stays on its plate, down to the screen's smallest text size.
    /// </summary>
    public float MaxWidth;
    /// <summary>
    /// Draws a leading letter X and space, the way counts are written ("X 5"), as the times sign ("× 5").
    /// Only the drawing changes: the text keeps its X for everything that reads it.
    /// </summary>
    public bool TimesSign;

    public TextLabel() { }
    public TextLabel(string text, float fontSize = 28) { _text = text; FontSize = fontSize; }

    internal override bool Resets => true;

    internal override void Reset(Component built)
    {
        var b = (TextLabel)built;
        _text = b._text;
        _prefix = b._prefix;
        _number = b._number;
        _isNumber = b._isNumber;
        _showsNumber = b._showsNumber;
        Color = b.Color;
        FontSize = b.FontSize;
        Align = b.Align;
        Outline = b.Outline;
        MaxWidth = b.MaxWidth;
        TimesSign = b.TimesSign;
    }

    public string Text
    {
        get
        {
            if (_isNumber)
            {
                _text = _prefix == null ? _number.ToString(System.Globalization.CultureInfo.InvariantCulture)
                                        : _prefix + _number.ToString(System.Globalization.CultureInfo.InvariantCulture);
                _isNumber = false;
                _showsNumber = true;
            }
            return _text;
        }
        set { _text = value ?? ""; _isNumber = false; _showsNumber = false; }
    }

    /// <summary>Whether there is anything to show, without making the text of a number.</summary>
    public bool HasText => _isNumber || _text.Length > 0;

    /// <summary>Whether the text on show is a number set by <see cref="SetNumber"/>, not a text of words.</summary>
    public bool ShowsNumber => _isNumber || _showsNumber;

    /// <summary>
    /// Writes the text as it reads into the buffer without making a string (a number changed every frame
    /// costs nothing); returns its length, or -1 when the buffer is too short.
    /// </summary>
    public int CopyTo(Span<char> into)
    {
        if (!_isNumber)
        {
            if (_text.Length > into.Length) return -1;
            _text.AsSpan().CopyTo(into);
            return _text.Length;
        }
        int n = _prefix?.Length ?? 0;
        if (n > into.Length) return -1;
        _prefix?.AsSpan().CopyTo(into);
        if (!_number.TryFormat(into[n..], out int digits, default, System.Globalization.CultureInfo.InvariantCulture)) return -1;
        return n + digits;
    }

    /// <summary>Shows the number in plain decimal, with an optional fixed prefix ("X ").</summary>
    public void SetNumber(int value, string? prefix = null)
    {
        if (_isNumber && _number == value && ReferenceEquals(_prefix, prefix)) return;
        if (_showsNumber && _number == value && ReferenceEquals(_prefix, prefix)) return;
        _number = value;
        _prefix = prefix;
        _isNumber = true;
    }
}
