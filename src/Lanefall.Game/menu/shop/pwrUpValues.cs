using Lanefall.Engine;
using Lanefall.Game.Platform;
using Lanefall.Game.Rules;

namespace Lanefall.Game.Menu.Shop;

/// <summary>The shop's stock counters, "X " and the count, refreshed every frame.</summary>
public class pwrUpValues : GameBehaviour
{
    /// <summary>Slow motion's stock counter ("X 5").</summary>
    public GameObject motion;
    /// <summary>The shield's stock counter.</summary>
    public GameObject shield;
    /// <summary>The magnet's stock counter.</summary>
    public GameObject magnet;
    /// <summary>Double score's stock counter.</summary>
    public GameObject score2x;
    /// <summary>Heart refill's stock counter.</summary>
    public GameObject heal;
    /// <summary>Double coins' stock counter.</summary>
    public GameObject coin2x;
    /// <summary>Double gems' stock counter (won on the cards, never sold).</summary>
    public GameObject gem2x;

    private const string Prefix = "X ";

    /// <summary>Makes the label the counter of that power-up's stock.</summary>
    public void Bind(PowerUp kind, GameObject counter) => CounterOf(kind) = counter;

    public override void OnFrame()
    {
        var r = Record;
        var all = PowerUps.All;
        for (int i = 0; i < all.Count; i++) CounterOf(all[i]).Label.SetNumber(r.Get(all[i].StockKey), Prefix);
    }

    /// <summary>The field that holds the power-up's counter: the one place a power-up meets its field.</summary>
    private ref GameObject CounterOf(PowerUp kind)
    {
        if (ReferenceEquals(kind, PowerUps.Motion)) return ref motion;
        if (ReferenceEquals(kind, PowerUps.Shield)) return ref shield;
        if (ReferenceEquals(kind, PowerUps.Magnet)) return ref magnet;
        if (ReferenceEquals(kind, PowerUps.Score2x)) return ref score2x;
        if (ReferenceEquals(kind, PowerUps.Heal)) return ref heal;
        if (ReferenceEquals(kind, PowerUps.Coin2x)) return ref coin2x;
        if (ReferenceEquals(kind, PowerUps.Gem2x)) return ref gem2x;
        throw new ArgumentException($"{kind.Kind} has no stock counter.", nameof(kind));
    }
}
