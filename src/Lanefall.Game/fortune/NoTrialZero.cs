using Lanefall.Engine;
using Lanefall.Game.Platform;

namespace Lanefall.Game.Fortune;

/// <summary>
/// The previous-trial number reads 0 on a visit's first trial; there is no trial 0 to show, so it is
/// drawn clear while it says so (its text stays as written). Runs after the indicator on its object.
/// </summary>
public class NoTrialZero : GameBehaviour
{
    public GameObject label;
    private byte _alpha = 255;

    public override void OnStart() => _alpha = label.Label.Color.A;

    public override void OnFrame()
    {
        var c = label.Label.Color;
        byte want = label.Label.Text == "0" ? (byte)0 : _alpha;
        if (c.A != want) label.Label.Color = new Color32(c.R, c.G, c.B, want);
    }
}
