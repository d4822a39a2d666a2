using Lanefall.Engine;
using Lanefall.Game.Record;
using Lanefall.Game.Rules;

namespace Lanefall.Game.Progress;

/// <summary>
/// The day's challenge being played: its runner and loadout are lent to the run in place of the player's
/// own, which stay as they are in the record. Set by the DAILY page's PLAY, kept across RETRY (each is
/// another attempt of the same day), dropped when the menu opens again.
/// </summary>
public sealed class DailyRun
{
    public DateOnly Date { get; }
    public DailyKind Kind { get; }

    public DailyRun(DateOnly date)
    {
        Date = date;
        Kind = DailyChallenges.For(date);
    }

    // Uses taken from the loan this attempt, by stock key; what is not here is still whole.
    private readonly Dictionary<string, int> _spent = new();

    /// <summary>Uses of this stock key left in the attempt's loan: none for a power-up the day's tray lacks.</summary>
    public int Left(string stockKey) =>
        InTray(stockKey) ? DailyChallenges.LentPerSlot - _spent.GetValueOrDefault(stockKey) : 0;

    // The tray's slots: slow motion, then the loadout's two (as the tray shows them).
    private bool InTray(string stockKey)
    {
        int first = Rules.Loadout.First(Kind.Loadout), second = Rules.Loadout.Second(Kind.Loadout);
        return stockKey == PlayerRecord.MotionAmt
            || stockKey == (first == Rules.Loadout.Shield ? PlayerRecord.ShieldAmt : PlayerRecord.HealAmt)
            || stockKey == (second == Rules.Loadout.Coin2x ? PlayerRecord.Coin2xAmt
                : second == Rules.Loadout.Magnet ? PlayerRecord.MagnetAmt : PlayerRecord.Score2xAmt);
    }

    /// <summary>Takes one use from the loan (never below 0); the record is not written.</summary>
    public void Spend(string stockKey)
    {
        if (Left(stockKey) > 0) _spent[stockKey] = _spent.GetValueOrDefault(stockKey) + 1;
    }

    /// <summary>Each attempt (PLAY, RETRY) starts with the whole loan again.</summary>
    public void Refill() => _spent.Clear();

    /// <summary>The stock the run's tray offers: the loan's when a challenge is played, else the record's.</summary>
    public static int Stock(GameEngine engine, string stockKey) =>
        Of(engine) is { } loan ? loan.Left(stockKey) : engine.Store.GetInt(stockKey);

    public static DailyRun Of(GameEngine engine) => engine.GetService<DailyRun>();

    public static void Lend(GameEngine engine, DailyRun run) => engine.SetService(run);

    public static void End(GameEngine engine)
    {
        if (engine.GetService<DailyRun>() != null) engine.SetService<DailyRun>(null);
    }

    /// <summary>The runner the run plays with: the day's when a challenge is played, else the equipped one.</summary>
    public static int Runner(GameEngine engine)
    {
        int r = Of(engine)?.Kind.Runner ?? engine.Store.GetInt(PlayerRecord.X);
        return r is >= 1 and <= 3 ? r : 1;
    }

    /// <summary>The loadout code the run's tray offers: the day's when a challenge is played, else "pwrUP".</summary>
    public static int Loadout(GameEngine engine) => Of(engine)?.Kind.Loadout ?? engine.Store.GetInt(PlayerRecord.PwrUP);
}
