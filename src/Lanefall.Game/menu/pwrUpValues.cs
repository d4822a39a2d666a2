/*
 * Copies seven stored power-up counts from the player record into their labels by polling, so code
 * that changes a count need not notify the page.
 */
using Lanefall.Engine;

namespace Lanefall.Game;

/// <summary>The shop's stock counters, "X " and the count, refreshed every frame.</summary>
public class pwrUpValues : GameBehaviour
{
    public GameObject motion;
    public GameObject shield;
    public GameObject magnet;
    public GameObject score2x;
    public GameObject heal;
    public GameObject coin2x;
    public GameObject gem2x;

    private const string Prefix = "X ";

    public override void OnFrame()
    {
        var r = Record;
        // Each of the seven objects is used without a null check, so all must be assigned before
        // the first frame.
        motion.Label.SetNumber(r.Get(PlayerRecord.MotionAmt), Prefix);
        shield.Label.SetNumber(r.Get(PlayerRecord.ShieldAmt), Prefix);
        magnet.Label.SetNumber(r.Get(PlayerRecord.MagnetAmt), Prefix);
        score2x.Label.SetNumber(r.Get(PlayerRecord.Score2xAmt), Prefix);
        heal.Label.SetNumber(r.Get(PlayerRecord.HealAmt), Prefix);
        coin2x.Label.SetNumber(r.Get(PlayerRecord.Coin2xAmt), Prefix);
        gem2x.Label.SetNumber(r.Get(PlayerRecord.Gem2xAmt), Prefix);
    }
}
