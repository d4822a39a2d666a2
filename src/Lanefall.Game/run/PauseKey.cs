using Lanefall.Engine;
using Lanefall.Game.Platform;

namespace Lanefall.Game.Run;

/// <summary>
/// Escape or the pad's Start presses the pause button while a click could reach it or while only the run's own
/// panel lies over it (paused: it resumes; game over: the offer goes for that life, as a tap on the button
/// does); never while something else covers it, such as the video over the run.
/// </summary>
public class PauseKey : GameBehaviour
{
    public GameObject button;
    public GameObject panel;

    public override void OnFrame()
    {
        if (!Input.GetKeyDown(Key.Escape) && !Input.GetPadDown(PadButton.Start)) return;
        if (engine.Clickable(button) || UnderPanel()) engine.Press(button);
    }

    private bool UnderPanel() =>
        panel != null && panel.ActiveInScene && button.ActiveInScene && button.Tap is { Enabled: true }
        && engine.HitTest(engine.ScreenPositionOf(button)) == panel.Tap;
}
