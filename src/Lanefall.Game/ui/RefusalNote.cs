using System.Globalization;
using Lanefall.Engine;
using Lanefall.Game.Platform;

namespace Lanefall.Game.UI;

/// <summary>
/// Says why a tap bought nothing, with the "error" look of the offline plate: "NEED 15 GEMS" when the
/// payment came back short, or a fixed line for what is not on sale. Bound after the control's own steps,
/// it reads the payment its payer made in them (<see cref="Payments"/>).
/// </summary>
public class RefusalNote : GameBehaviour
{
    /// <summary>The balance key paid from; none when every tap is refused (<see cref="always"/>).</summary>
    public string balance;
    /// <summary>The object whose behaviour pays for the control: the control itself, or the fortune price's.</summary>
    public GameObject payer;
    /// <summary>The balance's name as the plate says it ("COINS", "GEMS").</summary>
    public string currency = "";
    /// <summary>The line for a control that never sells.</summary>
    public string always = "";

    private float _t = -1;

    public override void OnFrame() => _t = ErrorPlate.StepRefusal(gameObject, _t, Time.unscaledDeltaTime);

    /// <summary>The tap handler: after the control's own tap steps.</summary>
    public void Check()
    {
        if (balance == null)
        {
            Say(always);
            return;
        }
        // A tap that asked for no payment (owned, full) or paid says nothing.
        if (!Payments.Of(engine).Take(payer, out var payment) || payment.Balance != balance) return;
        if (payment.Result == PaymentResult.Short)
            Say(Words.Format("shop.need", payment.Price, currency));
        // The screen's note says why (a full disk).
        else if (payment.Result == PaymentResult.NotSaved)
            Say(Words.Get("shop.not_saved"));
    }

    private void Say(string text)
    {
        gameObject.Label.Text = text;
        _t = 0;
        gameObject.AnimTint = ErrorPlate.Refusal.Sample(0).Tint;
    }

    /// <summary>
    /// A red plate over <paramref name="over"/> that says why a tap on <paramref name="control"/> bought
    /// nothing: the price that <paramref name="payer"/> (the control unless said) asked of a balance that
    /// did not cover it.
    /// </summary>
    public static RefusalNote SaysWhy(GameObject control, GameObject over, string balance, string currency, GameObject payer = null)
    {
        var why = ErrorPlate.Build("refused", over, "").Add(new RefusalNote { balance = balance, payer = payer ?? control, currency = currency });
        control.Tap.Handlers.Add(why.Check);
        return why;
    }
}
