using Lanefall.Game.Rules;


namespace Lanefall.Game.Menu.Shop;

/// <summary>The shield upgrade row.</summary>
public class pwrUpShield : UpgradeRow
{
    public override PowerUp Kind => PowerUps.Shield;
}
