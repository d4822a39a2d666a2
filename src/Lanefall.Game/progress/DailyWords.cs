using Lanefall.Game.Record;
using Lanefall.Game.Rules;

namespace Lanefall.Game.Progress;

/// <summary>How the daily challenge and the hall of fame are said on screen, from the table of words.</summary>
public static class DailyWords
{
    /// <summary>The challenge as a line: "Gems collected in one run: 60".</summary>
    public static string Challenge(DailyKind kind) => Words.Format("daily.kind." + kind.Id, kind.Target);

    /// <summary>A runner's shop name: ROOKIE, RACER, LEGEND.</summary>
    public static string RunnerName(int runner) => Words.Get(runner switch { 2 => "shop.racer", 3 => "shop.legend", _ => "shop.rookie" });

    /// <summary>The tray a loadout code offers: slow motion and its two slots.</summary>
    public static string Tray(int code) =>
        Words.Format("daily.tray", PowerUps.Motion.Name, SlotPowerUp(Loadout.First(code)).Name, SlotPowerUp(Loadout.Second(code)).Name);

    private static PowerUp SlotPowerUp(int digit) => digit switch
    {
        Loadout.Heal => PowerUps.Heal,
        Loadout.Coin2x => PowerUps.Coin2x,
        Loadout.Magnet => PowerUps.Magnet,
        Loadout.Score2x => PowerUps.Score2x,
        _ => PowerUps.Shield,
    };

    public static string Reward(DailyKind kind) =>
        Words.Format("daily.reward", Words.Format(kind.RewardKey == PlayerRecord.Gems ? "goals.reward_gems" : "goals.reward_coins", kind.Reward));
}
