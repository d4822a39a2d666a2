using Lanefall.Engine;
using Lanefall.Game.Platform;
using Lanefall.Game.Progress;
using Lanefall.Game.Record;
using Lanefall.Game.Rules;

namespace Lanefall.Game.Run;

/// <summary>
/// The run's power-up tray: the loadout code decides, once, which buttons and which character show;
/// the stock counts beside them are read every frame. Taps are bound in the scene, not here.
/// </summary>
public class pwrUpInd : GameBehaviour
{
    /// <summary>Slow motion's stock label ("motionAmt"), the plain count.</summary>
    public GameObject motion;
    /// <summary>The shield's stock label ("shieldAmt").</summary>
    public GameObject shield;
    /// <summary>The magnet's stock label ("magnetAmt").</summary>
    public GameObject magnet;
    /// <summary>Heart refill's stock label ("healAmt").</summary>
    public GameObject heal;
    /// <summary>Double coins' stock label ("coin2xAmt").</summary>
    public GameObject coin;
    /// <summary>Double score's stock label ("score2xAmt").</summary>
    public GameObject score;
    /// <summary>The slow-motion tray button.</summary>
    public GameObject motionB;
    /// <summary>The shield tray button.</summary>
    public GameObject shieldB;
    /// <summary>The magnet tray button.</summary>
    public GameObject magnetB;
    /// <summary>The heart-refill tray button.</summary>
    public GameObject healB;
    /// <summary>The double-coins tray button.</summary>
    public GameObject coinB;
    /// <summary>The double-score tray button.</summary>
    public GameObject scoreB;
    /// <summary>The first figure, shown for the loadout code of shield and magnet.</summary>
    public GameObject neo1;
    /// <summary>The second figure, shown for heart refill and magnet.</summary>
    public GameObject neo2;
    /// <summary>The third figure, shown for any other code.</summary>
    public GameObject neo3;

    public override void OnStart()
    {
        motionB.SetActive(true);
        int code = DailyRun.Loadout(engine);
        if (!Loadout.IsValid(code)) return;
        int first = Loadout.First(code), second = Loadout.Second(code);
        shieldB.SetActive(first == Loadout.Shield);
        magnetB.SetActive(second == Loadout.Magnet);
        healB.SetActive(first == Loadout.Heal);
        coinB.SetActive(second == Loadout.Coin2x);
        scoreB.SetActive(second == Loadout.Score2x);
        var neo = code == Loadout.Rookie ? neo1 : code == Loadout.RacerHeal ? neo2 : neo3;
        neo1.SetActive(neo == neo1);
        neo2.SetActive(neo == neo2);
        neo3.SetActive(neo == neo3);
        WriteLabels(first, second);
    }

    public override void OnFrame()
    {
        int code = DailyRun.Loadout(engine);
        if (Loadout.IsValid(code)) WriteLabels(Loadout.First(code), Loadout.Second(code));
    }

    private void WriteLabels(int first, int second)
    {
        motion.Label.SetNumber(Stock(PlayerRecord.MotionAmt));
        if (first == Loadout.Shield) shield.Label.SetNumber(Stock(PlayerRecord.ShieldAmt));
        else heal.Label.SetNumber(Stock(PlayerRecord.HealAmt));
        if (second == Loadout.Coin2x) coin.Label.SetNumber(Stock(PlayerRecord.Coin2xAmt));
        else if (second == Loadout.Magnet) magnet.Label.SetNumber(Stock(PlayerRecord.MagnetAmt));
        else score.Label.SetNumber(Stock(PlayerRecord.Score2xAmt));
    }

    private int Stock(string key) => DailyRun.Stock(engine, key);
}
