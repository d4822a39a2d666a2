using Lanefall.Engine;
using Lanefall.Game.Audio;
using Lanefall.Game.Platform;
using Lanefall.Game.Record;
using Lanefall.Game.Rules;

namespace Lanefall.Game.Fortune;

/// <summary>The running tally of a fortune visit: the four cards' winnings, summed and shown every frame.</summary>
public class cardValues : GameBehaviour
{
    /// <summary>The four cards, each with its swapCard.</summary>
    public GameObject Card1, Card2, Card3, Card4;
    // The four cards' counters of the same names summed, every frame.
    private int cnCoin, cnGem, cnCoin2x, cnGem2x, cnScore2x, cnShield, cnHeal, cnMagnet, cnSlow;
    /// <summary>The labels showing the sums, one per kind.</summary>
    public GameObject gem2x, shield, magnet, coins, gems, score2x, heal, coin2x, slow;

    public override void OnFrame() => ShowAll();

    private delegate ref int OnCard(swapCard card);
    private delegate ref int InTally(cardValues tally);

    /// <summary>One kind of winnings: its counter on a card, the tally's sum of it, its label and its record key.</summary>
    private sealed record Winnings(OnCard Counter, InTally Sum, Func<cardValues, GameObject> Label, string Key);

    // The nine kinds in the order they are summed, shown and cleared.
    private static readonly Winnings[] Kinds =
    {
        new(c => ref c.cnGem, t => ref t.cnGem, t => t.gems, PlayerRecord.Gems),
        new(c => ref c.cnCoin, t => ref t.cnCoin, t => t.coins, PlayerRecord.Coins),
        new(c => ref c.cnCoin2x, t => ref t.cnCoin2x, t => t.coin2x, PlayerRecord.Coin2xAmt),
        new(c => ref c.cnGem2x, t => ref t.cnGem2x, t => t.gem2x, PlayerRecord.Gem2xAmt),
        new(c => ref c.cnShield, t => ref t.cnShield, t => t.shield, PlayerRecord.ShieldAmt),
        new(c => ref c.cnHeal, t => ref t.cnHeal, t => t.heal, PlayerRecord.HealAmt),
        new(c => ref c.cnMagnet, t => ref t.cnMagnet, t => t.magnet, PlayerRecord.MagnetAmt),
        new(c => ref c.cnSlow, t => ref t.cnSlow, t => t.slow, PlayerRecord.MotionAmt),
        new(c => ref c.cnScore2x, t => ref t.cnScore2x, t => t.score2x, PlayerRecord.Score2xAmt),
    };

    // The record is credited in an order of its own: the two balances, then the stocks.
    private static readonly string[] CreditOrder =
    {
        PlayerRecord.Coins, PlayerRecord.Gems, PlayerRecord.MotionAmt, PlayerRecord.ShieldAmt, PlayerRecord.MagnetAmt,
        PlayerRecord.HealAmt, PlayerRecord.Score2xAmt, PlayerRecord.Coin2xAmt, PlayerRecord.Gem2xAmt,
    };

    private void ShowAll()
    {
        swapCard a = Card1.Get<swapCard>(), b = Card2.Get<swapCard>(), c = Card3.Get<swapCard>(), d = Card4.Get<swapCard>();
        foreach (var k in Kinds)
        {
            ref int sum = ref k.Sum(this);
            sum = k.Counter(a) + k.Counter(b) + k.Counter(c) + k.Counter(d);
            k.Label(this).Label.SetNumber(sum);
        }
    }

    /// <summary>Credits the tally, as last shown, to the player record.</summary>
    public void GetAll()
    {
        AudioManager.instance.Play(Sounds.CoinCollect);
        var r = Record;
        foreach (var key in CreditOrder) r.Add(key, Array.Find(Kinds, k => k.Key == key).Sum(this));
    }

    /// <summary>Discards the four cards' winnings; the labels follow on the next frame.</summary>
    public void ResetValues()
    {
        swapCard a = Card1.Get<swapCard>(), b = Card2.Get<swapCard>(), c = Card3.Get<swapCard>(), d = Card4.Get<swapCard>();
        foreach (var k in Kinds)
        {
            k.Counter(a) = 0; k.Counter(b) = 0; k.Counter(c) = 0; k.Counter(d) = 0;
        }
    }
}
