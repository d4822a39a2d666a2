using Lanefall.Game.Rules;


namespace Lanefall.Game.Menu.Shop;

/// <summary>Buys double coins uses with gems.</summary>
public class coin2xAmt : StockButton
{
    public override PowerUp Kind => PowerUps.Coin2x;
}
