namespace Lanefall.Game;

/// <summary>The magnet upgrade row.</summary>
public class pwrUpMagnet : UpgradeRow
{
    protected override string LevelKey => PlayerRecord.MagnetLvl;
}
