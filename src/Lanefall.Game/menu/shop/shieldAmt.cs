using Lanefall.Game.Rules;


namespace Lanefall.Game.Menu.Shop;

/// <summary>Buys shield uses with gems.</summary>
public class shieldAmt : StockButton
{
    public override PowerUp Kind => PowerUps.Shield;
}
