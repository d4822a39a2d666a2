/*
 * Turns values into the text that script output shows, and turns words of a script line back into
 * typed values. Split cuts a line into words and leaves the quotes and parentheses on them,
 * because TryParse tells strings and vectors by those marks. Format goes the other way, and hands
 * game objects and components to Describe, whose summary TryParse does not read back. Bad input is
 * reported in two ways: Split throws FormatException, while TryParse returns false.
 */
using System.Collections;
using System.Globalization;
using System.Numerics;

namespace Lanefall.Engine.Scripting;

/// <summary>How script output writes values, and how script arguments are read back into them.</summary>
public static class ValueText
{
    /// <summary>
    /// Keeps the decimal point a point on every machine; a decimal comma would clash with the comma
    /// between vector parts.
    /// </summary>
    private static readonly CultureInfo Inv = CultureInfo.InvariantCulture;

    /// <summary>
    /// The first matching arm wins. Enums are IFormattable too, but not primitive, so the guard
    /// lets them pass on to their own arm and print by name.
    /// </summary>
    public static string Format(object? value) => value switch
    {
        null => "none",
        bool b => b ? "true" : "false",
        string s => "\"" + s.Replace("\"", "\\\"") + "\"",
        float f => f.ToString(Inv),
        double d => d.ToString(Inv),
        IFormattable n when value.GetType().IsPrimitive => n.ToString(null, Inv),
        Enum e => e.ToString(),
        Vector2 v => $"({v.X.ToString(Inv)}, {v.Y.ToString(Inv)})",
        Vector3 v => $"({v.X.ToString(Inv)}, {v.Y.ToString(Inv)}, {v.Z.ToString(Inv)})",
        Color32 c => c.ToString(),
        GameObject o => Describe(o),
        Component c => Describe(c.gameObject),
        ICollection c => $"[{c.Count} items]",
        _ => value.ToString() ?? "",
    };

    /// <summary>NAME active=… then drawn=…, text="…" color=…, tap=on|off as the object has them.</summary>
    public static string Describe(GameObject o)
    {
        var s = new System.Text.StringBuilder();
        s.Append(o.Name).Append(" active=").Append(o.ActiveSelf ? "true" : "false");
        if (o.Sprite != null) s.Append(" drawn=").Append(o.Sprite.Drawn ? "true" : "false");
        if (o.Label != null) s.Append(" text=\"").Append(o.Label.Text).Append("\" color=").Append(o.Label.Color.ToString());
        if (o.Tap != null) s.Append(" tap=").Append(o.Tap.Enabled ? "on" : "off");
        return s.ToString();
    }

    /// <summary>Reads a script argument as the given type; false when it does not parse.</summary>
    public static bool TryParse(string text, Type type, out object? value)
    {
        value = null;
        // For int? this is int, so t != type below means that the type was nullable.
        var t = Nullable.GetUnderlyingType(type) ?? type;
        // A bare none is null for reference types and nullables; for a plain int it goes on to
        // int.Parse and fails. The string "none" needs its quotes.
        if (text == "none" && (!t.IsValueType || t != type)) return true;
        try
        {
            if (t == typeof(int)) { value = int.Parse(text, NumberStyles.AllowLeadingSign, Inv); return true; }
            if (t == typeof(long)) { value = long.Parse(text, NumberStyles.AllowLeadingSign, Inv); return true; }
            if (t == typeof(float)) { value = float.Parse(text, NumberStyles.Float, Inv); return true; }
            if (t == typeof(double)) { value = double.Parse(text, NumberStyles.Float, Inv); return true; }
            if (t == typeof(bool))
            {
                if (text == "true") { value = true; return true; }
                if (text == "false") { value = false; return true; }
                return false;
            }
            if (t == typeof(string))
            {
                // The length check stops a lone quote from counting as both the opening and the
                // closing one.
                if (text.Length >= 2 && text[0] == '"' && text[^1] == '"') { value = text[1..^1].Replace("\\\"", "\""); return true; }
                return false;
            }
            // An unknown name throws ArgumentException, which becomes false below.
            if (t.IsEnum) { value = Enum.Parse(t, text, ignoreCase: true); return true; }
            if (t == typeof(Vector2) || t == typeof(Vector3))
            {
                if (text.Length < 2 || text[0] != '(' || text[^1] != ')') return false;
                // "(1, 2)" gives "1" and " 2", hence the Trim. "()" gives one empty part, which
                // fails to parse.
                var parts = text[1..^1].Split(',');
                var n = new float[parts.Length];
                for (int i = 0; i < parts.Length; i++) n[i] = float.Parse(parts[i].Trim(), NumberStyles.Float, Inv);
                if (t == typeof(Vector2) && n.Length == 2) { value = new Vector2(n[0], n[1]); return true; }
                if (t == typeof(Vector3) && n.Length == 3) { value = new Vector3(n[0], n[1], n[2]); return true; }
                // Two numbers will do for a Vector3: "(3, 4)" becomes (3, 4, 0).
                if (t == typeof(Vector3) && n.Length == 2) { value = new Vector3(n[0], n[1], 0); return true; }
                return false;
            }
        }
        catch (FormatException) { return false; }
        catch (OverflowException) { return false; }
        catch (ArgumentException) { return false; }
        return false;
    }

    /// <summary>Splits a line into words; "quoted text" and (x, y) stay whole, quotes kept.</summary>
    public static List<string> Split(string line)
    {
        var words = new List<string>();
        int i = 0;
        while (i < line.Length)
        {
            if (char.IsWhiteSpace(line[i])) { i++; continue; }
            int start = i;
            // Quotes and parentheses may start inside a word, so a="b c" is one word.
            while (i < line.Length && !char.IsWhiteSpace(line[i]))
            {
                if (line[i] == '"')
                {
                    // Steps past the opening quote, so that the search does not take it for the
                    // closing one.
                    i++;
                    while (i < line.Length && !(line[i] == '"' && line[i - 1] != '\\')) i++;
                    if (i >= line.Length) throw new FormatException("a double quote is not closed");
                    i++;
                }
                else if (line[i] == '(')
                {
                    // The first closing parenthesis ends the group, so nesting is not followed.
                    int close = line.IndexOf(')', i);
                    if (close < 0) throw new FormatException("a parenthesis is not closed");
                    i = close + 1;
                }
                else i++;
            }
            // Never empty, since the word starts on a character that is not white space.
            words.Add(line[start..i]);
        }
        return words;
    }
}
