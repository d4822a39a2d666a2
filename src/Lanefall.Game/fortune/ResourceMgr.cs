using Lanefall.Engine;
using Lanefall.Game.Audio;
using Lanefall.Game.Platform;
using Lanefall.Game.Record;
using Lanefall.Game.Rules;

namespace Lanefall.Game.Fortune;

/// <summary>The fortune price display and the gems a visit costs.</summary>
public class ResourceMgr : GameBehaviour
{
    /// <summary>The currency icon and the price picture.</summary>
    public GameObject coinH, valueH;
    /// <summary>The currency icons.</summary>
    public Sprite coin, gem;
    /// <summary>The price pictures.</summary>
    public Sprite coinPts, gemPts;
    // Stays 0: the coin pair is the one shown.
    private int x = 0;

    public override void OnStart() => ShowPrice();

    public override void OnFrame() => ShowPrice();

    private void ShowPrice()
    {
        if (x == 0)
        {
            coinH.Sprite.Sprite = coin;
            valueH.Sprite.Sprite = coinPts;
        }
        else
        {
            coinH.Sprite.Sprite = gem;
            valueH.Sprite.Sprite = gemPts;
        }
    }

    public void AddGemOrCoin() => AudioManager.instance.Play(Sounds.CoinCollect);

    /// <summary>Takes the visit's gems; with fewer nothing happens, and a fee that cannot be saved is not taken.</summary>
    public PaymentResult FortuneCut()
    {
        // No sound of its own: the fortune button's FCardShow has played them.
        return Charge(PlayerRecord.Gems, Prices.FortuneVisit).Result;
    }
}
