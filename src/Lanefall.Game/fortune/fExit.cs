using Lanefall.Engine;
using Lanefall.Game.Audio;
using Lanefall.Game.Platform;
using Lanefall.Game.Progress;
using Lanefall.Game.Rules;

namespace Lanefall.Game.Fortune;

/// <summary>The two ways out of a fortune visit: a tap on the exit control collects, <see cref="ExitFortune"/> does not.</summary>
public class fExit : GameBehaviour
{
    /// <summary>The deal row; unused here.</summary>
    public GameObject swpCrd;
    /// <summary>C1 shown when the panel is left (the menu page); C2 (the panel), C3, C4 hidden.</summary>
    public GameObject C1, C2, C3, C4;
    /// <summary>The object carrying next, whose trial goes back to 1.</summary>
    public GameObject resetTrial;
    /// <summary>The four cards.</summary>
    public GameObject S1, S2, S3, S4;
    /// <summary>The shared amount label.</summary>
    public GameObject amountOnCard;
    /// <summary>The object carrying cardValues.</summary>
    public GameObject resetVal;

    public override void OnTap() => Leave(collect: true);

    /// <summary>Leaves without crediting the visit's winnings: the only way out after bad luck.</summary>
    public void ExitFortune() => Leave(collect: false);

    public void bad() => AudioManager.instance.Play(Sounds.Die);

    private void Leave(bool collect)
    {
        // C3 and C4 are optional menu objects; an unset slot is simply skipped.
        C2?.SetActive(false);
        C3?.SetActive(false);
        C4?.SetActive(false);
        C1.SetActive(true);
        resetTrial.Get<next>().y = 1;
        S1.Get<swapCard>().x = 0;
        S2.Get<swapCard>().x = 0;
        S3.Get<swapCard>().x = 0;
        S4.Get<swapCard>().x = 0;
        S1.Get<swapCard>().OutOff();
        var tally = resetVal.Get<cardValues>();
        if (collect) tally.GetAll();
        // A visit collected is a round won; one ended by bad luck, lost.
        Tallies.Count(engine.Store, collect ? Stats.FortuneWon : Stats.FortuneLost);
        tally.ResetValues();
        amountOnCard.SetActive(false);
    }
}
