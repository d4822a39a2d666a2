using Lanefall.Engine;

namespace Lanefall.Game;

/// <summary>
/// The run's power-up tray: the loadout code decides, once, which buttons and which character show;
/// the stock counts beside them are read every frame. Taps are bound in the scene, not here.
/// </summary>
public class pwrUpInd : GameBehaviour
{
    public GameObject motion;
    public GameObject shield;
    public GameObject magnet;
    public GameObject heal;
    public GameObject coin;
    public GameObject score;
    public GameObject motionB;
    public GameObject shieldB;
    public GameObject magnetB;
    public GameObject healB;
    public GameObject coinB;
    public GameObject scoreB;
    public GameObject neo1;
    public GameObject neo2;
    public GameObject neo3;

    public override void OnStart()
    {
        motionB.SetActive(true);
        int code = Record.Get(PlayerRecord.PwrUP);
        if (!IsLoadout(code)) return;
        int first = code / 10 % 10, second = code % 10;
        shieldB.SetActive(first == 2);
        magnetB.SetActive(second == 5);
        healB.SetActive(first == 3);
        coinB.SetActive(second == 4);
        scoreB.SetActive(second == 6);
        var neo = code == 125 ? neo1 : code == 135 ? neo2 : neo3;
        neo1.SetActive(neo == neo1);
        neo2.SetActive(neo == neo2);
        neo3.SetActive(neo == neo3);
        WriteLabels(first, second);
    }

    public override void OnFrame()
    {
        int code = Record.Get(PlayerRecord.PwrUP);
        if (IsLoadout(code)) WriteLabels(code / 10 % 10, code % 10);
    }

    private static bool IsLoadout(int code) =>
        code == 124 || code == 125 || code == 126 || code == 134 || code == 135 || code == 136;

    private void WriteLabels(int first, int second)
    {
        var r = Record;
        motion.Label.SetNumber(r.Get(PlayerRecord.MotionAmt));
        if (first == 2) shield.Label.SetNumber(r.Get(PlayerRecord.ShieldAmt));
        else heal.Label.SetNumber(r.Get(PlayerRecord.HealAmt));
        if (second == 4) coin.Label.SetNumber(r.Get(PlayerRecord.Coin2xAmt));
        else if (second == 5) magnet.Label.SetNumber(r.Get(PlayerRecord.MagnetAmt));
        else score.Label.SetNumber(r.Get(PlayerRecord.Score2xAmt));
    }
}
