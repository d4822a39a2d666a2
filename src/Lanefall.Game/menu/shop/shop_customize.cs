namespace Lanefall.Game.Menu.Shop;

/// <summary>Selects the shop's customize (characters and loadout) section.</summary>
public class shop_customize : ShopTab
{
    protected override int Section => 2;
}
