namespace Lanefall.Game.Menu.Shop;

/// <summary>Selects the shop's inventory section.</summary>
public class shop_inventory : ShopTab
{
    protected override int Section => 3;
}
