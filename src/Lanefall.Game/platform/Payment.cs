using Lanefall.Engine;

namespace Lanefall.Game.Platform;

/// <summary>How asking a balance for a price came out. A refusal is said from this, never guessed.</summary>
public enum PaymentResult
{
    /// <summary>The price was taken from the balance.</summary>
    Paid,
    /// <summary>The balance was below the price; nothing was taken.</summary>
    Short,
    /// <summary>The balance covered it, but the save failed (a full disk): nothing was taken or bought.</summary>
    NotSaved,
}

/// <summary>One payment: its result, the balance key asked and the price asked of it.</summary>
public readonly record struct Payment(PaymentResult Result, string Balance, int Price)
{
    public bool Paid => Result == PaymentResult.Paid;
}

/// <summary>
/// The last payment each paying object made, kept for the control's refusal plate to read once the tap's
/// own steps are done (<see cref="RefusalNote"/>); one per engine.
/// </summary>
public sealed class Payments
{
    private readonly Dictionary<GameObject, Payment> _last = new();

    public static Payments Of(GameEngine engine)
    {
        var p = engine.GetService<Payments>();
        if (p == null) engine.SetService(p = new Payments());
        return p;
    }

    public void Report(GameObject payer, Payment payment) => _last[payer] = payment;

    /// <summary>The payer's payment since the last take, if it made one; forgotten once taken.</summary>
    public bool Take(GameObject payer, out Payment payment) => _last.Remove(payer, out payment);
}
