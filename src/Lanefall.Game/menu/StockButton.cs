using Lanefall.Engine;

namespace Lanefall.Game;

/// <summary>
/// A buy button for power-up stock: five uses for a price in gems. The six buttons differ only in their
/// stock key and price.
/// </summary>
public abstract class StockButton : GameBehaviour
{
    public const int UsesPerPurchase = 5;

    protected abstract string StockKey { get; }
    protected abstract int Price { get; }

    public override void OnStart() => Record.Touch(StockKey);

    public override void OnTap()
    {
        if (Pay(PlayerRecord.Gems, Price)) Record.Add(StockKey, UsesPerPurchase);
    }
}
