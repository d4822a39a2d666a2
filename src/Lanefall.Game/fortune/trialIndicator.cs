using Lanefall.Engine;

namespace Lanefall.Game;

/// <summary>Shows the previous, current and following trial numbers of a fortune visit.</summary>
public class trialIndicator : GameBehaviour
{
    public GameObject nxtBtn;
    public GameObject T1, T2, T3;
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
