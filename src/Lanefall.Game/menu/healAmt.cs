namespace Lanefall.Game;

/// <summary>Buys five heart refill uses for 40 gems.</summary>
public class healAmt : StockButton
{
    protected override string StockKey => PlayerRecord.HealAmt;
    protected override int Price => 40;
}
