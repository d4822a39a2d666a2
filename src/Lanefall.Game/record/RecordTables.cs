using Lanefall.Engine;

namespace Lanefall.Game.Record;

/// <summary>
/// The side tables the game keeps in the record file beside the 23 keys. A feature with tables of its
/// own adds its shapes to <see cref="All"/>: the store creates them in an older record and checks them
/// at every launch.
/// </summary>
public static class RecordTables
{
    /// <summary>Lifetime stats: one row per stat, its count.</summary>
    public static readonly TableShape Stats = new("stats", "value");
    /// <summary>Goals: one row per goal, its best progress and its state (0 open, 1 done, 2 claimed).</summary>
    public static readonly TableShape Goals = new("goals", "progress", "state");
    /// <summary>
    /// Daily challenges: one row per date played (yyyymmdd): the challenge's index, the entry (the day's
    /// first attempt) and the best, the state (0 open, 1 done, 2 claimed), the attempts and the entry's
    /// recording (0 none).
    /// </summary>
    public static readonly TableShape Daily = new("daily", "kind", "entry", "best", "state", "tries", "file");
    /// <summary>
    /// The hall of fame: rows "r01" to "r10", best first: score, date (yyyymmdd), runner, daily (1) or
    /// not, the slowest game speed in percent, the recording (0 none); row "next" holds the next recording's number.
    /// </summary>
    public static readonly TableShape Hall = new("hall", "score", "date", "runner", "daily", "speed", "file");

    public static readonly IReadOnlyList<TableShape> All = new[] { Stats, Goals, Daily, Hall };
}
