using Lanefall.Game.Rules;


namespace Lanefall.Game.Menu.Shop;

/// <summary>Buys heart refill uses with gems.</summary>
public class healAmt : StockButton
{
    public override PowerUp Kind => PowerUps.Heal;
}
