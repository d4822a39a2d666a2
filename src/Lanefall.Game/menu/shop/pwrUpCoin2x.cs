using Lanefall.Game.Rules;


namespace Lanefall.Game.Menu.Shop;

/// <summary>The double coins upgrade row.</summary>
public class pwrUpCoin2x : UpgradeRow
{
    public override PowerUp Kind => PowerUps.Coin2x;
}
