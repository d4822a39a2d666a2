using Lanefall.Game.Rules;

namespace Lanefall.Game;

/// <summary>Buys heart refill uses with gems.</summary>
public class healAmt : StockButton
{
    public override PowerUp Kind => PowerUps.Heal;
}
