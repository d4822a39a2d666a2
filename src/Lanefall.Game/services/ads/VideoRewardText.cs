using Lanefall.Engine;

namespace Lanefall.Game;

/// <summary>
/// Writes on a video button exactly what the next watched video pays, since the front alternates coins
/// and gems; with no front (a run launched on its own) nothing is paid, so it promises nothing.
/// </summary>
public class VideoRewardText : GameBehaviour
{
    /// <summary>The words before the reward ("WATCH AD"); empty for the reward alone.</summary>
    public string before = "";
    /// <summary>The text while no front is there to pay.</summary>
    public string withoutFront = "";

    public override void OnFrame()
    {
        var front = AdManager.Instance;
        string text = front == null ? withoutFront : before.Length == 0 ? front.NextReward : before + " " + front.NextReward;
        if (gameObject.Label.Text != text) gameObject.Label.Text = text;
    }
}
