using Lanefall.Game.Rules;


namespace Lanefall.Game.Menu.Shop;

/// <summary>The magnet upgrade row.</summary>
public class pwrUpMagnet : UpgradeRow
{
    public override PowerUp Kind => PowerUps.Magnet;
}
