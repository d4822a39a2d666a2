using Lanefall.Engine;
using Lanefall.Game.Platform;

namespace Lanefall.Game.Services.Ads;

/// <summary>
/// Writes on a video button exactly what the next watched video pays, since the front alternates coins
/// and gems; with no front (a run launched on its own) nothing is paid, so it promises nothing.
/// </summary>
public class VideoRewardText : GameBehaviour
{
    /// <summary>The words before the reward ("WATCH AD"), or round it with {0} where it goes ("NEXT: {0}"); empty for the reward alone.</summary>
    public string before = "";
    /// <summary>The text while no front is there to pay.</summary>
    public string withoutFront = "";

    private string _reward, _before, _text;

    public override void OnFrame()
    {
        var front = AdManager.Instance;
        string text = front == null ? withoutFront : before.Length == 0 ? front.NextReward : Joined(front.NextReward);
        if (gameObject.Label.Text != text) gameObject.Label.Text = text;
    }

    // The words change only when the reward does, so the frame makes no new text.
    private string Joined(string reward)
    {
        if (!ReferenceEquals(reward, _reward) || !ReferenceEquals(before, _before))
        {
            (_reward, _before) = (reward, before);
            // A language may put the reward where its words want it, or show it alone.
            _text = before.Contains("{0}", StringComparison.Ordinal) ? before.Replace("{0}", reward, StringComparison.Ordinal) : before + " " + reward;
        }
        return _text;
    }
}
