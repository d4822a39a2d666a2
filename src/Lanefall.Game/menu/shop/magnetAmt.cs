using Lanefall.Game.Rules;


namespace Lanefall.Game.Menu.Shop;

/// <summary>Buys magnet uses with gems.</summary>
public class magnetAmt : StockButton
{
    public override PowerUp Kind => PowerUps.Magnet;
}
