using Lanefall.Engine;

namespace Lanefall.Game;

/// <summary>Escape or the pad's Start presses the pause button, as a tap on it would.</summary>
public class PauseKey : GameBehaviour
{
    public GameObject button;

    public override void OnFrame()
    {
        if (!Input.GetKeyDown(Key.Escape) && !Input.GetPadDown(PadButton.Start)) return;
        var tap = button.Tap;
        if (tap == null || !tap.Enabled || !button.ActiveInScene) return;
        for (int i = 0; i < tap.Handlers.Count; i++) tap.Handlers[i]();
    }
}
