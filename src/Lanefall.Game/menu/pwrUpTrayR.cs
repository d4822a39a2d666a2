using Lanefall.Engine;
using Lanefall.Game.Rules;

namespace Lanefall.Game;

/// <summary>A choice of the loadout's second row: lights its own mark (down1) and puts out the other two.</summary>
public class pwrUpTrayR : GameBehaviour
{
    public GameObject down1, down2, down3;

    public override void OnTap()
    {
        AudioManager.instance.Play(Sounds.SwitchPlayer);
        down1.Sprite.Drawn = true;
        down2.Sprite.Drawn = false;
        down3.Sprite.Drawn = false;
    }
}
