using System.Globalization;
using Lanefall.Engine;
using Lanefall.Game.Record;

namespace Lanefall.Game.Progress;

/// <summary>One run of the hall of fame, as its row keeps it.</summary>
/// <param name="Date">yyyymmdd.</param>
/// <param name="Speed">The slowest game speed it was played at, percent (100: no assist).</param>
/// <param name="File">Its recording's number, 0 for none.</param>
public readonly record struct HallRun(int Score, int Date, int Runner, bool Daily, int Speed, int File);

/// <summary>
/// The ten best runs, best first, in the record's hall table (rows "r01" to "r10"), each with the number
/// of its recording beside the record (<see cref="HallFiles"/>). Writes land in the caller's save.
/// </summary>
public static class HallOfFame
{
    public const int Size = 10;
    private const string Next = "next";

    public static RecordTable Table(ISettingsStore store) => store.Table(RecordTables.Hall);

    private static string Rank(int i) => "r" + (i + 1).ToString("00", CultureInfo.InvariantCulture);

    /// <summary>The runs kept, best first.</summary>
    public static IReadOnlyList<HallRun> Runs(ISettingsStore store)
    {
        var t = Table(store);
        var list = new List<HallRun>(Size);
        for (int i = 0; i < Size; i++)
        {
            var k = Rank(i);
            if (!t.HasRow(k) || t.Get(k, "score") <= 0) break;
            list.Add(new HallRun(t.Get(k, "score"), t.Get(k, "date"), t.Get(k, "runner"), t.Get(k, "daily") == 1, t.Get(k, "speed"), t.Get(k, "file")));
        }
        return list;
    }

    /// <summary>Whether a run of this score would be kept: better than the tenth (an equal one stays behind it).</summary>
    public static bool Places(ISettingsStore store, int score)
    {
        if (score <= 0) return false;
        var runs = Runs(store);
        return runs.Count < Size || score > runs[^1].Score;
    }

    /// <summary>Puts a run in its place; the tenth is pushed out. False when it does not place.</summary>
    public static bool Enter(ISettingsStore store, HallRun run)
    {
        if (!Places(store, run.Score)) return false;
        var runs = Runs(store).ToList();
        int at = runs.FindIndex(r => run.Score > r.Score);
        runs.Insert(at < 0 ? runs.Count : at, run);
        if (runs.Count > Size) runs.RemoveAt(Size);
        var t = Table(store);
        for (int i = 0; i < runs.Count; i++)
        {
            var k = Rank(i);
            var r = runs[i];
            t.Set(k, "score", r.Score);
            t.Set(k, "date", r.Date);
            t.Set(k, "runner", r.Runner);
            t.Set(k, "daily", r.Daily ? 1 : 0);
            t.Set(k, "speed", r.Speed);
            t.Set(k, "file", r.File);
        }
        return true;
    }

    /// <summary>A new recording's number, counted on in the table (never one used before).</summary>
    public static int NewFile(ISettingsStore store)
    {
        var t = Table(store);
        int n = Math.Max(1, t.Get(Next, "file"));
        t.Set(Next, "file", n + 1);
        return n;
    }

    /// <summary>Every recording a row names: the ten's and the daily entry's.</summary>
    public static HashSet<int> Kept(ISettingsStore store)
    {
        var set = new HashSet<int>();
        foreach (var r in Runs(store)) if (r.File > 0) set.Add(r.File);
        var d = Daily.Table(store);
        foreach (var k in d.Rows) if (d.Get(k, "file") > 0) set.Add(d.Get(k, "file"));
        return set;
    }
}
