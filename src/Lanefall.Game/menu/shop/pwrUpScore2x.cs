using Lanefall.Game.Rules;


namespace Lanefall.Game.Menu.Shop;

/// <summary>The double score upgrade row.</summary>
public class pwrUpScore2x : UpgradeRow
{
    public override PowerUp Kind => PowerUps.Score2x;
}
