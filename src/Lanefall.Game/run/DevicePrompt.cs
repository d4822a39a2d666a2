using Lanefall.Engine;
using Lanefall.Game.Platform;

namespace Lanefall.Game.Run;

/// <summary>A hint that names the keyboard's keys or the pad's buttons, whichever the player used last.</summary>
public class DevicePrompt : GameBehaviour
{
    public string keys = "";
    public string pad = "";

    public override void OnStart() => Show();

    public override void OnFrame() => Show();

    private void Show()
    {
        var label = gameObject.Label;
        if (label == null) return;
        var text = Input.LastDevice == InputDevice.Pad ? pad : keys;
        if (!ReferenceEquals(label.Text, text)) label.Text = text;
    }
}
