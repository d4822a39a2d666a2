using Lanefall.Engine;
using Lanefall.Game.Platform;

namespace Lanefall.Game.Menu.Shop;

/// <summary>A choice of the loadout's first row: lights its own mark (down1) and puts out the other.</summary>
public class powerUpTray : GameBehaviour
{
    /// <summary>down1 this choice's own mark, down2 the other choice's in the first row.</summary>
    public GameObject down1, down2;

    public override void OnTap() => MarkRow.Light(down1, down2);
}
