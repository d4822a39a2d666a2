using Lanefall.Engine;
using Lanefall.Game.Platform;

namespace Lanefall.Game.Run;

/// <summary>
/// The pause card's help as rows of key caps, shown while the player uses the keyboard (or the mouse);
/// after pad input the card's written pad help stands in their place.
/// </summary>
public class KeyCaps : GameBehaviour
{
    /// <summary>The rows of caps and what each does.</summary>
    public GameObject caps;

    public override void OnFrame()
    {
        bool keys = Input.LastDevice != InputDevice.Pad;
        if (caps.ActiveSelf != keys) caps.SetActive(keys);
    }
}
