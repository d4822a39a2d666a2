namespace Lanefall.Game;

/// <summary>The shield upgrade row.</summary>
public class pwrUpShield : UpgradeRow
{
    protected override string LevelKey => PlayerRecord.ShieldLvl;
}
