using Lanefall.Engine;
using Lanefall.Game.Platform;

namespace Lanefall.Game.Run;

/// <summary>
/// The pad fires the tray by slot, left to right: X (or A) the left slot, Y (or LB) the middle one,
/// B (or RB) the right one. Whichever button the loadout shows in the slot is pressed as a tap would.
/// </summary>
public class PadTray : GameBehaviour
{
    public GameObject[] left = System.Array.Empty<GameObject>();
    public GameObject[] middle = System.Array.Empty<GameObject>();
    public GameObject[] right = System.Array.Empty<GameObject>();

    public override void OnFrame()
    {
        if (Input.GetPadDown(PadButton.X) || Input.GetPadDown(PadButton.A)) Fire(left);
        if (Input.GetPadDown(PadButton.Y) || Input.GetPadDown(PadButton.LB)) Fire(middle);
        if (Input.GetPadDown(PadButton.B) || Input.GetPadDown(PadButton.RB)) Fire(right);
    }

    private void Fire(GameObject[] slot)
    {
        for (int i = 0; i < slot.Length; i++)
        {
            if (!slot[i].ActiveInScene) continue;
            engine.Press(slot[i]);
            return;
        }
    }
}
