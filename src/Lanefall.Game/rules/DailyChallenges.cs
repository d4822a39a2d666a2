using Lanefall.Game.Record;

namespace Lanefall.Game.Rules;

/// <summary>
/// One kind of daily challenge: a target for one run (a run measure of <see cref="RunMeasures"/>), the
/// runner and the loadout lent for it, and the reward CLAIM credits once the day's best reaches the target.
/// </summary>
/// <param name="Id">Named by scripts and the words ("daily.kind.ID"); the record keeps its index, so never reorder.</param>
public sealed record DailyKind(string Id, string Measure, int Target, int Runner, int Loadout, string RewardKey, int Reward);

/// <summary>The daily challenges, as data: the date picks one, the same for every player that day.</summary>
public static class DailyChallenges
{
    public static readonly IReadOnlyList<DailyKind> All = new DailyKind[]
    {
        new("score", RunMeasures.Score, 1500, 1, Loadout.Rookie, PlayerRecord.Coins, 300),
        new("dodge", RunMeasures.Dodged, 40, 2, Loadout.RacerHeal, PlayerRecord.Coins, 300),
        new("gems", RunMeasures.Gems, 60, 3, Loadout.Of(Loadout.Shield, Loadout.Coin2x), PlayerRecord.Gems, 20),
        // No shield in the tray: heart refill first.
        new("bare", RunMeasures.Seconds, 90, 3, Loadout.Of(Loadout.Heal, Loadout.Score2x), PlayerRecord.Coins, 400),
        new("score2", RunMeasures.Score, 3000, 2, Loadout.Rookie, PlayerRecord.Coins, 500),
        new("gems2", RunMeasures.Gems, 120, 1, Loadout.Rookie, PlayerRecord.Gems, 30),
        new("dodge2", RunMeasures.Dodged, 80, 3, Loadout.Of(Loadout.Shield, Loadout.Score2x), PlayerRecord.Gems, 30),
    };

    /// <summary>
    /// The uses of each tray power-up lent to every attempt of a challenge, spent in place of the
    /// player's own stock, which a daily run never touches.
    /// </summary>
    public const int LentPerSlot = 3;

    /// <summary>The earliest and latest dates the game believes; a clock outside them is wrong.</summary>
    public static readonly DateOnly First = new(2020, 1, 1), Last = new(2199, 12, 31);

    /// <summary>The day's challenge: the days since the first date, round the table (no random numbers).</summary>
    public static DailyKind For(DateOnly date) => All[IndexFor(date)];

    public static int IndexFor(DateOnly date) => (int)((uint)(date.DayNumber - First.DayNumber) % (uint)All.Count);

    public static DailyKind Find(string id) => All.FirstOrDefault(k => k.Id == id);
}
