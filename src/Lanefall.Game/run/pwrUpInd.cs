using Lanefall.Engine;
using Lanefall.Game.Rules;

namespace Lanefall.Game;

/// <summary>
/// The run's power-up tray: the loadout code decides, once, which buttons and which character show;
/// the stock counts beside them are read every frame. Taps are bound in the scene, not here.
/// </summary>
public class pwrUpInd : GameBehaviour
{
    /// <summary>Stock labels: slow motion ("motionAmt"); then shield, magnet, heal, coin (double coins), score (double score).</summary>
    public GameObject motion;
    public GameObject shield;
    public GameObject magnet;
    public GameObject heal;
    public GameObject coin;
    public GameObject score;
    /// <summary>Tray buttons, one per power-up in the same order as the labels.</summary>
    public GameObject motionB;
    public GameObject shieldB;
    public GameObject magnetB;
    public GameObject healB;
    public GameObject coinB;
    public GameObject scoreB;
    /// <summary>The three character figures; the loadout code shows the one it belongs to.</summary>
    public GameObject neo1;
    public GameObject neo2;
    public GameObject neo3;

    public override void OnStart()
    {
        motionB.SetActive(true);
        int code = Record.Get(PlayerRecord.PwrUP);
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
        int code = Record.Get(PlayerRecord.PwrUP);
        if (Loadout.IsValid(code)) WriteLabels(Loadout.First(code), Loadout.Second(code));
    }

    private void WriteLabels(int first, int second)
    {
        var r = Record;
        motion.Label.SetNumber(r.Get(PlayerRecord.MotionAmt));
        if (first == Loadout.Shield) shield.Label.SetNumber(r.Get(PlayerRecord.ShieldAmt));
        else heal.Label.SetNumber(r.Get(PlayerRecord.HealAmt));
        if (second == Loadout.Coin2x) coin.Label.SetNumber(r.Get(PlayerRecord.Coin2xAmt));
        else if (second == Loadout.Magnet) magnet.Label.SetNumber(r.Get(PlayerRecord.MagnetAmt));
        else score.Label.SetNumber(r.Get(PlayerRecord.Score2xAmt));
    }
}
