using Lanefall.Game.Platform;

namespace Lanefall.Game.Menu.Shop;

/// <summary>A price tag for a gem pack; there is nothing to sell behind it, so a tap does nothing.</summary>
public class OneDollar : GameBehaviour
{
}
