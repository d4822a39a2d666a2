using System.Globalization;
using System.Text;

namespace Lanefall;

/// <summary>
/// The benchmark's rounds folded into one: every line of the first round again, each figure in it
/// (a word that reads as a number, "1.57x" too) the median of that line's rounds (of an even count the
/// lower middle one) with their spread,
/// "1.57x [1.49-1.71]"; "met" or "MISSED" as every round said, else how many rounds met. A line is
/// matched across rounds by its words with the figures left out, and by how often such a line came
/// before (each size has its "run p50").
/// </summary>
public static class BenchmarkRounds
{
    public static IEnumerable<string> Summarise(IReadOnlyList<IReadOnlyList<string>> rounds)
    {
        if (rounds.Count == 0) yield break;
        var keyed = rounds.Select(Keyed).ToList();
        foreach (var (key, line) in keyed[0].Order)
        {
            var same = keyed.Select(r => r.Lines.TryGetValue(key, out var l) ? l : null).OfType<string>().ToList();
            yield return Fold(line, same);
        }
    }

    private static (List<(string Key, string Line)> Order, Dictionary<string, string> Lines) Keyed(IReadOnlyList<string> lines)
    {
        var order = new List<(string, string)>();
        var byKey = new Dictionary<string, string>(StringComparer.Ordinal);
        var seen = new Dictionary<string, int>(StringComparer.Ordinal);
        foreach (var line in lines)
        {
            var shape = string.Join(' ', Words(line).Select(w => Figure(w) != null ? "#" : w is "met" or "MISSED" ? "?" : w));
            seen[shape] = seen.TryGetValue(shape, out int n) ? n + 1 : 1;
            var key = shape + "\n" + seen[shape].ToString(CultureInfo.InvariantCulture);
            order.Add((key, line));
            byKey[key] = line;
        }
        return (order, byKey);
    }

    /// <summary>The first line with each of its figures and verdicts standing for all of <paramref name="same"/>.</summary>
    private static string Fold(string first, List<string> same)
    {
        var words = same.Select(l => Words(l).ToList()).ToList();
        var result = new StringBuilder();
        int at = 0, index = 0;
        foreach (var word in Words(first))
        {
            int start = first.IndexOf(word, at, StringComparison.Ordinal);
            result.Append(first, at, start - at);
            at = start + word.Length;
            var column = words.Where(w => w.Count > index).Select(w => w[index]).ToList();
            index++;
            if (Figure(word) is { } figure)
            {
                var values = column.Select(Figure).OfType<(double Value, string Unit, int Decimals)>().Select(f => f.Value).Order().ToList();
                string F(double v) => v.ToString("F" + figure.Decimals, CultureInfo.InvariantCulture) + figure.Unit;
                // Of an even count the lower middle one: always a figure some round measured.
                result.Append(F(values[(values.Count - 1) / 2]));
                if (values[0] != values[^1]) result.Append($" [{F(values[0])}-{F(values[^1])}]");
            }
            else if (word is "met" or "MISSED")
            {
                int met = column.Count(w => w == "met");
                result.Append(met == column.Count ? "met" : met == 0 ? "MISSED" : $"met in {met} of {column.Count}");
            }
            else result.Append(word);
        }
        result.Append(first, at, first.Length - at);
        return result.ToString();
    }

    private static IEnumerable<string> Words(string line) => line.Split(' ', StringSplitOptions.RemoveEmptyEntries);

    /// <summary>A word that is a figure: its value, what follows the number ("x" of a ratio) and its decimals.</summary>
    private static (double Value, string Unit, int Decimals)? Figure(string word)
    {
        string unit = word.EndsWith('x') ? "x" : "";
        var number = word[..^unit.Length];
        if (number.Length == 0 || !(char.IsAsciiDigit(number[0]) || number[0] == '-')
            || !double.TryParse(number, NumberStyles.Float, CultureInfo.InvariantCulture, out var v)) return null;
        int dot = number.IndexOf('.');
        return (v, unit, dot < 0 ? 0 : number.Length - dot - 1);
    }
}
