using Lanefall.Engine;
using Lanefall.Game.Platform;

namespace Lanefall.Game.Menu.Shop;

/// <summary>A choice of the loadout's second row: lights its own mark (down1) and puts out the other two.</summary>
public class pwrUpTrayR : GameBehaviour
{
    /// <summary>down1 this choice's own mark, down2, down3 the others' in the second row.</summary>
    public GameObject down1, down2, down3;

    public override void OnTap() => MarkRow.Light(down1, down2, down3);
}
