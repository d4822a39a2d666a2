using System.Globalization;

namespace Lanefall;

/// <summary>
/// The goals' rows of every size's output side by side, a line a figure and a column a size, read back
/// from the lines the sizes printed: the ratio to the floor where the row has one, else its value, and
/// whether it met its goal.
/// </summary>
public static class BenchmarkGoals
{
    // What the table calls a row, how the size's own row starts, and where its name ends (a name that holds a figure).
    private static readonly (string Label, string Name, string? NameEnd)[] Rows =
    {
        ("run p50", "run p50", null),
        ("run p99", "run p99", null),
        ("hit frames p50", "hit frames p50", null),
        ("hit frames p99", "hit frames p99", null),
        ("run CPU per drawn frame", "run CPU per drawn frame", null),
        ("hit CPU per drawn frame", "hit frames CPU per drawn frame", null),
        ("CPU to 3 s of menu", "CPU, launch to 3 s of menu", null),
        ("  frames over p99 goal", "frames over ", "(p99 goal)"),
        ("peak, first frame", "peak memory at the first frame", null),
        ("peak, end", "peak memory at the end", null),
        ("peak, every screen", "peak memory after every screen too", null),
        ("run fill (screens)", "run fill", null),
        ("hit frames fill", "hit frames fill", null),
        ("run allocation (B)", "run allocation", null),
    };

    public static IEnumerable<string> Table(IReadOnlyList<(string Size, IReadOnlyList<string> Lines)> sizes)
    {
        yield return "  " + $"{"",-24}" + string.Concat(sizes.Select(s => $"{s.Size,-17}")) + "goal";
        foreach (var (label, name, nameEnd) in Rows)
        {
            var cells = sizes.Select(s => Cell(s.Lines, name, nameEnd)).ToList();
            if (cells.All(c => c == null)) continue;
            var goal = cells.FirstOrDefault(c => c != null)?.Goal ?? "";
            yield return ("  " + $"{label,-24}" + string.Concat(cells.Select(c => $"{(c == null ? "-" : c.Value.Figure + " " + c.Value.Verdict),-17}")) + goal).TrimEnd();
        }
    }

    /// <summary>The row's ratio (or value), verdict and goal in one size's lines; null when it has none.</summary>
    private static (string Figure, string Verdict, string Goal)? Cell(IReadOnlyList<string> lines, string name, string? nameEnd)
    {
        foreach (var line in lines)
        {
            var text = line.Trim();
            if (!text.StartsWith(name, StringComparison.Ordinal)) continue;
            int end = nameEnd == null ? name.Length : text.IndexOf(nameEnd, StringComparison.Ordinal) + nameEnd.Length;
            if (end < name.Length || end >= text.Length || text[end] != ' ') continue;
            var words = text[end..].Split(' ', StringSplitOptions.RemoveEmptyEntries);
            int goalAt = Array.IndexOf(words, "goal");
            if (words.Length == 0 || !IsNumber(words[0])) continue;
            var ratio = words.Take(goalAt < 0 ? words.Length : goalAt).FirstOrDefault(w => w.EndsWith('x') && IsNumber(w[..^1]));
            string verdict = words[^1] is "met" or "MISSED" ? words[^1] : "";
            string goal = goalAt < 0 ? "" : string.Join(' ', words[(goalAt + 1)..(verdict.Length > 0 ? ^1 : ^0)]);
            return (ratio ?? words[0], verdict, goal);
        }
        return null;
    }

    private static bool IsNumber(string word) => double.TryParse(word, NumberStyles.Float, CultureInfo.InvariantCulture, out _);
}
