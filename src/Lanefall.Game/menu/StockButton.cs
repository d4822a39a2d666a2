using Lanefall.Engine;
using Lanefall.Game.Rules;

namespace Lanefall.Game;

/// <summary>
/// A buy button for power-up stock: five uses for a price in gems. The six buttons differ only in their
/// power-up, which carries the stock key and the price.
/// </summary>
public abstract class StockButton : GameBehaviour
{
    public const int UsesPerPurchase = Prices.UsesPerPurchase;

    public abstract PowerUp Kind { get; }

    protected string StockKey => Kind.StockKey;
    protected int Price => Kind.Price;

    public override void OnStart() => Record.Touch(StockKey);

    public override void OnTap()
    {
        if (Pay(PlayerRecord.Gems, Price)) Record.Add(StockKey, UsesPerPurchase);
    }
}
