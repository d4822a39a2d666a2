using System.Text;

namespace Lanefall.Game;

/// <summary>
/// The pseudo-language <c>qps</c>, made from English: every letter that has an accented form in the
/// font takes one, every text is at least 35% longer (its letters doubled in turn, vowels first) and is
/// bracketed. A text that skipped the table shows up plain, and one cut short loses its bracket.
/// </summary>
public static class PseudoWords
{
    /// <summary>How much longer than English every text is, at least.</summary>
    public const float Growth = 1.35f;

    private const string Plain = "ACDEGHIJKLNORSTUWYZacdeghijklnorstuwyz";
    private const string Accented = "ÅÇĎÉĜĤÎĴĶĹÑÖŔŠŢÛŴÝŽåçďéĝĥîĵķĺñöŕšţûŵýž";
    private const string Vowels = "AEIOUYaeiouy";

    public static WordTable Make(WordTable english)
    {
        var texts = new Dictionary<string, string>(StringComparer.Ordinal);
        foreach (var (key, text) in english.Texts)
            texts[key] = key.StartsWith("lang.", StringComparison.Ordinal) && key != "lang.name" ? text : Say(text);
        return new WordTable(Words.Pseudo, texts);
    }

    /// <summary>One English text in the pseudo-language; {0}-style places are kept as they are.</summary>
    public static string Say(string english)
    {
        // Which characters are words to stretch and accent (not a place for a value, not a line break).
        var isText = new bool[english.Length];
        int shown = 0;
        for (int i = 0; i < english.Length; i++)
        {
            if (english[i] == '{' && i + 1 < english.Length && english[i + 1] != '{')
            {
                int end = english.IndexOf('}', i);
                if (end > i) { i = end; continue; }
            }
            isText[i] = english[i] != '\n';
            if (isText[i]) shown++;
        }
        int extra = (int)MathF.Ceiling(shown * (Growth - 1f) - 1e-4f);

        // Doubled letters, spread through the text: vowels first, then any letter, then a tail of '~'.
        var doubled = new int[english.Length];
        foreach (var letters in new Func<char, bool>[] { c => Vowels.Contains(c), char.IsLetter })
        {
            var at = Enumerable.Range(0, english.Length).Where(i => isText[i] && letters(english[i]) && doubled[i] == 0).ToList();
            int need = Math.Min(extra, at.Count);
            for (int n = 0; n < need; n++) doubled[at[n * at.Count / need]]++;
            extra -= need;
        }
        var sb = new StringBuilder("[");
        for (int i = 0; i < english.Length; i++)
        {
            char c = english[i];
            int k = isText[i] ? Plain.IndexOf(c) : -1;
            char a = k >= 0 ? Accented[k] : c;
            sb.Append(a, 1 + doubled[i]);
        }
        sb.Append('~', Math.Max(0, extra));
        return sb.Append(']').ToString();
    }
}
