using Lanefall.Engine;
using Lanefall.Game.Platform;

namespace Lanefall.Game.Menu.Shop;

/// <summary>
/// The first slot's icon: follows the lit mark of its row. The extra mark down3 comes first and pins the
/// icon to protect1 whatever the row shows.
/// </summary>
public class equipPwrM : GameBehaviour
{
    /// <summary>The marks it reads: down1, down2 the first slot's choices (shield, heal), down3 the rookie tab's mark.</summary>
    public GameObject down1, down2, down3;
    /// <summary>The icons it shows: shield, heart refill.</summary>
    public Sprite protect1, protect2;

    public override void OnFrame()
    {
        var icon = gameObject.Sprite;
        if (down3.Sprite.Drawn) icon.Sprite = protect1;
        else if (down1.Sprite.Drawn) icon.Sprite = protect1;
        else if (down2.Sprite.Drawn) icon.Sprite = protect2;
    }
}
