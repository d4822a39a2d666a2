using Lanefall.Engine;
using Lanefall.Game.Platform;

namespace Lanefall.Game.Fortune;

/// <summary>Shows the previous, current and following trial numbers of a fortune visit.</summary>
public class trialIndicator : GameBehaviour
{
    /// <summary>The object carrying next, whose trial number it shows.</summary>
    public GameObject nxtBtn;
    /// <summary>The previous, current and following trial numbers.</summary>
    public GameObject T1, T2, T3;
    /// <summary>A copy of the trial number, taken every frame.</summary>
    public int num;

    public override void OnFrame()
    {
        num = nxtBtn.Get<next>().y;
        T1.Label.SetNumber(num - 1);
        T2.Label.SetNumber(num);
        if (num <= 99) T3.Label.SetNumber(num + 1);
        else if (num == 100) T3.Label.Text = "-";
    }
}
