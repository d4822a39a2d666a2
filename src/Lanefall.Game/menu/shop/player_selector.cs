using Lanefall.Engine;
using Lanefall.Game.Platform;

namespace Lanefall.Game.Menu.Shop;

/// <summary>A character tab: lights its own mark (selector1) and puts out the other two tabs' marks.</summary>
public class player_selector : GameBehaviour
{
    /// <summary>selector1 this tab's own mark, selector2, selector3 the other two tabs'.</summary>
    public GameObject selector1, selector2, selector3;

    public override void OnTap() => MarkRow.Light(selector1, selector2, selector3);
}
