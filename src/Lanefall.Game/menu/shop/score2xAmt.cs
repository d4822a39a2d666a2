using Lanefall.Game.Rules;


namespace Lanefall.Game.Menu.Shop;

/// <summary>Buys double score uses with gems.</summary>
public class score2xAmt : StockButton
{
    public override PowerUp Kind => PowerUps.Score2x;
}
