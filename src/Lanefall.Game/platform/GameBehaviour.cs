using Lanefall.Engine;
using Lanefall.Game.Rules;

namespace Lanefall.Game;

/// <summary>The base of the game's behaviours: the engine's callbacks plus the player record and the sounds.</summary>
public abstract class GameBehaviour : Behaviour
{
    /// <summary>The persisted player record; every read comes from memory.</summary>
    protected PlayerRecord Record => new(engine.Store);

    protected void LoadScene(string name) => engine.LoadScene(name);

    /// <summary>
    /// A shop purchase: "clickBtn" when the balance is short of the price, otherwise "coinCollect" and
    /// the balance lowered by it. The result reaches this object's refusal plate, if it has one.
    /// </summary>
    protected Payment Pay(string balanceKey, int price)
    {
        AudioManager.instance.Play(Record.Get(balanceKey) >= price ? Sounds.CoinCollect : Sounds.ClickBtn);
        return Charge(balanceKey, price);
    }

    /// <summary>
    /// Takes the price from the balance if it covers it (the test is inclusive: the whole balance may go),
    /// with no sound; the result reaches this object's refusal plate, if it has one.
    /// </summary>
    protected Payment Charge(string balanceKey, int price)
    {
        var r = Record;
        var paid = r.Get(balanceKey) < price
            ? new Payment(PaymentResult.Short, balanceKey, price)
            : new Payment(PaymentResult.Paid, balanceKey, price);
        if (paid.Paid) r.Add(balanceKey, -price);
        Payments.Of(engine).Report(gameObject, paid);
        return paid;
    }
}
