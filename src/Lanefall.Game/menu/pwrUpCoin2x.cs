namespace Lanefall.Game;

/// <summary>The double coins upgrade row.</summary>
public class pwrUpCoin2x : UpgradeRow
{
    protected override string LevelKey => PlayerRecord.Coin2xLvl;
}
