namespace Lanefall.Game;

/// <summary>Buys five double coins uses for 30 gems.</summary>
public class coin2xAmt : StockButton
{
    protected override string StockKey => PlayerRecord.Coin2xAmt;
    protected override int Price => 30;
}
