using Lanefall.Engine;

namespace Lanefall.Game;

/// <summary>
/// Escape or the pad's Start presses the pause button while a click could reach it, or RESUME while the
/// pause panel is up; never what a click could not reach (the game-over panel, the video over the run).
/// </summary>
public class PauseKey : GameBehaviour
{
    public GameObject button;
    public GameObject resume;

    public override void OnFrame()
    {
        if (!Input.GetKeyDown(Key.Escape) && !Input.GetPadDown(PadButton.Start)) return;
        if (engine.Clickable(button)) engine.Press(button);
        else if (resume != null && engine.Clickable(resume)) engine.Press(resume);
    }
}
