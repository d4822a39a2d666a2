namespace Lanefall.Game;

/// <summary>The slow motion upgrade row.</summary>
public class upgradePwrUP : UpgradeRow
{
    protected override string LevelKey => PlayerRecord.MotionLvl;
}
