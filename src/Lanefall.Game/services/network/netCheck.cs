using Lanefall.Engine;
using Lanefall.Game.Platform;

namespace Lanefall.Game.Services.Network;

/// <summary>
/// Opens a panel from a button only while the network is reachable, else plays an error clip. Acts on
/// the state read at the last frame, and not at all while the button is not interactable.
/// </summary>
public class netCheck : GameBehaviour
{
    /// <summary>The button: while not interactable nothing happens; CheckNet2 and CheckNet3 hide it.</summary>
    public GameObject btn;
    /// <summary>Whether the network was reachable at the last frame.</summary>
    public bool net;
    /// <summary>What opens while the network is reachable.</summary>
    public GameObject panel;
    /// <summary>Plays the error clips.</summary>
    public GameObject error;

    // A tap in the very first frame comes before any frame step: let it see the real state too.
    public override void OnCreated() => net = engine.Network.IsReachable;

    public override void OnFrame() => net = engine.Network.IsReachable;

    /// <summary>The panel opens while the network is reachable; else "error" plays on the error plate.</summary>
    public void CheckNet() => Check(hideButton: false, errorClip: "error");

    /// <summary>As <see cref="CheckNet"/>, and the button hides as the panel opens; else "error2".</summary>
    public void CheckNet2() => Check(hideButton: true, errorClip: "error2");

    /// <summary>As <see cref="CheckNet2"/>, with no clip when the network is out.</summary>
    public void CheckNet3() => Check(hideButton: true, errorClip: null);

    private void Check(bool hideButton, string errorClip)
    {
        if (!Interactable()) return;
        if (net)
        {
            panel.SetActive(true);
            if (hideButton) btn.SetActive(false);
        }
        else
        {
            panel.SetActive(false);
            if (errorClip != null) error.Animator?.Play(errorClip);
        }
    }

    // A control without a button component has nothing that can switch it off.
    private bool Interactable() => btn.Button?.Interactable ?? true;
}
