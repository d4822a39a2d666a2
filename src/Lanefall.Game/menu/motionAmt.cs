namespace Lanefall.Game;

/// <summary>Buys five slow motion uses for 10 gems.</summary>
public class motionAmt : StockButton
{
    protected override string StockKey => PlayerRecord.MotionAmt;
    protected override int Price => 10;
}
