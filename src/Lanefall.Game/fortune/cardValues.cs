using Lanefall.Engine;
using Lanefall.Game.Rules;

namespace Lanefall.Game;

/// <summary>The running tally of a fortune visit: the four cards' winnings, summed and shown every frame.</summary>
public class cardValues : GameBehaviour
{
    public GameObject Card1, Card2, Card3, Card4;
    private int cnCoin, cnGem, cnCoin2x, cnGem2x, cnScore2x, cnShield, cnHeal, cnMagnet, cnSlow;
    public GameObject gem2x, shield, magnet, coins, gems, score2x, heal, coin2x, slow;

    public override void OnFrame() => ShowAll();

    private void ShowAll()
    {
        swapCard a = Card1.Get<swapCard>(), b = Card2.Get<swapCard>(), c = Card3.Get<swapCard>(), d = Card4.Get<swapCard>();
        cnGem = a.cnGem + b.cnGem + c.cnGem + d.cnGem;
        gems.Label.SetNumber(cnGem);
        cnCoin = a.cnCoin + b.cnCoin + c.cnCoin + d.cnCoin;
        coins.Label.SetNumber(cnCoin);
        cnCoin2x = a.cnCoin2x + b.cnCoin2x + c.cnCoin2x + d.cnCoin2x;
        coin2x.Label.SetNumber(cnCoin2x);
        cnGem2x = a.cnGem2x + b.cnGem2x + c.cnGem2x + d.cnGem2x;
        gem2x.Label.SetNumber(cnGem2x);
        cnShield = a.cnShield + b.cnShield + c.cnShield + d.cnShield;
        shield.Label.SetNumber(cnShield);
        cnHeal = a.cnHeal + b.cnHeal + c.cnHeal + d.cnHeal;
        heal.Label.SetNumber(cnHeal);
        cnMagnet = a.cnMagnet + b.cnMagnet + c.cnMagnet + d.cnMagnet;
        magnet.Label.SetNumber(cnMagnet);
        cnSlow = a.cnSlow + b.cnSlow + c.cnSlow + d.cnSlow;
        slow.Label.SetNumber(cnSlow);
        cnScore2x = a.cnScore2x + b.cnScore2x + c.cnScore2x + d.cnScore2x;
        score2x.Label.SetNumber(cnScore2x);
    }

    /// <summary>Credits the tally, as last shown, to the player record.</summary>
    public void GetAll()
    {
        AudioManager.instance.Play(Sounds.CoinCollect);
        var r = Record;
        r.Add(PlayerRecord.Coins, cnCoin);
        r.Add(PlayerRecord.Gems, cnGem);
        r.Add(PlayerRecord.MotionAmt, cnSlow);
        r.Add(PlayerRecord.ShieldAmt, cnShield);
        r.Add(PlayerRecord.MagnetAmt, cnMagnet);
        r.Add(PlayerRecord.HealAmt, cnHeal);
        r.Add(PlayerRecord.Score2xAmt, cnScore2x);
        r.Add(PlayerRecord.Coin2xAmt, cnCoin2x);
        r.Add(PlayerRecord.Gem2xAmt, cnGem2x);
    }

    /// <summary>Discards the four cards' winnings; the labels follow on the next frame.</summary>
    public void ResetValues()
    {
        swapCard a = Card1.Get<swapCard>(), b = Card2.Get<swapCard>(), c = Card3.Get<swapCard>(), d = Card4.Get<swapCard>();
        a.cnGem = 0; b.cnGem = 0; c.cnGem = 0; d.cnGem = 0;
        a.cnCoin = 0; b.cnCoin = 0; c.cnCoin = 0; d.cnCoin = 0;
        a.cnCoin2x = 0; b.cnCoin2x = 0; c.cnCoin2x = 0; d.cnCoin2x = 0;
        a.cnGem2x = 0; b.cnGem2x = 0; c.cnGem2x = 0; d.cnGem2x = 0;
        a.cnShield = 0; b.cnShield = 0; c.cnShield = 0; d.cnShield = 0;
        a.cnHeal = 0; b.cnHeal = 0; c.cnHeal = 0; d.cnHeal = 0;
        a.cnMagnet = 0; b.cnMagnet = 0; c.cnMagnet = 0; d.cnMagnet = 0;
        a.cnSlow = 0; b.cnSlow = 0; c.cnSlow = 0; d.cnSlow = 0;
        a.cnScore2x = 0; b.cnScore2x = 0; c.cnScore2x = 0; d.cnScore2x = 0;
    }
}
