using Lanefall.Engine;
using Lanefall.Game.Platform;
using Lanefall.Game.Record;
using Lanefall.Game.Rules;

namespace Lanefall.Game.Menu.Shop;

/// <summary>
/// A buy button for power-up stock: five uses for a price in gems. The six buttons differ only in their
/// power-up, which carries the stock key and the price.
/// </summary>
public abstract class StockButton : GameBehaviour
{
    public abstract PowerUp Kind { get; }

    public override void OnStart() => Record.Touch(Kind.StockKey);

    public override void OnTap()
    {
        Pay(PlayerRecord.Gems, Kind.Price, r => r.Add(Kind.StockKey, Prices.UsesPerPurchase));
    }
}
