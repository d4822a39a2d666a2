using Lanefall.Game.Rules;

namespace Lanefall.Game;

/// <summary>Buys shield uses with gems.</summary>
public class shieldAmt : StockButton
{
    public override PowerUp Kind => PowerUps.Shield;
}
