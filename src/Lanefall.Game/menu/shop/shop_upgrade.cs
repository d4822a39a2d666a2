namespace Lanefall.Game.Menu.Shop;

/// <summary>Selects the shop's upgrade section.</summary>
public class shop_upgrade : ShopTab
{
    protected override int Section => 1;
}
