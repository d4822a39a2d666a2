using System.Globalization;
using Lanefall.Engine;
using Lanefall.Game.Audio;
using Lanefall.Game.Platform;
using Lanefall.Game.Rules;

namespace Lanefall.Game.Fortune;

/// <summary>
/// One fortune card: face-down until tapped, then one of ten equally likely outcomes. Prizes wait in the
/// card's own counters until the tally credits or discards them.
/// </summary>
public class swapCard : GameBehaviour
{
    /// <summary>The outcome of the last draw, 0 (bad luck) to 9.</summary>
    public int num;
    /// <summary>What this card has won this visit, by kind: coins, gems, and uses of each power-up.</summary>
    public int cnCoin, cnGem, cnCoin2x, cnGem2x, cnScore2x, cnShield, cnHeal, cnMagnet, cnSlow;
    /// <summary>Plays "swapCrd" at every reveal.</summary>
    public Animator anim;
    /// <summary>The deal row; the card itself never uses it.</summary>
    public GameObject swpCrd;
    /// <summary>The bad-luck banner and its LEAVE button, shown on a bad-luck draw.</summary>
    public GameObject badLuck, badLuck2;
    /// <summary>Reveals since the card was last put back: 0 face down, 1 face up.</summary>
    public int x;
    /// <summary>The face-up and face-down pictures.</summary>
    public Sprite revealCrd, hideCrd;
    /// <summary>The ten outcome displays, one per value of num (Out1 for 0).</summary>
    public GameObject Out1, Out2, Out3, Out4, Out5, Out6, Out7, Out8, Out9, Out10;
    /// <summary>The holder of the outcome displays, moved onto the card tapped.</summary>
    public GameObject Out;
    /// <summary>The panel's next and exit controls, locked on bad luck.</summary>
    public GameObject NXT, EXT;
    /// <summary>The label showing the amount won.</summary>
    public GameObject amountOnCard;
    // The amount of the last prize, as amountOnCard shows it.
    private int cardNumber;

    public override void OnStart() => OutOff();

    public override void OnFrame()
    {
        if (x == 0) gameObject.Sprite.Sprite = hideCrd;
    }

    public override void OnTap()
    {
        if (x > 0) return;
        AudioManager.instance.Play(Sounds.ClickBtn);
        OutOff();
        amountOnCard.SetActive(true);
        Out.Position = gameObject.Position;
        num = Random.Range(0, 10);
        switch (num)
        {
            case 0:
                AudioManager.instance.Play(Sounds.Die);
                Log.Info("BAD LUCK");
                badLuck.SetActive(true);
                Out1.SetActive(true);
                badLuck2.SetActive(true);
                NXT.Tap.Enabled = false;
                EXT.Tap.Enabled = false;
                amountOnCard.SetActive(false);
                break;
            case 1: Prize("COINS", Out2, FortunePrizes.Coins); cnCoin += cardNumber; break;
            case 2: Prize("GEMS", Out3, FortunePrizes.Gems); cnGem += cardNumber; break;
            case 3: Prize("SLOW MOTION", Out4, FortunePrizes.Item); cnSlow += cardNumber; break;
            case 4: Prize("MAGNET", Out5, FortunePrizes.Item); cnMagnet += cardNumber; break;
            case 5: Prize("SHIELD", Out6, FortunePrizes.Item); cnShield += cardNumber; break;
            case 6: Prize("2x - SCORE", Out7, FortunePrizes.Item); cnScore2x += cardNumber; break;
            case 7: Prize("HEAL", Out8, FortunePrizes.Item); cnHeal += cardNumber; break;
            case 8: Prize("2x - COINS", Out9, FortunePrizes.Item); cnCoin2x += cardNumber; break;
            case 9: Prize("2x - GEMS", Out10, FortunePrizes.Item); cnGem2x += cardNumber; break;
        }
        Log.Info(num.ToString(CultureInfo.InvariantCulture));
        anim.Play("swapCrd");
        gameObject.Sprite.Sprite = revealCrd;
        x += 1;
    }

    private void Prize(string line, GameObject display, int amount)
    {
        Log.Info(line);
        display.SetActive(true);
        cardNumber = amount;
        amountOnCard.Label.Text = cardNumber.ToString(CultureInfo.InvariantCulture);
    }

    /// <summary>Hides the ten shared outcome displays.</summary>
    public void OutOff()
    {
        Out1.SetActive(false);
        Out2.SetActive(false);
        Out3.SetActive(false);
        Out4.SetActive(false);
        Out5.SetActive(false);
        Out6.SetActive(false);
        Out7.SetActive(false);
        Out8.SetActive(false);
        Out9.SetActive(false);
        Out10.SetActive(false);
    }
}
