using Lanefall.Engine;
using Lanefall.Game.Audio;
using Lanefall.Game.Record;
using Lanefall.Game.Rules;

namespace Lanefall.Game.Platform;

/// <summary>The base of the game's behaviours: the engine's callbacks plus the player record and the sounds.</summary>
public abstract class GameBehaviour : Behaviour
{
    /// <summary>The persisted player record; every read comes from memory.</summary>
    protected PlayerRecord Record => new(engine.Store);

    protected void LoadScene(string name) => engine.LoadScene(name);

    /// <summary>
    /// A shop purchase: the balance lowered by the price if it covers it, the <paramref name="goods"/>
    /// written, and both saved at once; then "coinCollect", or "clickBtn" when the balance is short or the
    /// save failed (nothing spent: the next tap tries again). The result reaches this object's refusal
    /// plate, if it has one.
    /// </summary>
    protected Payment Pay(string balanceKey, int price, Action<PlayerRecord> goods = null)
    {
        var paid = Charge(balanceKey, price, goods);
        AudioManager.instance.Play(paid.Paid ? Sounds.CoinCollect : Sounds.ClickBtn);
        return paid;
    }

    /// <summary>
    /// Takes the price from the balance if it covers it (the test is inclusive: the whole balance may go)
    /// and writes the <paramref name="goods"/>, with no sound. Paid only once both are on disk: a save that
    /// fails (a full disk) undoes them and says <see cref="PaymentResult.NotSaved"/>. The result reaches
    /// this object's refusal plate, if it has one.
    /// </summary>
    protected Payment Charge(string balanceKey, int price, Action<PlayerRecord> goods = null)
    {
        var r = Record;
        var result = r.Get(balanceKey) < price ? PaymentResult.Short : PaymentResult.Paid;
        if (result == PaymentResult.Paid)
        {
            r.Add(balanceKey, -price);
            goods?.Invoke(r);
            if (Saved() != null) result = PaymentResult.NotSaved;
        }
        var paid = new Payment(result, balanceKey, price);
        Payments.Of(engine).Report(gameObject, paid);
        return paid;
    }

    /// <summary>
    /// A reward credited by CLAIM, an operation of its own saved as a purchase is: "coinCollect" once it is
    /// on disk; "clickBtn" when nothing was credited, or when the save failed, and then nothing stays and
    /// the save note says <paramref name="notSavedKey"/>'s words (the reward is there for another try).
    /// </summary>
    protected void SaveClaim(bool credited, string notSavedKey)
    {
        if (credited && Saved() != null)
        {
            credited = false;
            UI.SaveNote.Tell(engine, Words.Get(notSavedKey));
        }
        AudioManager.instance.Play(credited ? Sounds.CoinCollect : Sounds.ClickBtn);
    }

    /// <summary>
    /// Saves this operation's record writes now; null when they are on disk, else why not ("the disk is
    /// full"), and then none of them stays.
    /// </summary>
    protected string Saved() => engine.SaveNow()?.Reason;
}
