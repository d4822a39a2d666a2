using Lanefall.Engine;
using Lanefall.Game.Record;
using Lanefall.Game.Rules;

namespace Lanefall.Game.Progress;

/// <summary>
/// The daily challenge's rows in the record's daily table, one per date played (key yyyymmdd): the kind
/// the date chose, the entry (the day's first attempt), the day's best, its state and the entry's
/// recording. Every write here lands in the save of the operation that calls it.
/// </summary>
public static class Daily
{
    public const int Open = 0, Done = 1, Claimed = 2;

    public static RecordTable Table(ISettingsStore store) => store.Table(RecordTables.Daily);

    public static bool Entered(ISettingsStore store, DateOnly date) => Table(store).HasRow(GameDate.Key(date));
    public static int Entry(ISettingsStore store, DateOnly date) => Table(store).Get(GameDate.Key(date), "entry");
    public static int Best(ISettingsStore store, DateOnly date) => Table(store).Get(GameDate.Key(date), "best");
    public static int State(ISettingsStore store, DateOnly date) => Table(store).Get(GameDate.Key(date), "state");
    public static int Attempts(ISettingsStore store, DateOnly date) => Table(store).Get(GameDate.Key(date), "tries");
    public static int File(ISettingsStore store, DateOnly date) => Table(store).Get(GameDate.Key(date), "file");

    /// <summary>
    /// An attempt of the day's challenge ended with <paramref name="result"/> (its measure): the first is
    /// the entry and stays so; the best is kept; reaching the target makes the day done, once.
    /// </summary>
    /// <param name="file">The attempt's recording, 0 for none: kept as the entry's if this is the entry.</param>
    public static void Attempt(ISettingsStore store, DateOnly date, int result, int file)
    {
        var t = Table(store);
        var key = GameDate.Key(date);
        var kind = DailyChallenges.For(date);
        if (!t.HasRow(key))
        {
            t.Set(key, "kind", DailyChallenges.IndexFor(date));
            t.Set(key, "entry", result);
            t.Set(key, "file", file);
        }
        t.Add(key, "tries", 1);
        if (result > t.Get(key, "best")) t.Set(key, "best", result);
        if (t.Get(key, "best") >= kind.Target && t.Get(key, "state") == Open) t.Set(key, "state", Done);
    }

    /// <summary>Marks a done day claimed and credits its reward through the record; false, writing nothing, otherwise.</summary>
    public static bool Claim(ISettingsStore store, DateOnly date)
    {
        if (State(store, date) != Done) return false;
        var kind = DailyChallenges.For(date);
        Table(store).Set(GameDate.Key(date), "state", Claimed);
        new PlayerRecord(store).Add(kind.RewardKey, kind.Reward);
        return true;
    }

    /// <summary>
    /// Days in a row with an entry, counted back from <paramref name="today"/> (or from yesterday, while
    /// today has none yet). Only the dates before it count, so a row a wrong clock left years away never
    /// breaks nor lengthens it.
    /// </summary>
    public static int Streak(ISettingsStore store, DateOnly today)
    {
        var t = Table(store);
        var day = t.HasRow(GameDate.Key(today)) ? today : today.AddDays(-1);
        int n = 0;
        while (day >= DailyChallenges.First && t.HasRow(GameDate.Key(day)))
        {
            n++;
            day = day.AddDays(-1);
        }
        return n;
    }
}
