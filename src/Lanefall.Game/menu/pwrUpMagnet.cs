using Lanefall.Game.Rules;

namespace Lanefall.Game;

/// <summary>The magnet upgrade row.</summary>
public class pwrUpMagnet : UpgradeRow
{
    public override PowerUp Kind => PowerUps.Magnet;
}
