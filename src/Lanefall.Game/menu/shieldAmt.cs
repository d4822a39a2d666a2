namespace Lanefall.Game;

/// <summary>Buys five shield uses for 15 gems.</summary>
public class shieldAmt : StockButton
{
    protected override string StockKey => PlayerRecord.ShieldAmt;
    protected override int Price => 15;
}
