using Lanefall.Engine;
using Lanefall.Game.Platform;

namespace Lanefall.Game.Services.Network;

/// <summary>Shows <see cref="btn"/> while the network is reachable and <see cref="btnOff"/> in its place while it is not.</summary>
public class netChecker : GameBehaviour
{
    /// <summary>Shown while the network is reachable.</summary>
    public GameObject btn;
    /// <summary>Whether the network was reachable at the last frame.</summary>
    public bool net;
    /// <summary>Shown instead while it is not.</summary>
    public GameObject btnOff;

    // Also when first shown, so a panel that appears mid-frame never draws both controls.
    public override void OnCreated() => OnFrame();

    public override void OnFrame()
    {
        net = engine.Network.IsReachable;
        if (net)
        {
            btn.SetActive(true);
            btnOff.SetActive(false);
        }
        else
        {
            btnOff.SetActive(true);
            btn.SetActive(false);
        }
    }
}
