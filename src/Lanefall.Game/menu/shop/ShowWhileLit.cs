using Lanefall.Engine;
using Lanefall.Game.Platform;

namespace Lanefall.Game.Menu.Shop;

/// <summary>Shows a note while a mark is lit and hides it otherwise (a tab's explanation of its fixed tray).</summary>
public class ShowWhileLit : GameBehaviour
{
    public GameObject mark;
    public GameObject target;

    public override void OnFrame() => target.SetActive(mark.Sprite.Drawn);
}
