namespace Lanefall.Game.Menu.Shop;

/// <summary>Selects the shop's purchase (power-up stock) section.</summary>
public class shop_purchase : ShopTab
{
    protected override int Section => 0;
}
