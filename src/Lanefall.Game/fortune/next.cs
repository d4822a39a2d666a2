using Lanefall.Engine;
using Lanefall.Game.Audio;
using Lanefall.Game.Platform;
using Lanefall.Game.Rules;

namespace Lanefall.Game.Fortune;

/// <summary>The next control: puts a revealed card back face-down and opens the next trial, up to 100.</summary>
public class next : GameBehaviour
{
    /// <summary>Plays "cardEntery" when a new trial starts.</summary>
    public GameObject swpCrd;
    /// <summary>The four cards, each with its swapCard.</summary>
    public GameObject C1, C2, C3, C4;
    /// <summary>The shared amount label.</summary>
    public GameObject amountOnCard;
    /// <summary>The trial number, 1 to 100; 1 at the start of a visit.</summary>
    public int y = 1;

    public override void OnStart() => amountOnCard.SetActive(false);

    public override void OnFrame()
    {
        if (y == 100) gameObject.Tap.Enabled = false;
        // One card at a time: while one is face-up the other three take no taps.
        if (C1.Get<swapCard>().x == 1) Lock(C2, C3, C4);
        else if (C2.Get<swapCard>().x == 1) Lock(C1, C3, C4);
        else if (C3.Get<swapCard>().x == 1) Lock(C1, C2, C4);
        else if (C4.Get<swapCard>().x == 1) Lock(C1, C2, C3);
    }

    private static void Lock(GameObject a, GameObject b, GameObject c)
    {
        a.Tap.Enabled = false;
        b.Tap.Enabled = false;
        c.Tap.Enabled = false;
    }

    public override void OnTap()
    {
        AudioManager.instance.Play(Sounds.SwitchPlayer);
        amountOnCard.SetActive(false);
        C1.Get<swapCard>().OutOff();
        if (y >= 100) return;
        Turn(C1);
        Turn(C2);
        Turn(C3);
        Turn(C4);
    }

    private void Turn(GameObject card)
    {
        var c = card.Get<swapCard>();
        if (c.x != 1) return;
        c.x = 0;
        swpCrd.Animator.Play("cardEntery");
        y += 1;
        C1.Tap.Enabled = true;
        C2.Tap.Enabled = true;
        C3.Tap.Enabled = true;
        C4.Tap.Enabled = true;
    }
}
