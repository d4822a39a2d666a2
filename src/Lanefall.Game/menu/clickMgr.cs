using Lanefall.Engine;
using Lanefall.Game.Audio;
using Lanefall.Game.Platform;
using Lanefall.Game.Record;
using Lanefall.Game.Rules;

namespace Lanefall.Game.Menu;

/// <summary>What the menu's buttons call: play, the shop page, quitting and the way into the fortune game.</summary>
public class clickMgr : GameBehaviour
{
    // Its own object's animation player, looked up at start.
    private Animator anim;
    /// <summary>What show shows and hide hides: the shop.</summary>
    public GameObject P1;
    /// <summary>C1, C2 hidden when the fortune panel opens (the main page, the shop); C3 the panel itself.</summary>
    public GameObject C1, C2, C3;
    /// <summary>The fortune panel's parts made ready on opening: S1-S4 the cards, S5 the bad-luck banner (hidden), S6 next, S7 exit.</summary>
    public GameObject S1, S2, S3, S4, S5, S6, S7;

    public override void OnStart() => anim = gameObject.Animator;

    public void clickPlay() => anim.Play("click");

    public void hide() => P1.SetActive(false);

    public void show() => P1.SetActive(true);

    public void ExitApp() => engine.RequestQuit();

    /// <summary>Opens the fortune panel for a player who can pay; the charge itself is FortuneCut's.</summary>
    public void FCardShow()
    {
        AudioManager.instance.Play(Sounds.ClickBtn);
        if (Record.Get(PlayerRecord.Gems) < Prices.FortuneVisit) return;
        AudioManager.instance.Play(Sounds.CoinCollect);
        C1.SetActive(false);
        C2.SetActive(false);
        C3.SetActive(true);
        // The cards and the next and exit controls may still be locked from an earlier visit.
        S1.Tap.Enabled = true;
        S2.Tap.Enabled = true;
        S3.Tap.Enabled = true;
        S4.Tap.Enabled = true;
        S6.Tap.Enabled = true;
        S7.Tap.Enabled = true;
        S5.SetActive(false);
    }

    /// <summary>Closes the panel FCardShow opened, back to the main page (its fee was not saved).</summary>
    public void FCardBack()
    {
        C3.SetActive(false);
        C1.SetActive(true);
    }
}
