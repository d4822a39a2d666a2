using System.Globalization;
using Lanefall.Engine;

namespace Lanefall.Game;

/// <summary>
/// Says why a tap bought nothing, with the "error" look of the offline plate: "NEED 15 GEMS" when the
/// balance was short, or a fixed line for what is not on sale. Bound after the control's own steps, it
/// only looks at what they left: a balance that did not move and does not cover the price.
/// </summary>
public class RefusalNote : GameBehaviour
{
    /// <summary>The balance key paid from; none when every tap is refused (<see cref="always"/>).</summary>
    public string balance;
    /// <summary>What the tap needed from the balance, or below 0 when it was not a purchase (owned, full).</summary>
    public Func<PlayerRecord, int> price = _ => -1;
    /// <summary>The balance's name as the plate says it ("COINS", "GEMS").</summary>
    public string currency = "";
    /// <summary>The line for a control that never sells.</summary>
    public string always = "";

    private int _before;
    private float _t = -1;

    public override void OnCreated() => _before = Balance();

    public override void OnFrame()
    {
        _before = Balance();
        if (_t < 0) return;
        // Played by hand, so a refusal adds no clip to the trace.
        var clip = ErrorPlate.Refusal;
        _t += Time.unscaledDeltaTime;
        var k = clip.Sample(Math.Min(_t, clip.Duration));
        gameObject.AnimOffset = k.Offset;
        gameObject.AnimTint = k.Tint;
        if (_t >= clip.Duration)
        {
            gameObject.AnimOffset = default;
            gameObject.AnimTint = Color32.Clear;
            _t = -1;
        }
    }

    /// <summary>The tap handler: after the control's own tap steps.</summary>
    public void Check()
    {
        if (balance == null)
        {
            Say(always);
            return;
        }
        int now = Balance(), need = price(Record);
        if (need < 0 || now != _before || now >= need) return;
        Say("NEED " + need.ToString(CultureInfo.InvariantCulture) + " " + currency);
    }

    private int Balance() => balance == null ? 0 : Record.Get(balance);

    private void Say(string text)
    {
        gameObject.Label.Text = text;
        _t = 0;
        gameObject.AnimTint = ErrorPlate.Refusal.Sample(0).Tint;
    }
}
