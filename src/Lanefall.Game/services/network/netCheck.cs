using Lanefall.Engine;

namespace Lanefall.Game;

/// <summary>
/// Opens a panel from a button only while the network is reachable, else plays an error clip. Acts on
/// the state read at the last frame, and not at all while the button is not interactable.
/// </summary>
public class netCheck : GameBehaviour
{
    public GameObject btn;
    public bool net;
    public GameObject panel;
    public GameObject error;

    // A tap in the very first frame comes before any frame step: let it see the real state too.
    public override void OnCreated() => net = engine.Network.IsReachable;

    public override void OnFrame() => net = engine.Network.IsReachable;

    public void CheckNet()
    {
        if (!Interactable()) return;
        if (net) panel.SetActive(true);
        else
        {
            panel.SetActive(false);
            error.Animator?.Play("error");
        }
    }

    public void CheckNet2()
    {
        if (!Interactable()) return;
        if (net)
        {
            panel.SetActive(true);
            btn.SetActive(false);
        }
        else
        {
            panel.SetActive(false);
            error.Animator?.Play("error2");
        }
    }

    public void CheckNet3()
    {
        if (!Interactable()) return;
        if (net)
        {
            panel.SetActive(true);
            btn.SetActive(false);
        }
        else panel.SetActive(false);
    }

    // A control without a button component has nothing that can switch it off.
    private bool Interactable() => btn.Button?.Interactable ?? true;
}
