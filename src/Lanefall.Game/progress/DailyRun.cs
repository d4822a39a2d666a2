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
