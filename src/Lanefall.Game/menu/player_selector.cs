using Lanefall.Engine;
using Lanefall.Game.Rules;

namespace Lanefall.Game;

/// <summary>A character tab: lights its own mark (selector1) and puts out the other two tabs' marks.</summary>
public class player_selector : GameBehaviour
{
    public GameObject selector1, selector2, selector3;

    public override void OnTap()
    {
        AudioManager.instance.Play(Sounds.SwitchPlayer);
        selector1.Sprite.Drawn = true;
        selector2.Sprite.Drawn = false;
        selector3.Sprite.Drawn = false;
    }
}
