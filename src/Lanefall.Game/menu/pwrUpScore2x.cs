namespace Lanefall.Game;

/// <summary>The double score upgrade row.</summary>
public class pwrUpScore2x : UpgradeRow
{
    protected override string LevelKey => PlayerRecord.Score2xLvl;
}
