using Lanefall.Game.Rules;


namespace Lanefall.Game.Menu.Shop;

/// <summary>The slow motion upgrade row.</summary>
public class upgradePwrUP : UpgradeRow
{
    public override PowerUp Kind => PowerUps.Motion;
}
