using Lanefall.Engine;
using Lanefall.Game.Platform;

namespace Lanefall.Game.Run;

/// <summary>
/// While the window is in the background (another window has the focus, or it is minimised) a run that
/// is going pauses as Escape pauses it, where the player's setting asks for it. Nothing resumes by itself
/// when the window comes back; menus and panels are left as they are.
/// </summary>
public class FocusPause : GameBehaviour
{
    /// <summary>The pause button, pressed as a click on it would be.</summary>
    public GameObject button;

    public override void OnFrame()
    {
        if (engine.WindowFocused || !GameSettings.Of(engine).PauseOnFocusLoss) return;
        // Stopped already: paused, out of life, or under the video.
        if (Time.timeScale > 0f && engine.Clickable(button)) engine.Press(button);
    }
}
