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

    public static readonly IReadOnlyList<TableShape> All = new[] { Stats, Goals };
}
