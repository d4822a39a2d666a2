using Lanefall.Game.Rules;

namespace Lanefall.Game;

/// <summary>The double score upgrade row.</summary>
public class pwrUpScore2x : UpgradeRow
{
    public override PowerUp Kind => PowerUps.Score2x;
}
