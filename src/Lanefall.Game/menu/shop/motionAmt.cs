using Lanefall.Game.Rules;


namespace Lanefall.Game.Menu.Shop;

/// <summary>Buys slow motion uses with gems.</summary>
public class motionAmt : StockButton
{
    public override PowerUp Kind => PowerUps.Motion;
}
