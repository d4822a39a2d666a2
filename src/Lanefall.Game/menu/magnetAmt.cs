namespace Lanefall.Game;

/// <summary>Buys five magnet uses for 20 gems.</summary>
public class magnetAmt : StockButton
{
    protected override string StockKey => PlayerRecord.MagnetAmt;
    protected override int Price => 20;
}
