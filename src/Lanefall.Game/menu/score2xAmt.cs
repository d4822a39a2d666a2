namespace Lanefall.Game;

/// <summary>Buys five double score uses for 25 gems.</summary>
public class score2xAmt : StockButton
{
    protected override string StockKey => PlayerRecord.Score2xAmt;
    protected override int Price => 25;
}
