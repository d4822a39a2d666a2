using Lanefall.Engine;
using Lanefall.Game.Record;
using Lanefall.Game.Rules;

namespace Lanefall.Game.Progress;

/// <summary>
/// The lifetime stats and the goals, read and written in the record's side tables. Everything here is
/// a write inside the operation that calls it, so it lands in that operation's save.
/// </summary>
public static class Tallies
{
    /// <summary>A goal's state in the goals table.</summary>
    public const int Open = 0, Done = 1, Claimed = 2;

    public static RecordTable StatsOf(ISettingsStore store) => store.Table(RecordTables.Stats);
    public static RecordTable GoalsOf(ISettingsStore store) => store.Table(RecordTables.Goals);

    public static int Stat(ISettingsStore store, string name) => StatsOf(store).Get(name, 0);

    /// <summary>Adds to a stat and brings the goals up to date with it.</summary>
    public static void Count(ISettingsStore store, string name, int amount = 1)
    {
        if (amount == 0) return;
        StatsOf(store).Add(name, 0, amount);
        Refresh(store);
    }

    /// <summary>A balance changed by the game's own operation: coins or gems earned or spent.</summary>
    public static void Balance(ISettingsStore store, string key, int change)
    {
        if (change == 0) return;
        string stat = key switch
        {
            PlayerRecord.Coins => change > 0 ? Stats.CoinsEarned : Stats.CoinsSpent,
            PlayerRecord.Gems => change > 0 ? Stats.GemsEarned : Stats.GemsSpent,
            _ => null,
        };
        // int.MinValue has no positive twin: a change that large counts as the largest there is.
        if (stat != null) Count(store, stat, (int)Math.Min(Math.Abs((long)change), int.MaxValue));
    }

    public static int StateOf(ISettingsStore store, Goal goal) => GoalsOf(store).Get(goal.Id, 1);

    /// <summary>The progress kept for a goal, at most its target.</summary>
    public static int ProgressOf(ISettingsStore store, Goal goal) => GoalsOf(store).Get(goal.Id, 0);

    /// <summary>
    /// Where a goal stands, counting the run being played (<paramref name="run"/>) as if it ended now; at
    /// most the target.
    /// </summary>
    public static int Live(ISettingsStore store, Goal goal, RunTally run)
    {
        long v = goal.Kind switch
        {
            GoalKind.Run => Math.Max(ProgressOf(store, goal), run is { Open: true } ? run.Measure(goal.Measure) : 0),
            GoalKind.Lifetime => Lifetime(store, goal.Measure, run),
            _ => Collection(store, goal.Measure),
        };
        return (int)Math.Clamp(v, 0, goal.Target);
    }

    private static long Lifetime(ISettingsStore store, string measure, RunTally run)
    {
        if (measure == Goals.AllFired)
        {
            // A loop, not a sum with a lambda: the run asks this every frame.
            long all = 0;
            var kinds = Stats.FiredKinds;
            for (int i = 0; i < kinds.Count; i++) all += Lifetime(store, Stats.Fired(kinds[i]), run);
            return all;
        }
        return (long)Stat(store, measure) + (run?.Pending(measure) ?? 0);
    }

    private static long Collection(ISettingsStore store, string measure)
    {
        var r = new PlayerRecord(store);
        var levels = PowerUps.All.Where(p => p.LevelKey != null).Select(p => Math.Clamp(r.Get(p.LevelKey), 0, Upgrades.Top)).ToArray();
        return measure switch
        {
            // The first runner is everyone's; an owned flag other than 1 is no runner.
            Goals.RunnersOwned => 1 + (r.Get(PlayerRecord.Neo2) == 1 ? 1 : 0) + (r.Get(PlayerRecord.Neo3) == 1 ? 1 : 0),
            Goals.LevelsBought => levels.Sum(),
            Goals.TopLevel => levels.Max(),
            _ => throw new ArgumentException($"no collection measure '{measure}'", nameof(measure)),
        };
    }

    /// <summary>
    /// Writes every unclaimed goal's progress as the record stands and marks done those that reached their
    /// target. Progress never goes back (a run's best stays the best); claimed goals stay as they are.
    /// </summary>
    public static void Refresh(ISettingsStore store)
    {
        var table = GoalsOf(store);
        foreach (var g in Goals.All)
        {
            int state = table.Get(g.Id, 1);
            if (state == Claimed) continue;
            int p = Math.Max(table.Get(g.Id, 0), Live(store, g, null));
            table.Set(g.Id, 0, p);
            if (p >= g.Target && state == Open) table.Set(g.Id, 1, Done);
        }
    }

    /// <summary>
    /// A run ended: its counts go into the stats and its bests into the goals. Called inside the
    /// operation that banks the run (or, for a run that does not bank, the frame it ends in).
    /// </summary>
    public static void EndRun(ISettingsStore store, RunTally run)
    {
        if (!run.Open) return;
        var stats = StatsOf(store);
        foreach (var name in new[] { Stats.Runs, Stats.TimePlayed, Stats.VolleysDodged, Stats.BulletsShield, Stats.BulletsRunner, Stats.GemsCollected })
            stats.Add(name, 0, run.Pending(name));
        foreach (var k in Stats.FiredKinds) stats.Add(Stats.Fired(k), 0, run.FiredOf(Stats.Fired(k)));
        Best(stats, Stats.BestScore(run.Runner), run.Score);
        Best(stats, Stats.LongestRun(run.Runner), (int)run.Seconds);
        var goals = GoalsOf(store);
        foreach (var g in Goals.All)
            if (g.Kind == GoalKind.Run && goals.Get(g.Id, 1) != Claimed)
                goals.Set(g.Id, 0, Live(store, g, run));
        Refresh(store);
    }

    private static void Best(RecordTable stats, string name, int value)
    {
        if (value > stats.Get(name, 0)) stats.Set(name, 0, value);
    }

    /// <summary>
    /// Marks a done goal claimed and credits its reward through the record (counted as earned). False,
    /// writing nothing, when the goal is not done. The caller saves it as an operation of its own.
    /// </summary>
    public static bool Claim(ISettingsStore store, Goal goal)
    {
        if (StateOf(store, goal) != Done) return false;
        GoalsOf(store).Set(goal.Id, 1, Claimed);
        new PlayerRecord(store).Add(goal.RewardKey, goal.Reward);
        return true;
    }

    /// <summary>
    /// The goals to chase next, at most <paramref name="count"/>: those done and waiting for their claim
    /// first, then the open ones nearest their target, in the table's order where they tie.
    /// </summary>
    public static IReadOnlyList<Goal> Next(ISettingsStore store, int count)
    {
        return Goals.All.Where(g => StateOf(store, g) != Claimed)
            .Select((g, i) => (g, i, done: StateOf(store, g) == Done, share: (double)ProgressOf(store, g) / g.Target))
            .OrderByDescending(t => t.done).ThenByDescending(t => t.share).ThenBy(t => t.i)
            .Take(count).Select(t => t.g).ToArray();
    }
}
